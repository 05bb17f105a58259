/*
 * Launches projectiles directly through ProjectilesSystem and checks aim, spread, waves, homing,
 * range, hits, losses and what becomes of the views. Tests usually go through the Launch helper,
 * whose callbacks append to hits and lost; rig.Run then lets time pass before those lists are
 * read. Configs with speed 0 hold a projectile at its start, so its direction or distance can be
 * read at leisure. Unit positions are relative to SkillRig.Far, while WorldPosData takes world
 * coordinates, so targets near a unit add Far.X themselves.
 */
using System.Numerics;
using System.Reflection;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;

namespace Islewatch.Tests.Battle.Combat;

public sealed class ProjectileTests : IDisposable
{
    private readonly SkillRig rig = new();
    private readonly List<(IProjectile Projectile, IEntity? Hit)> hits = [];
    private readonly List<IProjectile> lost = [];

    public void Dispose() => rig.Dispose();

    private ProjectilesSystem Projectiles => rig.System<ProjectilesSystem>();

    /// <summary>
    /// With speed 0 it stays where it was launched and never nears the default maximum of 100, so
    /// no loss is reported while a test looks at it.
    /// </summary>
    private static LineProjectileConfig Still(float maxDistance = 100f) =>
        new() { Id = "still", Speed = 0f, MaxDistance = maxDistance, Prefab = "bolt" };

    private static ISource Shooter(IEntity owner) => new SourceProbe(owner);

    /// <summary>
    /// Without an owner the start point doubles as the owner, so it must then be an entity or the
    /// cast throws. A start that is a plain point needs the owner passed.
    /// </summary>
    private void Launch(IWorldPos from, IWorldPos target, ProjectilesFormConfig? form, ProjectileConfig config, IEntity? owner = null) =>
        Projectiles.Launch(from, Shooter(owner ?? (IEntity)from), target, form, config,
            (p, e) => hits.Add((p, e)), p => lost.Add(p));

    /// <summary>
    /// Ordering by id gives launch order. Angles are measured in the XZ plane from +X toward +Z, so
    /// a direction along +Z is 90 and one along −Z is −90.
    /// </summary>
    private List<float> FiredAngles() => rig.Projectiles()
        .OrderBy(p => p.Id)
        .Select(p => ((ILineProjectile)p).Beh!.direction)
        .Select(d => MathF.Atan2(d.Z, d.X) * 180f / MathF.PI)
        .ToList();

    /// <summary>
    /// Brings an angle difference into −180 up to but not including 180, so equal directions
    /// written differently compare as 0. A shot read as −165 against an expected 195 differs by
    /// −360, and (0 + 540) % 360 − 180 = 0. The 540 keeps the remainder positive, since % in C#
    /// keeps the sign of its left side.
    /// </summary>
    private static float Wrap(float degrees) => (degrees % 360 + 540) % 360 - 180;

    // The aim is the whole-circle angle toward the target: a target on the −x side is shot at, not away from.
    [Theory]
    [InlineData(2f, 0f, 5, 60f, new[] { -30f, -15f, 0f, 15f, 30f })]
    [InlineData(-2f, 0f, 5, 60f, new[] { 150f, 165f, 180f, 195f, 210f })]
    [InlineData(0f, -2f, 3, 40f, new[] { -110f, -90f, -70f })]
    [InlineData(-1f, 1f, 3, 90f, new[] { 90f, 135f, 180f })]
    [InlineData(-1f, -1f, 2, 20f, new[] { -145f, -125f })]
    public void A_cone_is_spread_evenly_around_the_direction_of_its_target(float dx, float dz, int count, float angle, float[] expected)
    {
        var shooter = rig.Hero(Vector3.Zero);
        var target = new WorldPosData(SkillRig.Far.X + dx, 0, dz, 0);

        Launch(shooter, target, new ConusLineProjectileConfig { Angle = angle, Count = count, WavesCount = 1 }, Still());

        // The outer shots lie on the edges of the cone, so the step is angle / (count − 1): 60
        // over 5 shots gives 15, from 30 below the aim to 30 above it.
        var fired = FiredAngles();
        Assert.Equal(expected.Length, fired.Count);
        for (var i = 0; i < fired.Count; i++) Assert.Equal(0f, Wrap(fired[i] - expected[i]), 3);
    }

