/*
 * Launches projectiles in a SkillRig battle, takes them out again and checks which objects the
 * next launches use. Two ways out matter here: ProjectilesSystem.DestroyProjectile keeps the
 * projectile for reuse, while Context.DestroyEntity removes the entity alone and leaves its view
 * to be returned by hand. PrepareViews stocks up ahead of launches, with views and hit effects in
 * the pool and projectile entities in the context. The pool is reached through the static
 * Injection.POOL and outlives a battle, so several tests compare its counts with an earlier
 * reading or between rounds.
 */
using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Views;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Tests.Battle.Combat;

/// <summary>
/// The projectiles system keeps the projectiles it destroys and registers them again for later launches: a kept
/// projectile must come back exactly as a new one would, and nothing of its former flight may reach it.
/// </summary>
public sealed class ProjectileReuseTests
{
    /// <summary>
    /// Orb and Arrow differ in prefab while Bolt and Spike share one, so reuse is tried both with a
    /// change of prefab and without. The fireball prefab also brings hit effects, which is why the
    /// effect tests fire Orb.
    /// </summary>
    private static readonly AutoAimProjectileConfig Orb = new() { Id = "orb", Speed = 3f, Prefab = "fireball" };
    private static readonly AutoAimProjectileConfig Arrow = new() { Id = "arrow", Speed = 2f, Prefab = "arrow" };
    private static readonly LineProjectileConfig Bolt = new() { Id = "bolt", Speed = 5f, MaxDistance = 3f, Prefab = "bolt" };
    private static readonly LineProjectileConfig Spike = new() { Id = "spike", Speed = 4f, MaxDistance = 3f, Prefab = "bolt" };

    // Each row: the first shot's record, then the second's (another record of the same kind).
    public static TheoryData<ProjectileConfig, ProjectileConfig> Kinds => new()
    {
        { Orb, Arrow },
        { Bolt, Spike },
    };

    /// <summary>
    /// One projectile object is followed through two flights. The first shot is destroyed inside
    /// its own hit handler, then other units launch a second record, and what the object shows must
    /// belong to the second launch alone. The slowest record, Arrow, needs at most 0.5 seconds for
    /// its 1 unit, within the 0.6 run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_projectile_destroyed_by_its_hit_comes_back_for_the_next_shot_as_a_new_one_would_be(ProjectileConfig first, ProjectileConfig second)
    {
        using var rig = new SkillRig();
        var projectiles = rig.System<ProjectilesSystem>();
        var shooter = rig.Hero(Vector3.Zero);
        var target = rig.Enemy(new Vector3(1f, 0, 0));
        var firstHits = new List<IEntity?>();
        var secondHits = new List<IEntity?>();
        Vector3 seenAfterDestroy = default;
        IReadOnlyList<IEntity>? chainAfterDestroy = null;
        var source = new Launcher(shooter);
        projectiles.Launch(shooter, source, target, null, first, (p, hit) =>
        {
            firstHits.Add(hit);
            var at = p.WorldPos;
            projectiles.DestroyProjectile(p);
            // The handler that destroyed it still reads it as it was.
            Assert.Equal(at, p.WorldPos);
            // Both values are taken inside the handler and checked after the run. The chain is
            // copied into a new list, so a later change to the projectile's own chain cannot reach
            // it. The zero default would reveal a handler that never ran or a position already
            // reset.
            seenAfterDestroy = p.WorldPos;
            chainAfterDestroy = [.. p.Source];
        }, null);
        var used = Assert.Single(rig.Projectiles());
        var disposals = 0;
        used.IEntity.OnDispose.Subscribe(_ => disposals++);
        rig.Run(0.6);
        Assert.Equal([target], firstHits);
        Assert.Equal(1, disposals);
        Assert.NotEqual(Vector3.Zero, seenAfterDestroy);
        Assert.Equal([shooter, source], chainAfterDestroy!);

        // The second pair stands 2 units away along Z with its own launcher, so a leftover target,
        // owner or chain from the first flight would show in the checks below.
        var otherShooter = rig.Hero(new Vector3(0, 0, 2f));
        var otherTarget = rig.Enemy(new Vector3(1f, 0, 2f));
        var otherSource = new Launcher(otherShooter);
        projectiles.Launch(otherShooter, otherSource, otherTarget, null, second, (p, hit) =>
        {
            secondHits.Add(hit);
            projectiles.DestroyProjectile(p);
        }, null);

        var reused = Assert.Single(rig.Projectiles());
        Assert.Same(used, reused);
        Assert.False(reused.IsDestroingStarted);
        Assert.Same(second, reused.Config);
        Assert.Same(second, reused.IEntity.Config);
        Assert.Same(reused, rig.Context.GetEntity<IProjectile>(reused.Id));
        Assert.Equal([otherShooter, otherSource], reused.Source);
        // The link has to hold in both directions: the projectile lists the view, and the view's
        // monoLink names the projectile.
        var view = Assert.Single(reused.Behs)!;
        Assert.Same(reused, view.monoLink!.Entity);
        Assert.True(view.IsMoving);

        rig.Run(0.6);

        Assert.Equal([otherTarget], secondHits);
        Assert.Equal([target], firstHits);
        // Whoever watched the first flight's disposal is not told of the second.
        Assert.Equal(1, disposals);
        Assert.Equal(0, rig.ProjectileCount);
    }

