using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using R3;

namespace Islewatch.Battle.Projectiles;

/// <summary>
/// A projectile in flight: an entity paired with one pooled view. What a hit does is up to the launching skill,
/// through <see cref="OnHit"/> and <see cref="OnTargetLost"/>; the projectile never destroys itself.
/// </summary>
public interface IProjectile : IEntity, ISource, IWorldPos
{
    ProjectileConfig? Config { get; }

    /// <summary>Called with the projectile and the entity hit (none for a point or a lost unit).</summary>
    Action<IProjectile, IEntity?>? OnHit { get; set; }

    Action<IProjectile>? OnTargetLost { get; set; }

    /// <summary>The views the projectile holds: one array holding its one view.</summary>
    IReadOnlyList<ProjectileBeh?> Behs { get; }

    CompositeDisposable Subs { get; }

    void AddBeh(ProjectileBeh view);

    /// <summary>Carries a copy of <paramref name="source"/> as its chain.</summary>
    void CopySource(IReadOnlyList<IEntity> source);
}

public interface IAutoAimProjectile : IProjectile
{
    AutoAimProjectileBeh? Beh { get; }
}

public interface ILineProjectile : IProjectile
{
    LineProjectileBeh? Beh { get; }

    LineProjectileConfig? LineProjectileConfig { get; }
}

/// <summary>Sent to a projectile entity to start its flight.</summary>
public sealed class LaunchProjectileEvent(IReadOnlyList<IEntity> source, IWorldPos? target, IWorldPos from, ProjectileBeh? beh) : Event
{
    public IReadOnlyList<IEntity> Source = source;
    public IWorldPos? Target = target;
    public IWorldPos From = from;
    public ProjectileBeh? Beh = beh;
}

/// <summary>
/// What both projectile kinds share: the view, the callbacks and the chain. The system keeps destroyed projectiles
/// for its next launches, so everything a launch sets is set again on each one (see <see cref="ClearForLaunch"/>).
/// </summary>
public abstract class Projectile<TConfig, TBeh> : Entity<TConfig>, IProjectile, IProjectileCarrier
    where TConfig : ProjectileConfig
    where TBeh : ProjectileBeh
{
    private readonly ProjectileBeh?[] behs = new ProjectileBeh?[1];
    // Filled from each launch's chain; a projectile kept for reuse fills it again. Made with room for a launcher
    // and the chain it was summoned or cast through, so that a projectile made ahead makes nothing at its launch.
    private readonly List<IEntity> chain = new(4);

    public TBeh? Beh { get; private set; }
    public IReadOnlyList<ProjectileBeh?> Behs => behs;
    public CompositeDisposable Subs { get; } = new();
    public IReadOnlyList<IEntity> Source { get; private set; } = [];
    public Action<IProjectile, IEntity?>? OnHit { get; set; }
    public Action<IProjectile>? OnTargetLost { get; set; }

    ProjectileConfig? IProjectile.Config => CastedConfig;

    /// <summary>Where the view is; the origin without one.</summary>
    public Vector3 WorldPos => Beh is { } view ? view.Transform.Position : Vector3.Zero;

    public float Radius => 0f;

    public void SetSource(IReadOnlyList<IEntity> source) => Source = source;

    /// <summary>Carries a copy of <paramref name="source"/> as its chain, in the projectile's own list.</summary>
    public void CopySource(IReadOnlyList<IEntity> source)
    {
        chain.Clear();
        for (var i = 0; i < source.Count; i++) chain.Add(source[i]);
        Source = chain;
    }

    /// <summary>Takes <paramref name="view"/> as its view: the view's hits and losses come to the callbacks from now on.</summary>
    public void AddBeh(ProjectileBeh view)
    {
        behs[0] = view;
        Beh = view as TBeh;
        view.Carry(this);
    }

    /// <summary>
    /// What a launch sets, back as a new projectile has it: no view, callbacks or chain. Run on a destroyed
    /// projectile as it is taken for reuse, not as it is destroyed, so that the hit handler that destroyed it still
    /// reads it as before.
    /// </summary>
    public void ClearForLaunch()
    {
        behs[0] = null;
        Beh = null;
        OnHit = null;
        OnTargetLost = null;
        chain.Clear();
        Source = [];
        Subs.Clear();
    }

    void IProjectileCarrier.ViewHit(IEntity? entity) => OnHit?.Invoke(this, entity);

    void IProjectileCarrier.ViewLostTarget() => OnTargetLost?.Invoke(this);

    public override void Dispose()
    {
        Subs.Clear();
        if (behs[0] is { } view) view.Drop(this);
        Beh?.StopMove();
        base.Dispose();
    }
}

public sealed class AutoAimProjectile : Projectile<AutoAimProjectileConfig, AutoAimProjectileBeh>, IAutoAimProjectile
{
    public override void Dispose()
    {
        Beh?.ClearTarget();
        base.Dispose();
    }
}

public sealed class LineProjectile : Projectile<LineProjectileConfig, LineProjectileBeh>, ILineProjectile
{
    public LineProjectileConfig? LineProjectileConfig => CastedConfig;
}