    /// <summary>
    /// The angle has no effect on a lone shot, and a count of 0 still fires one.
    /// </summary>
    [Theory]
    [InlineData(1, 60f, -3f, 0f)]
    [InlineData(0, 60f, -3f, 0f)]
    [InlineData(1, 0f, 0f, 2f)]
    [InlineData(1, 45f, 2f, -2f)]
    public void A_cone_of_one_flies_straight_at_its_target(int count, float angle, float dx, float dz)
    {
        var shooter = rig.Hero(Vector3.Zero);
        var target = new WorldPosData(SkillRig.Far.X + dx, 0, dz, 0);

        Launch(shooter, target, new ConusLineProjectileConfig { Angle = angle, Count = count, WavesCount = 1 }, Still());

        var projectile = (ILineProjectile)Assert.Single(rig.Projectiles());
        var expected = Vector3.Normalize(new Vector3(dx, 0, dz));
        Assert.True(Vector3.Distance(expected, projectile.Beh!.direction) < 1e-4f, projectile.Beh.direction.ToString());
    }

    /// <summary>
    /// Three waves of two start at 0, 0.4 and 0.8 seconds. The checks therefore see 2 shots at
    /// 0.35, 4 at 0.45 and 6 at 0.85, and the helper entity is gone once the last wave has been
    /// fired.
    /// </summary>
    [Fact]
    public void Waves_follow_their_interval_from_where_the_shooter_stands_with_the_first_waves_angles_then_the_helper_goes()
    {
        var shooter = rig.Hero(Vector3.Zero);
        var target = new WorldPosData(SkillRig.Far.X + 2, 0, 0, 0);
        var helpersBefore = HelperCount();

        Launch(shooter, target, new ConusLineProjectileConfig { Angle = 20f, Count = 2, WavesCount = 3, WavesInterval = 0.4f }, Still());
        Assert.Equal(2, rig.ProjectileCount);
        Assert.Equal(helpersBefore + 1, HelperCount());

        // From the new place the target would lie about 27 degrees below +X, so a wave that aimed
        // afresh would not match the first wave's angles of −10 and 10. The starting point follows
        // the shooter, the aim does not.
        shooter.UnitBeh!.PlaceAt(SkillRig.Far + new Vector3(0, 0, 1f));
        rig.Run(0.35);
        Assert.Equal(2, rig.ProjectileCount);
        rig.Run(0.1);
        Assert.Equal(4, rig.ProjectileCount);
        var second = rig.Projectiles().OrderBy(p => p.Id).Skip(2).Cast<ILineProjectile>().ToList();
        Assert.All(second, p => Assert.Equal(1f, p.Beh!.startPosition.Z, 4));
        var angles = FiredAngles();
        Assert.Equal(angles[0], angles[2], 3);
        Assert.Equal(angles[1], angles[3], 3);

        rig.Run(0.4);
        Assert.Equal(6, rig.ProjectileCount);
        Assert.Equal(helpersBefore, HelperCount());
    }

    [Fact]
    public void A_single_wave_volley_leaves_no_helper_behind()
    {
        var shooter = rig.Hero(Vector3.Zero);
        var helpersBefore = HelperCount();

        Launch(shooter, new WorldPosData(0, 0, 0, 0), new ConusLineProjectileConfig { Angle = 20f, Count = 3, WavesCount = 1 }, Still());

        // With no later wave to wait for, the count is unchanged as soon as the launch returns.
        Assert.Equal(helpersBefore, HelperCount());
        Assert.Equal(3, rig.ProjectileCount);
    }