    [Fact]
    public void A_kept_projectile_takes_the_id_a_new_projectile_would_take()
    {
        // One battle destroys its first shot through the projectiles system, which keeps it; the other destroys it
        // as an entity only, so its next shot is made anew. The ids of the next shots are the same.
        static (int Id, bool Reused) NextShot(bool keep)
        {
            // Each run gets its own rig, so both battles start alike and their ids can be
            // compared.
            using var rig = new SkillRig();
            var projectiles = rig.System<ProjectilesSystem>();
            var shooter = rig.Hero(Vector3.Zero);
            var target = rig.Enemy(new Vector3(1f, 0, 0));
            projectiles.Launch(shooter, new Launcher(shooter), target, null, Orb, null, null);
            projectiles.Launch(shooter, new Launcher(shooter), target, null, Orb, null, null);
            // The list is walked while its shots are destroyed and searched again after the next
            // launch, so it has to be a snapshot and not a live view of the battle.
            var shots = rig.Projectiles();
            rig.Hero(new Vector3(0, 0, 2f));
            foreach (var shot in shots)
            {
                if (keep) projectiles.DestroyProjectile(shot);
                else rig.Context.DestroyEntity(shot);
            }
            projectiles.Launch(shooter, new Launcher(shooter), target, null, Orb, null, null);
            var next = Assert.Single(rig.Projectiles());
            return (next.Id, shots.Contains(next));
        }

        var kept = NextShot(keep: true);
        var made = NextShot(keep: false);

        Assert.True(kept.Reused);
        Assert.False(made.Reused);
        Assert.Equal(made.Id, kept.Id);
    }

    /// <summary>
    /// Were the projectile kept twice, the two launches that follow would both receive the same
    /// object. One of the two flying shots must be the kept one and the other a different object.
    /// </summary>
    [Fact]
    public void A_projectile_destroyed_twice_is_kept_once()
    {
        using var rig = new SkillRig();
        var projectiles = rig.System<ProjectilesSystem>();
        var shooter = rig.Hero(Vector3.Zero);
        var target = rig.Enemy(new Vector3(1f, 0, 0));
        projectiles.Launch(shooter, new Launcher(shooter), target, null, Orb, null, null);
        var shot = Assert.Single(rig.Projectiles());

        projectiles.DestroyProjectile(shot);
        projectiles.DestroyProjectile(shot);
        projectiles.Launch(shooter, new Launcher(shooter), target, null, Orb, null, null);
        projectiles.Launch(shooter, new Launcher(shooter), target, null, Orb, null, null);

        var flying = rig.Projectiles();
        Assert.Equal(2, flying.Count);
        Assert.NotSame(flying[0], flying[1]);
        Assert.Contains(shot, flying);
    }

    [Fact]
    public void A_view_that_flies_for_a_new_projectile_tells_the_old_one_nothing()
    {
        using var rig = new SkillRig();
        var projectiles = rig.System<ProjectilesSystem>();
        var shooter = rig.Hero(Vector3.Zero);
        var target = rig.Enemy(new Vector3(1f, 0, 0));
        var oldHits = 0;
        var newHits = 0;
        projectiles.Launch(shooter, new Launcher(shooter), target, null, Orb, (_, _) => oldHits++, null);
        var old = Assert.Single(rig.Projectiles());
        var view = old.Behs[0]!;
        // Destroyed as an entity only: it is not kept, its view goes back to the pool by hand.
        rig.Context.DestroyEntity(old);
        Islewatch.Framework.Startup.Injection.POOL!.ReturnItem(view);

        projectiles.Launch(shooter, new Launcher(shooter), target, null, Orb, (_, _) => newHits++, null);
        var next = Assert.Single(rig.Projectiles());
        Assert.NotSame(old, next);
        // The case depends on the pool handing the same view to the second projectile. Speed 3
        // over 1 unit takes about 0.33 seconds, and the hit is then reported once, to the new
        // handler.
        Assert.Same(view, next.Behs[0]);
        rig.Run(0.6);

        Assert.Equal(0, oldHits);
        Assert.Equal(1, newHits);
    }

