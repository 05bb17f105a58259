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

/// <summary>What both projectile kinds share: the view, its subscriptions and the callbacks.</summary>
public abstract class Projectile<TConfig, TBeh> : Entity<TConfig>, IProjectile
    where TConfig : ProjectileConfig
    where TBeh : ProjectileBeh
{
    private readonly ProjectileBeh?[] behs = new ProjectileBeh?[1];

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

    public void AddBeh(ProjectileBeh view)
    {
        behs[0] = view;
        Beh = view as TBeh;
        view.OnHit.Subscribe(this, static (entity, self) => self.OnHit?.Invoke(self, entity)).AddTo(Subs);
        view.OnTargetLost.Subscribe(this, static (_, self) => self.OnTargetLost?.Invoke(self)).AddTo(Subs);
    }

    public override void Dispose()
    {
        Subs.Clear();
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
