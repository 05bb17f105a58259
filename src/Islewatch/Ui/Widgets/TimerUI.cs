using Islewatch.Engine.Scenes;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Utils;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Utils;
using R3;

namespace Islewatch.Ui.Widgets;

/// <summary>
/// A countdown label. Each tick shows the time left to <see cref="Target"/> through <see cref="TimeUtils.FormatTimer(TimeSpan)"/>,
/// on the bad label (and backdrop) once less than <see cref="badThresholdSeconds"/> remain; the tick that finds no
/// time left stops ticking and reports <see cref="OnTimerEnd"/>. Ticks come from a game-time interval.
/// </summary>
public sealed class TimerUI : Component
{
    public LocalizedText commonText = null!;
    public LocalizedText? badText;
    public SceneObject? commonBg;
    public SceneObject? badBg;
    public int badThresholdSeconds;
    /// <summary>Seconds between ticks.</summary>
    public float minutesUpdatePeriod = 0.25f;

    private IDisposable? timerRoutine;
    private DateTime target;
    private bool shownNormal = true;
    private readonly Subject<Unit> onTimerEnd = new();

    /// <summary>The clock the time left is read from (local time); the service locator's when not set.</summary>
    public TimeProvider? Clock { get; set; }

    public Observable<Unit> OnTimerEnd => onTimerEnd;

    public DateTime Target => target;

    public bool IsTicking => timerRoutine is not null;

    private TimeSpan TimeLeft => target - (Clock ?? Injection.TIME).LocalNow();

    /// <summary>Counts down to a local date-time; ticks once before returning.</summary>
    public void SetFromNow(DateTime target)
    {
        StopTicking();
        this.target = target;
        var ticks = minutesUpdatePeriod > 0
            ? Observable.Interval(TimeSpan.FromSeconds(minutesUpdatePeriod))
            : Observable.EveryUpdate();
        timerRoutine = ticks.Subscribe(this, static (_, timer) => timer.UpdateTimerTick());
        UpdateTimerTick();
    }

    public void Set(TimeSpan duration) => SetFromNow((Clock ?? Injection.TIME).LocalNow() + duration);

    public void Set(float seconds) => Set(TimeSpan.FromSeconds(seconds));

    public void SetBadThreshold(int seconds) => badThresholdSeconds = seconds;

    protected override void OnDisable() => StopTicking();

    protected override void OnDestroy() => StopTicking();

    private void UpdateTimerTick()
    {
        var timeLeft = TimeLeft;
        var normal = !(timeLeft.TotalSeconds < badThresholdSeconds);
        var wasNormal = commonText.SceneObject?.ActiveSelf ?? shownNormal;
        if (wasNormal != normal)
        {
            shownNormal = normal;
            commonText.SceneObject?.SetActive(normal);
            badText?.SceneObject?.SetActive(!normal);
            badBg?.SetActive(!normal);
            commonBg?.SetActive(normal);
        }

        var label = normal || badText is null ? commonText : badText;
        label.SetTextKey(TimeUtils.FormatTimer(timeLeft));

        if (TimeLeft.TotalSeconds <= 0)
        {
            StopTicking();
            onTimerEnd.OnNext(Unit.Default);
        }
    }

    private void StopTicking()
    {
        timerRoutine?.Dispose();
        timerRoutine = null;
    }
}
