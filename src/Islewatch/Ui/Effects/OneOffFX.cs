using System.Numerics;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Timers;
using Islewatch.Ui.Fitting;
using R3;

namespace Islewatch.Ui.Effects;

/// <summary>
/// A pooled effect that plays once and goes back to its pool when its lifetime has passed, in game time (a
/// slower game keeps it longer, a paused one holds it). It always leaves the pool at unit size.
/// </summary>
public class OneOffFX : MonoPoolableObject
{
    /// <summary>Seconds the effect lives after <see cref="Play"/>; a non-zero lifetime given to Play replaces it.</summary>
    public float lifetime = 1f;

    /// <summary>Resizes the visuals; without one the effect's own transform is scaled.</summary>
    public Scaler? scaler;

    public IPrefabPool? poolToReturn;

    protected readonly CompositeDisposable subs = new();

    /// <summary>Plays the effect and returns it to <paramref name="pool"/> after its lifetime (0 keeps the stored one).</summary>
    public void Play(IPrefabPool? pool, float lifetime = 0f)
    {
        if (lifetime != 0f) this.lifetime = lifetime;
        poolToReturn = pool;
        InnerPlay().Take(1).Subscribe(this, static (_, self) => self.ReturnToPool()).AddTo(subs);
    }

    public virtual void SetSize(Vector3 size)
    {
        if (scaler is not null) scaler.SetScale(size);
        else Transform.LocalScale = size;
    }

    public void SetSize(float size) => SetSize(new Vector3(size, size, size));

    /// <summary>Emits once when the effect has played: after <see cref="lifetime"/> seconds of game time.</summary>
    protected virtual Observable<Unit> InnerPlay() =>
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(lifetime, 0f)), GameTime.Clock);

    public override void SetUnpooled()
    {
        base.SetUnpooled();
        SetSize(Vector3.One);
    }

    /// <summary>
    /// A lifetime still running when the effect is given back (its owner returned it early, the pool was
    /// cleared) is dropped, so it cannot send the effect's next use back before that use's own lifetime.
    /// </summary>
    public override void SetPooled()
    {
        subs.Clear();
        base.SetPooled();
    }

    protected override void OnDestroy() => subs.Dispose();

    private void ReturnToPool()
    {
        if (poolToReturn is { } pool) pool.ReturnItem(this);
        else SceneObject.SetActive(false);
    }
}
