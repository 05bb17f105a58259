using Islewatch.Framework.Badges;
using Islewatch.Meta.Lobby;
using Islewatch.Ui.Lists;

namespace Islewatch.Screens.Lobby;

/// <summary>
/// The lobby's row of tabs, one selected at a time. Its buttons are placed with the panel and registered under
/// their own tab the first time it is initialised; they keep their selection, colours and lock state between
/// lobby visits. The home-talents badge sits on the panel itself.
/// </summary>
public sealed class MetaBottomPanel : AbstractSingleTargetSelector<MetaBottomWindows, MetaBottomPanelButton>
{
    public List<MetaBottomPanelButton> buttons = [];
    public RxBadgeUI? homeTalentsBadge;

    public RxBadgeUI? HomeTalentsBadge => homeTalentsBadge;

    protected override void Init()
    {
        base.Init();
        var initial = new Dictionary<MetaBottomWindows, MetaBottomPanelButton>();
        foreach (var button in buttons) initial.Add(button.windowType, button);
        container.RegisterInitialItems(initial);
    }
}
