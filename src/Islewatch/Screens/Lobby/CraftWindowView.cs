using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

/// <summary>The CRAFT tab's page; the items and their cards come to it with their views.</summary>
public sealed class CraftWindowView : BaseWindowView<CraftWindowViewData>
{
    protected override void SelfSet(CraftWindowViewData data)
    {
    }
}