    [Fact]
    public void A_homing_projectile_does_not_follow_its_targets_view_once_that_view_serves_another_unit()
    {
        var shooter = rig.Hero(Vector3.Zero);
        var target = rig.Enemy(new Vector3(1.5f, 0, 0));
        var arrow = new AutoAimProjectileConfig { Id = "arrow", Speed = 1f, Prefab = "arrow" };
        Launch(shooter, target, null, arrow);
        rig.Run(0.2);
        var lastSeen = target.WorldPos;

        // The target's view goes back to the pool and is handed straight to a newcomer far away.
        UnitSpawning.ReturnViews(target, Injection.POOL);
        var newcomer = rig.Enemy(new Vector3(0, 0, 6f));
        // The case depends on the pool giving the newcomer this very view. The arrow has flown
        // about 0.2 of its 1.5 units by now, and 2 more seconds at speed 1 are enough to finish at
        // the place last seen.
        Assert.Same(target.UnitBeh, newcomer.UnitBeh);
        rig.Run(2.0);

        var (projectile, hit) = Assert.Single(hits);
        Assert.Null(hit);
        Assert.True(Vector3.Distance(lastSeen, projectile.WorldPos) < 0.3f, projectile.WorldPos.ToString());
        Assert.Equal(100, newcomer.HP.Value);
    }

    [Fact]
    public void A_homing_projectile_reports_the_unit_it_reaches()
    {
        var shooter = rig.Hero(Vector3.Zero);
        var target = rig.Enemy(new Vector3(1f, 0, 0));
        Launch(shooter, target, null, new AutoAimProjectileConfig { Id = "orb", Speed = 3f, Prefab = "fireball" });

        rig.Run(0.6);

        Assert.Same(target, Assert.Single(hits).Hit);
    }

    // The hit range is a squared distance: 0.25 hits closer than 0.5 world units.
    [Theory]
    [InlineData(0.25f, 0.49f, true)]
    [InlineData(0.25f, 0.51f, false)]
    [InlineData(0.04f, 0.19f, true)]
    [InlineData(0.04f, 0.21f, false)]
    public void A_homing_projectile_hits_when_its_squared_distance_is_below_the_hit_range(float hitRange, float distance, bool hitsIt)
    {
        var from = new WorldPosData(SkillRig.Far.X, 0, 0, 0);
        var point = new WorldPosData(SkillRig.Far.X + distance, 0, 0, 0);
        Launch(from, point, null, new AutoAimProjectileConfig { Id = "still", Speed = 0f, Prefab = "fireball" }, rig.Hero(Vector3.Zero));
        var view = ((IAutoAimProjectile)Assert.Single(rig.Projectiles())).Beh!;
        // The rows sit on both sides of the limit: 0.49² = 0.2401 is below 0.25 and hits, 0.51² =
        // 0.2601 does not; likewise 0.19² = 0.0361 and 0.21² = 0.0441 around 0.04.
        view.hitRange = hitRange;

        rig.Run(0.1);

        Assert.Equal(hitsIt, hits.Count == 1);
        // The target was a point and not a unit, so the hit carries no entity.
        if (hitsIt) Assert.Null(hits[0].Hit);
    }

    [Fact]
    public void A_line_projectile_reports_its_loss_once_it_is_its_maximum_distance_from_its_start()
    {
        var shooter = rig.Hero(Vector3.Zero);
        Launch(shooter, new WorldPosData(SkillRig.Far.X, 0, -5f, 0), null,
            new LineProjectileConfig { Id = "bolt", Speed = 5f, Prefab = "bolt" });
        var view = ((ILineProjectile)Assert.Single(rig.Projectiles())).Beh!;

        // The config sets no MaxDistance, and the limit shows at 2 units: at speed 5 the bolt is
        // about 1.75 from its start after 0.35 seconds and 2.25 after 0.45.
        rig.Run(0.35);
        Assert.Empty(lost);
        rig.Run(0.1);

        Assert.Single(lost);
        Assert.True(Vector3.Distance(view.startPosition, view.Transform.Position) >= 2f);
        Assert.False(view.IsMoving);
    }

