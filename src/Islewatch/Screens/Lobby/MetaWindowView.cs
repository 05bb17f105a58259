using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

/// <summary>The lobby's frame: the top panel of currencies and buttons, and the bottom panel of tabs.</summary>
public sealed class MetaWindowView : BaseWindowView<MetaWindowData>
{
    public TopPanel topPanel = null!;
    public MetaBottomPanel bottomPanel = null!;

    public TopPanel TopPanel => topPanel;

    public MetaBottomPanel BottomPanel => bottomPanel;

    /// <summary>Binds the soft and hard counters (each with its delayed part) and the energy counter.</summary>
    protected override void SelfSet(MetaWindowData data)
    {
        topPanel.soft.SetRx(RxCurrencyUIData.Of(data.Currencies, "soft"));
        topPanel.hard.SetRx(RxCurrencyUIData.Of(data.Currencies, "hard"));
        topPanel.energy?.SetRx(RxEnergyUIData.Of(data.Currencies, data.Energy));
    }
}
