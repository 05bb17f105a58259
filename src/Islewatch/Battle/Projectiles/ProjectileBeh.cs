using Islewatch.Battle.Views;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Startup;
using Islewatch.Ui.Audio;
using R3;

namespace Islewatch.Battle.Projectiles;

/// <summary>
/// A projectile's pooled picture: a physics body moved by velocity on every physics step, the streams by which it
/// reports a hit and a lost target, and its hit effects. It never deals damage and never destroys itself.
/// </summary>
public abstract class ProjectileBeh : MonoPoolableObject, IDrawable
{
    /// <summary>Compared with the squared distance to the destination: 0.25 hits closer than 0.5 world units.</summary>
    public float hitRange = 0.04f;
    public Rigidbody? body;
    public AudioData? hitSfx;
    /// <summary>Key of the one-shot effect shown on a hit (see <see cref="BattleFxTemplates"/>).</summary>
    public string? hitVfx;
    public MonoEntityLink? monoLink;

    private readonly Subject<IEntity?> onHit = new();
    private readonly Subject<R3.Unit> onTargetLost = new();
    // Made with the view, so that a view readied while the battle loads makes nothing at its first flight.
    private readonly StepRoutine moveRoutine;
    private IProjectileCarrier? carrier;

    public Rigidbody? Body => body;
    /// <summary>Hits, for watchers besides the projectile the view flies for, which hears of them first.</summary>
    public Observable<IEntity?> OnHit => onHit;
    /// <summary>Lost targets, for watchers besides the projectile the view flies for, which hears of them first.</summary>
    public Observable<R3.Unit> OnTargetLost => onTargetLost;
    public CompositeDisposable Subs { get; } = new();

    protected ProjectileBeh() => moveRoutine = new StepRoutine(this);

    /// <summary>Whether the per-physics-step movement runs.</summary>
    public bool IsMoving => moveRoutine.IsActive;

    public virtual int SortOrder => 120;

    public abstract void Draw(IRenderer renderer);

    public override void SetPooled()
    {
        Subs.Clear();
        base.SetPooled();
    }

    /// <summary>Flies for <paramref name="projectile"/> from now on: its hits and losses go to it.</summary>
    internal void Carry(IProjectileCarrier projectile) => carrier = projectile;

    /// <summary>Stops telling <paramref name="projectile"/>, if the view still flies for it.</summary>
    internal void Drop(IProjectileCarrier projectile)
    {
        if (ReferenceEquals(carrier, projectile)) carrier = null;
    }

    /// <summary>Stops the per-physics-step movement; the body keeps its velocity until told otherwise.</summary>
    public void StopMove() => moveRoutine.Stop();

    protected void StartMove()
    {
        moveRoutine.Start(Loop.PhysicsFrames);
    }

    /// <summary>One physics step of flight, before the physics moves the body.</summary>
    protected abstract void PhysicsStep();

    protected void EmitHit(IEntity? entity)
    {
        carrier?.ViewHit(entity);
        onHit.OnNext(entity);
    }

    protected void EmitTargetLost()
    {
        carrier?.ViewLostTarget();
        onTargetLost.OnNext(R3.Unit.Default);
    }

    protected void SetVelocity(System.Numerics.Vector3 velocity)
    {
        if (body is not null) body.Velocity = velocity;
    }

    protected void PlayHitSfx()
    {
        if (hitSfx is { } sound) Injection.AUDIO?.PlaySound(sound);
    }

    /// <summary>The hit sound, and the hit effect at the view's place facing its right axis.</summary>
    protected void PlayFX()
    {
        PlayHitSfx();
        if (BattleFxTemplates.Get(hitVfx) is not { } template || Injection.POOL is not { } pool) return;
        // Views fly under the projectiles root, where the effect goes too.
        var fx = pool.GetItem(template, SceneObject.Parent);
        fx.Transform.Position = Transform.Position;
        fx.Transform.Rotation = ProjectileMath.RightAxisTo(Transform.Right);
        fx.Begin(fx.radius, fx.lifetime);
    }

    protected override void OnDestroy()
    {
        carrier = null;
        moveRoutine.Stop();
        onHit.Dispose();
        onTargetLost.Dispose();
        Subs.Dispose();
    }

    /// <summary>
    /// The movement subscription of one view, made once and reused for every flight: it stays registered with the
    /// physics-step frames while the view flies and drops out on the first step after it stops.
    /// </summary>
    private sealed class StepRoutine(ProjectileBeh owner) : IFrameRunnerWorkItem
    {
        private bool registered;

        public bool IsActive { get; private set; }

        public void Start(FrameProvider frames)
        {
            IsActive = true;
            if (registered) return;
            registered = true;
            frames.Register(this);
        }

        public void Stop() => IsActive = false;

        public bool MoveNext(long frameCount)
        {
            if (IsActive) owner.PhysicsStep();
            if (IsActive) return true;
            registered = false;
            return false;
        }
    }
}
