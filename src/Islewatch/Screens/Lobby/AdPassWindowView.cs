using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

/// <summary>The AD_BATTLE_PASS tab's page; the track of advert rewards comes to it with its views.</summary>
public sealed class AdPassWindowView : BaseWindowView<AdPassWindowViewData>
{
    protected override void SelfSet(AdPassWindowViewData data)
    {
    }
}
