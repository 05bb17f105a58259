using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Projectiles;

/// <summary>
/// Launches single projectiles and cone-shaped volleys in waves, and destroys projectiles. Views come from the
/// game's pool under the projectiles root and go back to it; a hit is reported to the launcher's callbacks. A
/// projectile destroyed here is kept and registered again, as new, for a later launch, so shooting allocates nothing.
/// </summary>
public sealed class ProjectilesSystem(ContextManager context) : BaseSystem(context)
{
    private readonly ContextManager context = context;
    // Reused: the launch handlers read it at once and keep nothing of it.
    private static readonly WorldPosData Nowhere = new(0, 0, 0, 0);
    private readonly LaunchProjectileEvent launch = new([], null, Nowhere, null);
    private readonly Stack<AutoAimProjectile> spareHoming = new();
    private readonly Stack<LineProjectile> spareLines = new();
    // Projectiles readied of each kind: as many may be kept at once.
    private int readiedHoming;
    private int readiedLines;
    // The chain of a single shot, copied by the projectile as it launches; a launch made from inside another's
    // launch handlers makes its own.
    private readonly List<IEntity> shotChain = [];
    // Views readied for each view template while the battle loads, all records together.
    private readonly Dictionary<Template, int> readiedViews = [];
    private readonly Dictionary<Template, int> readiedHitEffects = [];
    private bool shotChainInUse;
    private ICoreModel? coreModel;
    private SimpleMovingSystem moving = null!;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>();
        moving = GetSystem<SimpleMovingSystem>();
        Subscribe<LaunchProjectileEvent, IAutoAimProjectile>(LaunchAutoAim, 0);
        Subscribe<LaunchProjectileEvent, ILineProjectile>(LaunchLine, 0);
    }

    /// <summary>
    /// Fires <paramref name="projectileConfig"/> from <paramref name="from"/> at <paramref name="target"/>: one
    /// projectile without a form, a volley for a cone form, nothing for a form of another kind.
    /// </summary>
    public void Launch(IWorldPos from, ISource source, IWorldPos target, ProjectilesFormConfig? formConfig,
        ProjectileConfig projectileConfig, Action<IProjectile, IEntity?>? onHit, Action<IProjectile>? onTargetLost)
    {
        ArgumentNullException.ThrowIfNull(projectileConfig);
        switch (formConfig)
        {
            case null:
                var projectile = Take<IProjectile>(projectileConfig);
                projectile.OnHit = onHit;
                projectile.OnTargetLost = onTargetLost;
                if (shotChainInUse)
                {
                    SendLaunch(projectile, ChainOf(source), target, from);
                    break;
                }
                shotChainInUse = true;
                try
                {
                    FillChain(shotChain, source);
                    SendLaunch(projectile, shotChain, target, from);
                }
                finally
                {
                    shotChain.Clear();
                    shotChainInUse = false;
                }
                break;
            case ConusLineProjectileConfig cone:
                LaunchCone(from, ChainOf(source), target, cone, projectileConfig, onHit, onTargetLost);
                break;
        }
    }

    // A kept projectile of the record's kind registered again as new, else a new one: the same id, record,
    // set-up and announcement either way. Unique records and record kinds of their own are always made anew.
    private T Take<T>(ProjectileConfig config) where T : class, IProjectile
    {
        if (!config.IsUnique)
        {
            if (config is AutoAimProjectileConfig homing && spareHoming.TryPop(out var spareHome))
            {
                spareHome.ClearForLaunch();
                context.RegisterReused(spareHome, homing);
                return spareHome as T ?? throw new InvalidCastException($"A homing projectile of '{config.Id}' is not a {typeof(T).Name}");
            }
            if (config is LineProjectileConfig line && spareLines.TryPop(out var spareLine))
            {
                spareLine.ClearForLaunch();
                context.RegisterReused(spareLine, line);
                return spareLine as T ?? throw new InvalidCastException($"A line projectile of '{config.Id}' is not a {typeof(T).Name}");
            }
        }
        return CreateEntity<T>(config);
    }

    /// <summary>
    /// A homing projectile to the centre of the free hex nearest <paramref name="target"/>, from
    /// <paramref name="beh"/> when given (else a new view at <paramref name="from"/>). Whenever someone comes to
    /// stand on that hex while it flies, it turns to the free hex nearest the target then.
    /// </summary>
    public IAutoAimProjectile LaunchToFreePoint(IWorldPos from, ISource? source, IWorldPos target, AutoAimProjectileConfig projectileConfig,
        Action<IProjectile, IEntity?>? onHit, Action<IProjectile>? onTargetLost, ProjectileBeh? beh)
    {
        ArgumentNullException.ThrowIfNull(projectileConfig);
        var projectile = Take<IAutoAimProjectile>(projectileConfig);
        projectile.OnHit = onHit;
        projectile.OnTargetLost = onTargetLost;
        var chain = source is { Source: not null } ? ChainOf(source) : [];
        var watch = new SerialDisposable();
        projectile.Subs.Add(watch);
        var hex = moving.FindClosestFreeHex(target);
        SendLaunch(projectile, chain, HexCentre(hex), from, beh);
        WatchHex(projectile, target, hex, watch);
        return projectile;
    }

    /// <summary><see cref="LaunchToFreePoint"/> from where <paramref name="beh"/> is now, with that view.</summary>
    public IAutoAimProjectile LaunchFromExistingBeh(ISource? source, AutoAimProjectileConfig projectileConfig, AutoAimProjectileBeh beh,
        IWorldPos target, Action<IProjectile, IEntity?>? onHit, Action<IProjectile>? onTargetLost)
    {
        var at = beh.Transform.Position;
        return LaunchToFreePoint(new WorldPosData(at.X, at.Y, at.Z, 0), source, target, projectileConfig, onHit, onTargetLost, beh);
    }

    private WorldPosData HexCentre(Ai.Grid.Int3 hex)
    {
        var centre = coreModel?.ICoreModel.PlaneHexGrid is { } plane ? plane.GetWorldCenterOfCubic(hex) : Vector3.Zero;
        return new WorldPosData(centre.X, centre.Y, centre.Z, 0);
    }

    // Watches the hex's blockers; when one arrives, the projectile turns to the free hex nearest the target now.
    private void WatchHex(IAutoAimProjectile projectile, IWorldPos target, Ai.Grid.Int3 hex, SerialDisposable watch)
    {
        if (coreModel?.ICoreModel.HexGrid?.GetNode(hex) is not { } node) return;
        var blockers = node.Data.BlockersCount;
        var last = blockers.Value;
        watch.Disposable = blockers.Subscribe(count =>
        {
            var rose = count > 0 && count > last;
            last = count;
            if (!rose || projectile.IsDestroingStarted) return;
            var next = moving.FindClosestFreeHex(target);
            if (projectile.Beh is { } view) view.UpdateTarget(HexCentre(next).WorldPos);
            WatchHex(projectile, target, next, watch);
        });
    }

    /// <summary>
    /// Readies, while the battle loads, views for <paramref name="count"/> more projectiles of the record
    /// <paramref name="config"/> in flight at once (one for each unit the battle will hold that fires it), with
    /// their hit effects, on top of those readied for other records of the same view, and as many projectile
    /// entities with room for them in the battle's lists. The views wake only when first handed out, where a new
    /// view would have been made; an entity made ahead is taken only where a new one would have been made, and
    /// gets its id, record and set-up then, as a new one does.
    /// </summary>
    public void PrepareViews(ProjectileConfig? config, int count)
    {
        if (config is null || count <= 0) return;
        if (!config.IsUnique)
        {
            (EntityConfig, int)[] entities = [(config, count)];
            context.ReserveRoom(entities);
            context.MakeMoreAhead(entities);
            // Each is kept for a later shot once it lands, all of them at once at most.
            if (config is AutoAimProjectileConfig) spareHoming.EnsureCapacity(readiedHoming += count);
            else if (config is LineProjectileConfig) spareLines.EnsureCapacity(readiedLines += count);
        }
        if (Injection.POOL is not { } pool) return;
        switch (config)
        {
            case AutoAimProjectileConfig: ReadyViews<AutoAimProjectileBeh>(pool, config.Prefab, count); break;
            case LineProjectileConfig: ReadyViews<LineProjectileBeh>(pool, config.Prefab, count); break;
            default: return;
        }
        ReadyHitEffects(ProjectileViewTemplates.HitEffectOf(config.Prefab), count);
    }

    // While loading, the hit effects are topped up to the sum this battle readies, as its views are: the pool
    // outlives the battle, so the copies an earlier battle left parked count among them instead of adding to them.
    private void ReadyHitEffects(string? key, int count)
    {
        if (BattleFxTemplates.Get(key) is not { } template || Injection.POOL is not { } pool) return;
        var readied = readiedHitEffects[template] = readiedHitEffects.GetValueOrDefault(template) + count;
        pool.Prepare<RingFx>(template, readied);
    }

    private void ReadyViews<T>(PrefabPool pool, string? prefab, int count) where T : ProjectileBeh, new()
    {
        var template = ProjectileViewTemplates.Get<T>(prefab);
        var readied = readiedViews.GetValueOrDefault(template) + count;
        readiedViews[template] = readied;
        pool.Prepare<T>(template, readied);
    }

    // A hit effect more for each view made when the pool had none parked (those readied while loading have
    // theirs), so that as many effects wait as views of their kind: the hits of a volley find theirs made.
    private static void ReadyOneMoreHitEffect(string? key)
    {
        if (BattleFxTemplates.Get(key) is not { } template || Injection.POOL is not { } pool) return;
        pool.Prepare<RingFx>(template, (pool.GetPool<RingFx>(template)?.ParkedCount ?? 0) + 1);
    }

    /// <summary>A placed view of kind <typeparamref name="T"/> from the pool, facing <paramref name="dir"/> (world right when zero).</summary>
    public T GetBeh<T>(ProjectileConfig config, IWorldPos from, Vector3 dir) where T : ProjectileBeh, new()
    {
        var pool = Injection.POOL ?? throw new InvalidOperationException("PrefabPool is not initialized !");
        var parent = coreModel?.ICoreModel.CoreBeh.Value?.ProjectilesRoot;
        var template = ProjectileViewTemplates.Get<T>(config.Prefab);
        var made = (pool.GetPool<T>(template)?.ParkedCount ?? 0) == 0;
        var view = pool.GetItem(template, parent);
        if (made) ReadyOneMoreHitEffect(view.hitVfx);
        var position = from.WorldPos;
        view.Transform.Position = position;
        if (dir.LengthSquared() < 0.0000000001f) dir = Vector3.UnitX;
        view.Transform.Rotation = ProjectileMath.ForwardTo(dir);
        if (view.Body is { } body)
        {
            body.Position = position;
            body.Rotation = view.Transform.Rotation;
        }
        return view;
    }

    /// <summary>
    /// Gives the projectile's views back to the pool, then destroys the entity (which ends its subscriptions). The
    /// call that destroys it keeps it for a later launch.
    /// </summary>
    public void DestroyProjectile(IProjectile projectile)
    {
        ReturnViews(projectile);
        if (!context.DestroyEntity(projectile)) return;
        switch (projectile)
        {
            case AutoAimProjectile homing:
                spareHoming.Push(homing);
                break;
            case LineProjectile line:
                spareLines.Push(line);
                break;
        }
    }

    // The chain a projectile carries: the launcher's own chain, then the launcher.
    private static List<IEntity> ChainOf(ISource? source)
    {
        if (source is null) return [];
        var chain = new List<IEntity>(source.Source.Count + 1);
        FillChain(chain, source);
        return chain;
    }

    private static void FillChain(List<IEntity> chain, ISource? source)
    {
        if (source is null) return;
        // By index: the chain is a read-only list whose enumerator would be boxed.
        var launcherChain = source.Source;
        for (var i = 0; i < launcherChain.Count; i++) chain.Add(launcherChain[i]);
        if (source is IEntity entity) chain.Add(entity);
    }

    private void LaunchCone(IWorldPos from, List<IEntity> chain, IWorldPos target, ConusLineProjectileConfig cone,
        ProjectileConfig projectileConfig, Action<IProjectile, IEntity?>? onHit, Action<IProjectile>? onTargetLost)
    {
        if (projectileConfig is not LineProjectileConfig line)
        {
            Log.Error($"A cone volley fires line projectiles; '{projectileConfig.Id}' is a {projectileConfig.GetType().Name}; nothing is fired");
            return;
        }
        var volley = new ConeVolley(this, from, chain, line, onHit, onTargetLost, cone, target);
        volley.Helper = CreateEntity<HelperEntity>();
        volley.FireWave(0);
        if (volley.WavesCount == 1)
        {
            DestroyEntity(volley.Helper);
            return;
        }
        for (var wave = 1; wave < volley.WavesCount; wave++)
        {
            var at = (double)cone.WavesInterval * wave;
            volley.Helper.Subs.Add(GameTime.After(at, (volley, wave), static s => s.volley.OnWaveDue(s.wave)));
        }
    }

    private void FireLine(IWorldPos from, List<IEntity> chain, LineProjectileConfig config, Vector3 direction,
        Action<IProjectile, IEntity?>? onHit, Action<IProjectile>? onTargetLost)
    {
        var projectile = CreateEntity<IProjectile>(config);
        projectile.OnHit = onHit;
        projectile.OnTargetLost = onTargetLost;
        var start = from.WorldPos;
        var aimPoint = start + direction;
        SendLaunch(projectile, chain, new WorldPosData(aimPoint.X, aimPoint.Y, aimPoint.Z, 0), from);
    }

    private void SendLaunch(IProjectile projectile, IReadOnlyList<IEntity> chain, IWorldPos target, IWorldPos from, ProjectileBeh? beh = null)
    {
        launch.Source = chain;
        launch.Target = target;
        launch.From = from;
        launch.Beh = beh;
        try
        {
            SendEvent(launch, projectile);
        }
        finally
        {
            launch.Source = [];
            launch.Target = null;
            launch.From = Nowhere;
            launch.Beh = null;
        }
    }

    private void LaunchAutoAim(LaunchProjectileEvent e, IAutoAimProjectile projectile)
    {
        var config = projectile.Config!;
        var view = e.Beh is not null
            ? e.Beh as AutoAimProjectileBeh
            : GetBeh<AutoAimProjectileBeh>(config, e.From, (e.Target?.WorldPos ?? e.From.WorldPos) - e.From.WorldPos);
        if (view is not null) projectile.AddBeh(view);
        if (view is not null)
        {
            if (e.Target is IUnit { UnitBeh: { } unitView }) view.Launch(unitView.Transform, config.Speed, projectile);
            else if (e.Target is { } point) view.Launch(point.WorldPos, config.Speed, projectile);
        }
        projectile.CopySource(e.Source);
    }

    private void LaunchLine(LaunchProjectileEvent e, ILineProjectile projectile)
    {
        var config = projectile.LineProjectileConfig!;
        var towards = (e.Target?.WorldPos ?? e.From.WorldPos) - e.From.WorldPos;
        var view = e.Beh as LineProjectileBeh ?? GetBeh<LineProjectileBeh>(config, e.From, towards);
        projectile.AddBeh(view);
        projectile.CopySource(e.Source);
        view.friendlyTeam = Combat.SourceChain.FirstUnit(e.Source)?.TeamId;
        view.Launch(VectorUtils.Normalized(towards), config.Speed, config.MaxDistance, projectile, null);
    }

    private static void ReturnViews(IProjectile projectile)
    {
        var pool = Injection.POOL;
        // By index: a foreach over the read-only list would box its enumerator for every projectile that lands.
        var views = projectile.Behs;
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (view is null || view.IsDestroyed) continue;
            view.monoLink?.SetEntity(null);
            pool?.ReturnItem(view);
        }
    }

    /// <summary>Gives back the views of every projectile still flying when the battle ends.</summary>
    protected override void SelfDispose()
    {
        var flying = new List<IProjectile>();
        foreach (var entity in context.GetEntities<IProjectile>()) flying.Add((IProjectile)entity);
        foreach (var projectile in flying) ReturnViews(projectile);
    }

    /// <summary>
    /// One cone volley: the angles are fixed when it is launched, each wave starts from where the shooter stands
    /// then. Its helper entity holds the wave timers and is destroyed once the last wave is out.
    /// </summary>
    private sealed class ConeVolley
    {
        private readonly ProjectilesSystem system;
        private readonly IWorldPos from;
        private readonly List<IEntity> chain;
        private readonly LineProjectileConfig config;
        private readonly Action<IProjectile, IEntity?>? onHit;
        private readonly Action<IProjectile>? onTargetLost;
        private readonly float startAngle;
        private readonly float step;
        private readonly int count;

        public ConeVolley(ProjectilesSystem system, IWorldPos from, List<IEntity> chain, LineProjectileConfig config,
            Action<IProjectile, IEntity?>? onHit, Action<IProjectile>? onTargetLost, ConusLineProjectileConfig cone, IWorldPos target)
        {
            this.system = system;
            this.from = from;
            this.chain = chain;
            this.config = config;
            this.onHit = onHit;
            this.onTargetLost = onTargetLost;
            count = Math.Max(cone.Count, 1);
            WavesCount = Math.Max(cone.WavesCount, 1);
            var aim = ProjectileMath.AimDegrees(from.WorldPos, target.WorldPos);
            // A cone of one flies at the target; wider cones spread evenly from edge to edge.
            startAngle = count >= 2 ? aim - cone.Angle * 0.5f : aim;
            step = count >= 2 ? cone.Angle / (count - 1) : 0f;
        }

        public int WavesCount { get; }

        public HelperEntity Helper { get; set; } = null!;

        public void FireWave(int wave)
        {
            for (var j = 0; j < count; j++)
                system.FireLine(from, chain, config, ProjectileMath.DirectionOf(startAngle + step * j), onHit, onTargetLost);
        }

        public void OnWaveDue(int wave)
        {
            if (Helper.IsDestroingStarted) return;
            // A shooter whose view has left the field has no place to shoot from: the rest of the volley is dropped.
            if (from is IUnit { UnitBeh: null })
            {
                system.DestroyEntity(Helper);
                return;
            }
            FireWave(wave);
            if (wave == WavesCount - 1) system.DestroyEntity(Helper);
        }
    }
}
