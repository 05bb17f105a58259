using Islewatch.Engine.Logging;
using R3;

namespace Islewatch.Engine.Tweens;

/// <summary>A member of a <see cref="TweenGroup"/>: a tween (perhaps a group) played after its own delay.</summary>
public sealed record TweenGroupElement(float Delay, MonoTween Tween);

/// <summary>
/// Plays several tweens at once, each after its own delay, and completes when all of them have. Groups may
/// hold groups.
/// </summary>
public sealed class TweenGroup : MonoTween
{
    private string name;
    private readonly List<TweenGroupElement> tweens = [];
    private readonly ReactiveProperty<int> doneTweensCount = new(0);
    private readonly CompositeDisposable subscriptions = new();

    public TweenGroup()
        : this("")
    {
    }

    public TweenGroup(string name, bool isIgnoreTimeScale = false)
    {
        this.name = name;
        IsIgnoreTimeScale = isIgnoreTimeScale;
    }

    /// <summary>The group's own name (not its scene object's).</summary>
    public new string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>The members in play order; set up before playing.</summary>
    public List<TweenGroupElement> Tweens => tweens;

    /// <summary>The delays run on unscaled (real) time.</summary>
    public bool IsIgnoreTimeScale { get; set; }

    /// <summary>Members of the current play still running.</summary>
    public ReadOnlyReactiveProperty<int> RunningCount => doneTweensCount;

    /// <summary>The runner whose loop times the delays; the installed default runner when not set.</summary>
    public TweenRunner? Runner { get; set; }

    public TweenGroup Add(MonoTween tween, float delay = 0f)
    {
        tweens.Add(new TweenGroupElement(delay, tween));
        return this;
    }

    public bool HasTween(MonoTween tween)
    {
        foreach (var element in tweens)
            if (ReferenceEquals(element.Tween, tween)) return true;
        return false;
    }

    public override Observable<Unit> Play()
    {
        // Members of an earlier play no longer count.
        subscriptions.Clear();
        doneTweensCount.Value = tweens.Count;
        var result = doneTweensCount.Where(static n => n == 0).Take(1).Select(static _ => Unit.Default);

        foreach (var element in tweens)
        {
            if (element.Tween is null)
            {
                Log.Error($"TweenGroup '{name}' has an empty member; it counts as done");
                doneTweensCount.Value--;
                continue;
            }
            var tween = element.Tween;
            if (element.Delay > 0f)
            {
                Observable.Timer(TimeSpan.FromSeconds(element.Delay), DelayClock())
                    .Subscribe(_ => PlayMember(tween))
                    .AddTo(subscriptions);
            }
            else
            {
                PlayMember(tween);
            }
        }
        return result;
    }

    /// <summary>Stops every member and puts it into its rest state; a completion still awaited emits now.</summary>
    public override void Rewind()
    {
        subscriptions.Clear();
        doneTweensCount.Value = 0;
        foreach (var element in tweens) element.Tween?.Rewind();
    }

    public override void Complete() { }

    protected override void CreateTween() { }

    private void PlayMember(MonoTween tween) =>
        tween.Play().Subscribe(_ => doneTweensCount.Value--).AddTo(subscriptions);

    private TimeProvider DelayClock()
    {
        var loop = (Runner ?? TweenRunner.Default)?.Loop;
        if (loop is null) return ObservableSystem.DefaultTimeProvider;
        return IsIgnoreTimeScale ? loop.RealTimeProvider : loop.GameTimeProvider;
    }
}
