using Islewatch.Meta.Progress;

namespace Islewatch.Screens.Map;

/// <summary>What the islands map shows: the player's progress and the quests of its strip.</summary>
public sealed class IslandMapWindowViewData(IMetaProgress progress, string initialIslandId, IQuestsEntity quests)
{
    public IMetaProgress Progress { get; } = progress;

    public IQuestsEntity Quests { get; } = quests;

    public string InitialIslandId { get; } = initialIslandId;

    public string CurrentIslandId { get; set; } = initialIslandId;
}
