using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Currencies;
using Islewatch.Meta.Energy;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Widgets;
using R3;

namespace Islewatch.Screens;

/// <summary>
/// The energy counter of the top bar: the amount while there is energy, the countdown to the next point while
/// there is none, and a bar of the amount against the regeneration cap.
/// </summary>
public sealed class EnergyUI : Component
{
    public LocalizedText text = null!;
    public Button? button;
    /// <summary>A filled image: its fill is the amount against the cap.</summary>
    public Image? bar;
    public TimerUI? timerUI;

    public Observable<Unit> OnClick => button?.OnClick ?? Observable.Empty<Unit>();

    public void SetCount(int currency, int max, IEnergy? energy)
    {
        var hasEnergy = currency > 0;
        text.SceneObject.SetActive(hasEnergy);
        timerUI?.SceneObject.SetActive(!hasEnergy);
        // A cap of 0 shows a full bar for any energy and an empty one for none, never a broken fraction.
        if (bar is not null) bar.FillAmount = max > 0 ? Math.Clamp((float)currency / max, 0f, 1f) : hasEnergy ? 1f : 0f;
        text.SetTextKey(CurrencyFormatter.FormatToCurrency(currency));
        if (!hasEnergy && timerUI is not null && energy is not null) timerUI.Set(energy.IEnergy.SecondsToNextRegen);
    }
}
