using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

/// <summary>The TALENTS tab's page; the talent trees of the home, the heroes and the magic tower come to it with their views.</summary>
public sealed class TalentsWindowView : BaseWindowView<TalentsWindowViewData>
{
    protected override void SelfSet(TalentsWindowViewData data)
    {
    }
}
