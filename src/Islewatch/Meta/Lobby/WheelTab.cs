using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Wheel;
using Islewatch.Screens.Wheel;
using Islewatch.Services.Ads;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Meta.Lobby;

/// <summary>
/// The lobby's WHEEL tab. A free spin, or an advert spin once a rewarded advert is watched (which also counts for
/// the ad pass), is decided when the wheel starts: its reward is owned and saved at once and shown on the counters
/// when the wheel stops, so a spin cut short by a tab switch or a closed window still pays, exactly once.
/// </summary>
public sealed class WheelTab(ContextManager context, Action<string?, AdPlacement> showAdError)
{
    public const string WindowName = "fortune";

    private readonly ContextManager context = context;
    private readonly Action<string?, AdPlacement> showAdError = showAdError;
    private WheelSpin? pending;

    /// <summary>The spin the wheel is turning to; none while it stands still.</summary>
    public WheelSpin? Pending => pending;

    private WheelSystem Wheel => context.GetSystem<WheelSystem>();

    private WheelModel Model => context.GetEntity<IWheelModel>()!.IWheelModel;

    public WheelWindow? ShowWheelWindow(IWindowManager uiManager, SceneObject? root)
    {
        Injection.ANALYTIC?.OpenWindow(WindowName);
        var shown = uiManager.ShowImmediatelly<WheelWindow, WheelWindowView, WheelWindowViewData>(
            new WheelWindowViewData(Model, Wheel.GetRewards()), 10, root);
        if (shown is null) return null;
        shown.View.OnFreeSpinButton.Subscribe((Tab: this, Window: shown), static (_, s) => s.Tab.FreeSpinWheel(s.Window)).AddTo(shown.Subs);
        shown.View.OnAdSpinButton.Subscribe((Tab: this, Window: shown), static (_, s) => s.Tab.AdSpinWheel(s.Window)).AddTo(shown.Subs);
        // Closing the window stops the wheel: what it was turning to shows on the counters now.
        shown.OnBeforeClosed.Take(1).Subscribe(this, static (_, tab) => tab.AddWheelReward(tab.pending));
        return shown;
    }

    public void FreeSpinWheel(WheelWindow window)
    {
        if (Model.FreeSpinsLeft.Value > 0) SpinWheel(window, false);
    }

    /// <summary>
    /// With advert spins left: an advert that is not ready asks for a load and opens the not-ready window, reported
    /// once under the wheel's placement; a watched one turns the wheel.
    /// </summary>
    public void AdSpinWheel(WheelWindow window)
    {
        if (Model.AdSpinsLeft.Value <= 0) return;
        var ads = Injection.ADS;
        if (ads is null || !ads.GetAdReadyState(AdType.Rewarded).CurrentValue)
        {
            ads?.LoadAd(AdType.Rewarded, null, null);
            showAdError(null, AdPlacement.Fortune);
            return;
        }
        Injection.ANALYTIC?.AdStart(AdPlacement.Fortune);
        ads.ShowAd(AdType.Rewarded, () =>
        {
            Injection.ANALYTIC?.AdRewarded(AdPlacement.Fortune);
            SpinWheel(window, true);
        }, null, error => showAdError(error, AdPlacement.Fortune));
    }

    /// <summary>Decides the spin (paid and saved at once) and turns the wheel to it; its reward shows when the wheel stops.</summary>
    public void SpinWheel(WheelWindow window, bool isAdSpin)
    {
        if (Wheel.DecideSpin(isAdSpin) is not { } spin) return;
        if (window.IsClosed)
        {
            // The window went while the advert played: nothing turns, the reward shows at once.
            AddWheelReward(spin);
            return;
        }
        pending = spin;
        window.View.SpinTo(spin.Index).Take(1).Subscribe((Tab: this, Spin: spin), static (_, s) => s.Tab.AddWheelReward(s.Spin)).AddTo(window.Subs);
    }

    /// <summary>Shows a decided spin's reward and bonus stars on the counters; a spin shown already is not shown again.</summary>
    public void AddWheelReward(WheelSpin? spin)
    {
        if (spin is null) return;
        Wheel.ReleaseSpin(spin);
        if (ReferenceEquals(pending, spin)) pending = null;
    }
}