    [Fact]
    public void Views_readied_for_the_units_that_fire_a_record_fly_its_shots_and_one_more_shot_makes_a_new_view()
    {
        using var rig = new SkillRig();
        var projectiles = rig.System<ProjectilesSystem>();
        var shooter = rig.Hero(Vector3.Zero);
        var target = rig.Enemy(new Vector3(1f, 0, 0));
        var pool = Islewatch.Framework.Startup.Injection.POOL!;
        var arrows = pool.GetPool<AutoAimProjectileBeh>(ProjectileViewTemplates.Get<AutoAimProjectileBeh>(Arrow.Prefab));
        // GetPool can return null while no pool exists for a template, so the count falls back to
        // 0 and the pool is fetched again after PrepareViews.
        var before = arrows?.ParkedCount ?? 0;
        // Two records sharing the arrow view: their units' counts add up.
        projectiles.PrepareViews(Arrow, 2);
        projectiles.PrepareViews(new AutoAimProjectileConfig { Id = "arrow2", Speed = 2f, Prefab = "arrow" }, 1);
        arrows = pool.GetPool<AutoAimProjectileBeh>(ProjectileViewTemplates.Get<AutoAimProjectileBeh>(Arrow.Prefab))!;
        Assert.Equal(before + 3, arrows.ParkedCount);
        // This includes views that were parked before the 3 readied here, so the launch loop below
        // runs over waiting.Count.
        var waiting = arrows.FreeObjects.Concat(arrows.SpareObjects).Cast<ProjectileBeh>().ToHashSet();
        // Readied fireballs come with their hit effects.
        var effects = pool.GetPool<RingFx>(BattleFxTemplates.Get(BattleFxTemplates.Burst)!);
        var effectsBefore = effects?.ParkedCount ?? 0;
        projectiles.PrepareViews(Orb, 2);
        Assert.Equal(effectsBefore + 2, pool.GetPool<RingFx>(BattleFxTemplates.Get(BattleFxTemplates.Burst)!)!.ParkedCount);

        for (var i = 0; i < waiting.Count; i++) projectiles.Launch(shooter, new Launcher(shooter), target, null, Arrow, null, null);
        var flying = rig.Projectiles().SelectMany(p => p.Behs).OfType<ProjectileBeh>().ToHashSet();
        Assert.Equal(waiting, flying);
        Assert.All(flying, view => Assert.True(view.IsMoving));
        projectiles.Launch(shooter, new Launcher(shooter), target, null, Arrow, null, null);
        var made = rig.Projectiles().SelectMany(p => p.Behs).OfType<ProjectileBeh>().Except(flying).Single();
        Assert.DoesNotContain(made, waiting);
        Assert.True(made.IsMoving);
    }

    [Fact]
    public void Projectiles_readied_for_the_units_that_fire_a_record_are_launched_from_what_was_made_and_as_new_ones()
    {
        // Three arrows readied, then four shots at once: the first three take the entities and views made while
        // loading and make nothing; the fourth is made new, and each takes the next id and flies as the new one.
        using var rig = new SkillRig();
        var projectiles = rig.System<ProjectilesSystem>();
        var shooter = rig.Hero(Vector3.Zero);
        var target = rig.Enemy(new Vector3(1f, 0, 0));
        // No other record in this class uses this prefab name, so its shots do not draw on views
        // readied for another record.
        var record = new AutoAimProjectileConfig { Id = "arrow_readied", Speed = 2f, Prefab = "arrow_readied" };
        // One launcher serves all the shots and the handlers are null, so the allocation count
        // below contains no objects made by the test itself.
        var launcher = new Launcher(shooter);
        // A shot of another record first, so that the launch's own rules have run once.
        projectiles.Launch(shooter, launcher, target, null, Arrow, null, null);
        var waiting = rig.Context.MadeAheadOf(typeof(AutoAimProjectile));
        projectiles.PrepareViews(record, 3);
        var ahead = rig.Context.MadeAheadOf(typeof(AutoAimProjectile));
        Assert.Equal(waiting + 3, ahead);

        // The measurement covers three launches. It is closed before the loop that follows, since
        // that loop ends with a shot for which nothing was readied.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++) projectiles.Launch(shooter, launcher, target, null, record, null, null);
        var readied = GC.GetAllocatedBytesForCurrentThread() - before;
        // Uses up whatever was made ahead and then fires one more. With ahead at 3 the loop adds
        // one shot, 4 in total; with ahead at 5 it adds three, 6 in total.
        for (var i = 3; i <= ahead; i++) projectiles.Launch(shooter, launcher, target, null, record, null, null);

        Assert.Equal(0, readied);
        Assert.Equal(0, rig.Context.MadeAheadOf(typeof(AutoAimProjectile)));
        var shots = rig.Projectiles().Where(p => ReferenceEquals(p.Config, record)).OrderBy(p => p.Id).ToList();
        Assert.Equal(ahead + 1, shots.Count);
        Assert.Equal(Enumerable.Range(shots[0].Id, ahead + 1), shots.Select(p => p.Id));
        // Puts the state that must match into one string. The id is left out because it differs
        // per shot; the last shot, which was made new, is the pattern for the others.
        string Describe(IProjectile p) => $"{p.IEntity.Config?.Id} {string.Join(",", p.Source.Select(e => e.GetType().Name))} {p.Behs.Count} {p.Behs[0]?.IsMoving} {ReferenceEquals(p.Behs[0]!.monoLink!.Entity, p)} {p.IsDestroingStarted}";
        Assert.All(shots, shot => Assert.Equal(Describe(shots[^1]), Describe(shot)));
        rig.Run(1);
        Assert.DoesNotContain(rig.Projectiles(), p => ReferenceEquals(p.Config, record) && p.Behs[0]!.IsMoving);
    }