    [Fact]
    public void A_line_projectile_reports_each_unit_it_passes_but_not_its_own_side()
    {
        var shooter = rig.Hero(Vector3.Zero);
        var ally = rig.Hero(new Vector3(0.6f, 0, 0));
        var first = rig.Enemy(new Vector3(1.2f, 0, 0));
        var second = rig.Enemy(new Vector3(1.8f, 0, 0));
        // The hit handler does not destroy the bolt, so it flies on through both enemies. Speed 5
        // for 0.6 seconds gives about 3 units, past the last enemy at 1.8; the ally at 0.6 is
        // crossed first without a report.
        Launch(shooter, first, null, new LineProjectileConfig { Id = "bolt", Speed = 5f, MaxDistance = 3f, Prefab = "bolt" });

        rig.Run(0.6);

        Assert.Equal([first, second], hits.Select(h => h.Hit));
        Assert.DoesNotContain(ally, hits.Select(h => h.Hit));
    }

    [Fact]
    public void Views_face_their_direction_or_world_right_without_one_and_go_back_to_the_pool_on_destruction()
    {
        var from = new WorldPosData(1, 0, 2, 0);
        var config = new LineProjectileConfig { Id = "bolt", Prefab = "bolt" };

        // Views are fetched here without a projectile, to check the facing alone. A zero direction
        // gives nothing to face, so world +X is used; (0, 0, −3) shows that the length does not
        // matter.
        var facingRight = Projectiles.GetBeh<LineProjectileBeh>(config, from, Vector3.Zero);
        var facingBack = Projectiles.GetBeh<LineProjectileBeh>(config, from, new Vector3(0, 0, -3));

        Assert.True(Vector3.Distance(Vector3.UnitX, facingRight.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, facingBack.Transform.Forward) < 1e-5f);
        Assert.Equal(from.WorldPos, facingRight.Body!.Position);

        var shooter = rig.Hero(Vector3.Zero);
        Launch(shooter, new WorldPosData(0, 0, 0, 0), null, Still());
        var projectile = Assert.Single(rig.Projectiles());
        // Held before the destruction, so the view can still be examined once its projectile is
        // gone.
        var view = projectile.Behs[0]!;
        Projectiles.DestroyProjectile(projectile);
        Assert.Equal(0, rig.ProjectileCount);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Null(view.monoLink!.Entity);
    }

    [Fact]
    public void A_projectile_carries_its_launchers_chain_with_the_launcher_appended()
    {
        var shooter = rig.Hero(Vector3.Zero);
        var source = new SourceProbe(shooter);
        // Called directly because the helper wraps the owner in a probe of its own, and this test
        // has to name the probe in the chain.
        Projectiles.Launch(shooter, source, new WorldPosData(0, 0, 0, 0), null, Still(), null, null);

        var projectile = Assert.Single(rig.Projectiles());
        Assert.Equal([shooter, source], projectile.Source);
    }

    [Fact]
    public void A_free_point_projectile_turns_to_the_next_free_hex_each_time_its_destination_is_taken()
    {
        var model = rig.Context.GetEntity<ICoreModel>()!.ICoreModel;
        var grid = model.HexGrid!;
        var plane = model.PlaneHexGrid!;
        var target = new WorldPosData(0.4f, 0, 1f, 0);
        var orb = new AutoAimProjectileConfig { Id = "orb", Speed = 0.2f, Prefab = "fireball" };
        var projectile = Projectiles.LaunchToFreePoint(new WorldPosData(0, 0, -2f, 0), null, target, orb, null, null, null);
        var view = projectile.Beh!;

        var first = plane.PlanePointToCubicCellCoord(view.targetV3);
        Assert.Equal(plane.PlanePointToCubicCellCoord(target.WorldPos), first);
        Assert.Empty(projectile.Source);

        // Raising the blocker count marks the hex as taken. The new target is read with no tick in
        // between, so the projectile must react to the change itself.
        grid.GetNode(first)!.Data.BlockersCount.Value++;
        var second = plane.PlanePointToCubicCellCoord(view.targetV3);
        Assert.NotEqual(first, second);
        Assert.Equal(0, grid.GetNode(second)!.Data.BlockersCount.Value);
        Assert.True(Vector3.Distance(plane.GetWorldCenterOfCubic(second), view.targetV3) < 1e-4f);

        // The projectile no longer heads for this hex, so further changes to it must not move the
        // target.
        grid.GetNode(first)!.Data.BlockersCount.Value++;
        Assert.Equal(second, plane.PlanePointToCubicCellCoord(view.targetV3));
        grid.GetNode(second)!.Data.BlockersCount.Value++;
        var third = plane.PlanePointToCubicCellCoord(view.targetV3);
        Assert.NotEqual(first, third);
        Assert.NotEqual(second, third);

        // A destroyed projectile must stop watching its hex, so blocking the third one leaves the
        // target as it was.
        Projectiles.DestroyProjectile(projectile);
        grid.GetNode(third)!.Data.BlockersCount.Value++;
        Assert.Equal(third, plane.PlanePointToCubicCellCoord(view.targetV3));
    }

