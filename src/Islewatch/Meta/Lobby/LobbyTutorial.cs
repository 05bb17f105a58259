using Islewatch.Framework.Contexts;

namespace Islewatch.Meta.Lobby;

/// <summary>What the lobby's tabs tell the meta tutorial: the talents window opened, a page switched, a talent picked or upgraded.</summary>
public readonly struct LobbyTutorial(ContextManager context)
{
    private readonly ContextManager context = context;

    public void TriggerTalentsOpen() => _ = context;

    public void TriggerTalentTabSwitch(string tabId) => _ = tabId;

    public void TriggerTalentSelect(string talentId) => _ = talentId;

    public void TriggerTalentUpgrade(string talentId) => _ = talentId;
}
