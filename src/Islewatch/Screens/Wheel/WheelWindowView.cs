using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Widgets;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Screens.Wheel;

/// <summary>
/// The wheel window: the wheel and the spin on offer (a free spin, else an advert spin with how many are left, else
/// the countdown to the next refill). Taps on the spin buttons pass only while the wheel stands still.
/// </summary>
public sealed class WheelWindowView : BaseWindowView<WheelWindowViewData>
{
    public WheelView wheelView = null!;
    public Button freeSpinButton = null!;
    public Button adSpinButton = null!;
    public LocalizedText adSpinText = null!;
    public TimerUI timer = null!;
    public SceneObject timerPanel = null!;

    private readonly CompositeDisposable modelSubs = new();
    private IDisposable? currentSpinObs;
    private Observable<Unit>? onFreeSpinButton;
    private Observable<Unit>? onAdSpinButton;

    public bool IsSpinning { get; set; }

    public Observable<Unit> OnFreeSpinButton => onFreeSpinButton ??= freeSpinButton.OnClick.Where(this, static (_, view) => !view.IsSpinning);

    public Observable<Unit> OnAdSpinButton => onAdSpinButton ??= adSpinButton.OnClick.Where(this, static (_, view) => !view.IsSpinning);

    protected override void SelfSet(WheelWindowViewData data)
    {
        modelSubs.Clear();
        StopSpin();
        // A window closed mid-spin stops its wheel: the next show starts still, with fresh subscriptions.
        OnBeforeClosed.Subscribe(this, static (_, view) =>
        {
            view.StopSpin();
            view.modelSubs.Clear();
        }).AddTo(Subs);
        wheelView.Set(data.Rewards);
        data.Model.FreeSpinsLeft.Subscribe(this, static (_, view) => view.UpdateButtons()).AddTo(modelSubs);
        data.Model.AdSpinsLeft.Subscribe(this, static (_, view) => view.UpdateButtons()).AddTo(modelSubs);
    }

    public void UpdateButtons()
    {
        var model = Data.Model;
        var free = model.FreeSpinsLeft.Value > 0;
        var advert = !free && model.AdSpinsLeft.Value > 0;
        freeSpinButton.SceneObject.SetActive(free);
        adSpinButton.SceneObject.SetActive(advert);
        timerPanel.SetActive(!free && !advert);
        if (advert) adSpinText.UpdateTextParams(model.AdSpinsLeft.Value);
        if (!free && !advert && model.NextResetTime.Value is { } next) timer.SetFromNow(next);
    }

    /// <summary>Turns the wheel to the slot; spin taps wait until it stops.</summary>
    public Observable<int> SpinTo(int idx)
    {
        IsSpinning = true;
        currentSpinObs?.Dispose();
        var spin = wheelView.SpinTo(idx);
        currentSpinObs = spin.Subscribe(this, static (_, view) => view.IsSpinning = false);
        return spin;
    }

    private void StopSpin()
    {
        wheelView.rotateTween.Kill();
        currentSpinObs?.Dispose();
        currentSpinObs = null;
        IsSpinning = false;
    }

    protected override void OnDestroy()
    {
        modelSubs.Dispose();
        currentSpinObs?.Dispose();
    }
}