    [Fact]
    public void A_projectile_launched_from_an_existing_view_starts_where_that_view_is()
    {
        var first = Projectiles.LaunchToFreePoint(new WorldPosData(1f, 0, -1f, 0), null, new WorldPosData(1f, 0, 2f, 0),
            new AutoAimProjectileConfig { Id = "orb", Speed = 0f, Prefab = "fireball" }, null, null, null);
        var view = first.Beh!;
        // Cleared before the view changes hands, so what the first projectile subscribed to does
        // not act on a view that serves the second.
        first.Subs.Clear();

        var second = Projectiles.LaunchFromExistingBeh(null, new AutoAimProjectileConfig { Id = "orb2", Speed = 0f, Prefab = "fireball" },
            view, new WorldPosData(-1f, 0, 2f, 0), (p, e) => hits.Add((p, e)), null);

        // No start point is passed: the view itself is carried over, and its link must now name
        // the second projectile.
        Assert.Same(view, second.Beh);
        Assert.Same(second, view.monoLink!.Entity);
    }

    [Fact]
    public void Projectiles_and_pending_waves_of_an_unloaded_battle_go_quiet_and_their_views_back_to_the_pool()
    {
        var shooter = rig.Hero(Vector3.Zero);
        var target = rig.Enemy(new Vector3(1.5f, 0, 0));
        Launch(shooter, target, null, new AutoAimProjectileConfig { Id = "orb", Speed = 1f, Prefab = "fireball" });
        Launch(shooter, target, new ConusLineProjectileConfig { Angle = 10f, Count = 2, WavesCount = 3, WavesInterval = 0.3f }, Still());
        // One orb and the first wave of two give 3 views; the waves due at 0.3 and 0.6 are still
        // pending at the disposal. The 2 seconds run afterwards would cover both waves and the
        // orb's 1.5 units at speed 1.
        var views = rig.Projectiles().Select(p => p.Behs[0]!).ToList();
        rig.Run(0.1);

        rig.Context.Dispose();
        rig.Run(2.0);

        Assert.Empty(hits);
        Assert.All(views, v => Assert.False(v.SceneObject.ActiveSelf));
        Assert.Equal(3, views.Count);
        // A wave fired after the disposal would leave an active child here.
        Assert.Equal(0, rig.Core.ProjectilesRoot.Children.Count(c => c.ActiveSelf));
    }

    /// <summary>
    /// Reads a private field of ContextManager by name, so renaming allEntities or changing its
    /// type breaks this at run time and not at compile time. Callers compare counts before and
    /// after a launch, so helpers already present do not disturb them.
    /// </summary>
    private int HelperCount()
    {
        var field = typeof(ContextManager).GetField("allEntities", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var entities = (Islewatch.Engine.Collections.SlotMap<int, IEntity>)field.GetValue(rig.Context)!;
        return entities.Values.Count(e => e is HelperEntity);
    }

    /// <summary>A launcher whose own chain is its owner, as a skill's is.</summary>
    private sealed class SourceProbe(IEntity owner) : Entity, ISource
    {
        public IReadOnlyList<IEntity> Source { get; private set; } = [owner];

        public void SetSource(IReadOnlyList<IEntity> source) => Source = source;
    }
}
