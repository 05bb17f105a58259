using Islewatch.Engine.Logging;
using R3;

namespace Islewatch.Engine.Tweens;

/// <summary>The timing settings shared by every property tween, and the play sequence they all follow.</summary>
public abstract class ContinuousTween : MonoTween
{
    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Runs on unscaled (real) time, so a paused game does not stop it.</summary>
    public bool IsIgnoreTimeScale { get; set; }

    /// <summary>Plays whenever the component is enabled.</summary>
    public bool IsPlayOnEnable { get; set; }

    public UpdateType UpdateType { get; set; } = UpdateType.Normal;

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>The shape used when <see cref="Ease"/> is <see cref="Tweens.Ease.Custom"/>.</summary>
    public AnimationCurve CustomEaseCurve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>Number of loops; -1 repeats for ever.</summary>
    public int LoopsCount { get; set; } = 1;

    /// <summary>The runner to play on; the installed default runner when not set.</summary>
    public TweenRunner? Runner { get; set; }

    protected override void OnEnable()
    {
        if (IsPlayOnEnable) Play();
    }

    public override Observable<Unit> Play()
    {
        if (!HasTarget)
        {
            Log.Error($"{GetType().Name} has no target to animate; it completes at once");
            return Observable.Return(Unit.Default);
        }
        CreateTween();
        var done = new Subject<Unit>();
        ApplyStartValue();
        Tween.OnComplete(() =>
        {
            done.OnNext(Unit.Default);
            done.OnCompleted();
        });
        Tween.Play();
        return done.Take(1);
    }

    protected override void CreateTween()
    {
        Kill();
        Tween = CreateEngineTween(ResolveRunner());
        FillTweenParams();
    }

    /// <summary>Copies the loop, update and ease settings onto the running engine tween.</summary>
    public virtual void FillTweenParams()
    {
        Tween.SetLoops(LoopsCount, LoopType).SetUpdate(UpdateType, IsIgnoreTimeScale);
        if (Ease == Ease.Custom) Tween.SetEase(CustomEaseCurve);
        else Tween.SetEase(Ease);
    }

    protected abstract bool HasTarget { get; }

    /// <summary>Creates the engine tween of the target's property towards the end value, over <see cref="Duration"/>.</summary>
    protected abstract TweenHandle CreateEngineTween(TweenRunner runner);

    /// <summary>Writes the start value into the target, so the tween runs from it.</summary>
    protected abstract void ApplyStartValue();

    private TweenRunner ResolveRunner() =>
        Runner ?? TweenRunner.Default
        ?? throw new InvalidOperationException("No tween runner installed: call TweenRunner.Install(loop) at start-up");
}