    /// <summary>A launcher whose own chain is its owner, as a skill's is.</summary>
    private sealed class Launcher(IEntity owner) : Entity, ISource
    {
        /// <summary>
        /// The launch appends the launcher to this chain, so [shooter] becomes [shooter, launcher]
        /// on the projectile.
        /// </summary>
        public IReadOnlyList<IEntity> Source { get; private set; } = [owner];

        public void SetSource(IReadOnlyList<IEntity> source) => Source = source;
    }

    [Fact]
    public void Each_fireball_view_readies_a_hit_effect_so_a_volley_landing_at_once_shows_every_effect_and_makes_none()
    {
        using var rig = new SkillRig();
        var projectiles = rig.System<ProjectilesSystem>();
        var shooter = rig.Hero(Vector3.Zero);
        var target = rig.Enemy(new Vector3(1f, 0, 0));
        // Counted in the handler so that the loop can stop on the tick of the third hit, while the
        // effects are still showing and have not gone back to the pool.
        var hits = 0;
        for (var i = 0; i < 3; i++)
            projectiles.Launch(shooter, new Launcher(shooter), target, null, Orb, (p, _) =>
            {
                hits++;
                projectiles.DestroyProjectile(p);
            }, null);
        var effects = Islewatch.Framework.Startup.Injection.POOL!.GetPool<RingFx>(BattleFxTemplates.Get(BattleFxTemplates.Burst)!)!;
        // One spare effect per launched view, made without a call to PrepareViews.
        Assert.Equal(3, effects.SpareObjects.Count);

        while (hits < 3) rig.Tick();

        // Each hit showed its own effect, all three from the readied copies.
        Assert.Equal(3, effects.ObjectsInUse.Count);
        Assert.All(effects.ObjectsInUse, fx => Assert.True(fx.SceneObject.ActiveSelf));
        Assert.Empty(effects.SpareObjects);
        Assert.Equal(0, effects.ParkedCount);
    }

    [Fact]
    public void Battles_played_one_after_another_ready_the_same_hit_effects_instead_of_adding_to_those_left_parked()
    {
        using var rig = new SkillRig();
        var template = BattleFxTemplates.Get(BattleFxTemplates.Burst)!;
        var pool = Islewatch.Framework.Startup.Injection.POOL!;
        var parked = new List<int>();
        // The first round uses the battle the rig booted. Each round unloads its battle and boots
        // the next, so one more battle is left to unload after the loop.
        var battle = rig.Context;
        for (var round = 0; round < 3; round++)
        {
            // Two calls for one record add up to 3 within a battle. If a new battle added to what
            // the pool still holds, the readings would be 3, 6 and 9.
            battle.GetSystem<ProjectilesSystem>().PrepareViews(Orb, 2);
            battle.GetSystem<ProjectilesSystem>().PrepareViews(Orb, 1);
            parked.Add(pool.GetPool<RingFx>(template)!.ParkedCount);
            CoreLoader.Unload(battle);
            battle = rig.Battle.Boot();
        }
        CoreLoader.Unload(battle);

        Assert.Equal([3, 3, 3], parked);
    }
}
