using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Badges;

namespace Islewatch.Screens;

/// <summary>The soft or energy counter, the hard counter, and the market, settings and hard-plus buttons.</summary>
public sealed class TopPanel : Component
{
    public RxCurrencyUI soft = null!;
    public RxCurrencyUI hard = null!;
    public RxEnergyUI? energy;
    public Button marketButton = null!;
    public Button settingsButton = null!;
    public Button hardPlusButton = null!;
    public RxBadgeUI? marketBadge;

    public RxCurrencyUI Soft => soft;
    public RxCurrencyUI Hard => hard;
    public RxEnergyUI? Energy => energy;
    public Button MarketButton => marketButton;
    public Button SettingsButton => settingsButton;
    public Button HardPlusButton => hardPlusButton;
    public RxBadgeUI? MarketBadge => marketBadge;

    /// <summary>Soft shown exactly when not <paramref name="isEnergy"/>, energy exactly when it is (and redrawn then); hard always.</summary>
    public void Set(bool isEnergy)
    {
        soft.SceneObject.SetActive(!isEnergy);
        if (energy is null) return;
        energy.SceneObject.SetActive(isEnergy);
        if (isEnergy) energy.ForceUpdate();
    }
}
