using Islewatch.Engine.Tweens;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Fitting;
using R3;

namespace Islewatch.Ui.Effects;

/// <summary>
/// A pooled effect that lasts as long as its owner wants: it appears, idles and hides on command; the owner
/// returns it to the pool. The plain one appears by being taken from the pool and vanishes by being returned.
/// </summary>
public class DurationVfx : MonoPoolableObject
{
    public Scaler? scaler;

    protected IDisposable? appearingRoutine;

    public Scaler? Scaler => scaler;

    /// <summary>The appear step; emits once when it has finished, and the idle step follows.</summary>
    public virtual Observable<Unit> PlayAppear()
    {
        appearingRoutine?.Dispose();
        var appear = InnerAppear();
        appearingRoutine = appear.Subscribe(this, static (_, self) => self.PlayDuration());
        return appear;
    }

    /// <summary>The hide step; emits once when it has finished.</summary>
    public virtual Observable<Unit> PlayHide() => Observable.Return(Unit.Default);

    /// <summary>The idle step, begun when the appear step has finished.</summary>
    public virtual void PlayDuration()
    {
    }

    protected virtual Observable<Unit> InnerAppear() => Observable.Return(Unit.Default);

    /// <summary>An appear step begun in the effect's previous use never finishes in this one.</summary>
    public override void SetUnpooled()
    {
        base.SetUnpooled();
        appearingRoutine?.Dispose();
        appearingRoutine = null;
    }

    protected override void OnDestroy() => appearingRoutine?.Dispose();
}

/// <summary>A lasting effect whose appear, idle and hide steps are tween groups; a missing group is a step that ends at once.</summary>
public class TweenDurationVfx : DurationVfx
{
    public TweenGroup? appearAnim;
    public TweenGroup? durationAnim;
    public TweenGroup? disappearAnim;

    protected override Observable<Unit> InnerAppear() => appearAnim is not null ? appearAnim.Play() : base.InnerAppear();

    public override void PlayDuration() => durationAnim?.Play();

    public override Observable<Unit> PlayHide() => disappearAnim is not null ? disappearAnim.Play() : base.PlayHide();
}
