/*
 * Runs hero AI and movement on a small battle field and checks where heroes walk, when they stand,
 * which skills they use and which hexes they hold. Each test places its own heroes and goblins
 * through the `AiField` fixture, then either lets loop time pass or calls `HeroAI` and `Moving`
 * directly. The rule behind many of the checks is that a standing hero is kinematic and counted as
 * a blocker on its hexes, while a moving one is dynamic and holds none.
 * `AssertBlockersMatchHeroes` compares the grid's counts with the heroes for that reason.
 */
using System.Numerics;
using Islewatch.Battle;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Meta.Progress;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>The shipped battle record: heroes notice enemies within 2.5 edge to edge; routing runs between z −3.5 and 3.5.</summary>
public sealed class HeroAITests : IDisposable
{
    private readonly AiField fx = new();
    /// <summary>
    /// Filled by the handler that the constructor subscribes, one entry per finished leg, stamped
    /// with loop time.
    /// </summary>
    private readonly List<(int Hero, double Time)> ends = [];

    /// <summary>
    /// Parks the level's goblins at z 4.3, past the routing limit of 3.5, so they stand on no hex
    /// and the enemy home is the target left to walk to.
    /// </summary>
    public HeroAITests()
    {
        fx.Context.EventBus.Subscribe<AfterMovingEndEvent, IHero>((_, hero) => ends.Add((hero.Id, fx.Rig.Loop.Time)), 0);
        // The level's static goblin would draw heroes; these tests place their own enemies.
        foreach (var goblin in fx.Context.GetEntities<IEnemyUnit>().Cast<IEnemyUnit>().ToList()) goblin.UnitBeh!.PlaceAt(new Vector3(2.5f, 0, 4.3f));
    }

    public void Dispose() => fx.Dispose();

    private HexGrid Grid => fx.Model.HexGrid!;

    [Fact]
    public void A_hero_walks_to_the_enemy_home_in_legs_of_at_most_0_7_s_and_stands_holding_the_hexes_under_it()
    {
        var hero = fx.Hero(new Vector3(0, 0, -3), startAI: true);
        for (var i = 0; i < 250; i++)
        {
            fx.Steps(1);
            fx.AssertBlockersMatchHeroes();
        }
        Assert.True(hero.WorldPos.Z > -1.5f, $"the hero walked up the field, now at {hero.WorldPos}");
        Assert.True(ends.Count >= 6);
        // Gaps are taken between neighbouring entries without looking at `Hero`, so this holds
        // only while a single hero is moving.
        for (var i = 1; i < ends.Count; i++) Assert.InRange(ends[i].Time - ends[i - 1].Time, 0, HeroAISystem.LegSeconds + 0.021);
        // Between legs it stands kinematic on its hexes; during a leg it is dynamic and holds nothing.
        Assert.Equal(hero.BlockedHexes.Count > 0, hero.HeroBeh!.Body!.IsKinematic);
    }

    [Fact]
    public void A_hero_within_its_stop_distance_stands_and_uses_its_skills_and_ignores_enemies_on_no_hex()
    {
        var hero = fx.Hero(new Vector3(0, 0, 0));
        var attack = fx.Skill<ProbeHeroSkill>(hero, new HeroSkillConfig { Id = "aa", IsActive = true, IsAutoAttack = true, IsAffectMoveDistance = true, SkillTier = 1 });
        // The range has to be set before `StartAIEvent`, since the stop distance is cached by
        // then: 1.05 gives 1.0.
        attack.Range = 1.05f;
        var used = fx.RecordUses();
        fx.Send(new StartAIEvent(), hero);
        Assert.Equal(1.0f, hero.MoveTillDistanceCache, 5);
        var goblin = fx.Goblin(new Vector3(0, 0, 1.2f));

        // The goblin's gap is 1.2 − 0.44 = 0.76, inside the stop distance of 1.0, so the hero
        // attacks from where it stands; the run is short enough for exactly one use.
        fx.Run(0.26);
        Assert.Equal([attack], used);
        Assert.Null(hero.MovingRoutine);

        // Above the routing band the goblin is on no hex: the hero goes for the enemy home instead.
        goblin.UnitBeh!.PlaceAt(new Vector3(0, 0, 3.7f));
        Assert.DoesNotContain(goblin, fx.HeroAI.GetEnemiesInRange(hero, true));
        fx.Run(0.26);
        Assert.NotNull(hero.MoveTargetV3.Value);
    }

    [Theory]
    [InlineData(0.5f, true)]      // gap 0.5 − 0.44 = 0.06, well inside 2.5
    [InlineData(2.9f, true)]      // gap 2.46
    [InlineData(3.0f, false)]     // gap 2.56
    public void Heroes_notice_enemies_edge_to_edge(float distance, bool noticed)
    {
        // Starting at z −1 keeps even the farthest goblin, at z 2, inside the routing band, so
        // distance alone decides the outcome.
        var hero = fx.Hero(new Vector3(0, 0, -1));
        var goblin = fx.Goblin(new Vector3(0, 0, -1 + distance));
        Assert.Equal(noticed, fx.HeroAI.GetEnemiesInRange(hero, true).Contains(goblin));
        // An invulnerable goblin drops out of the result even at a gap where it was noticed a
        // moment before.
        goblin.IsInvul.Adders[1] = true;
        Assert.DoesNotContain(goblin, fx.HeroAI.GetEnemiesInRange(hero, true));
    }

    [Fact]
    public void With_nothing_alive_to_fight_a_tick_neither_moves_nor_uses_skills()
    {
        var hero = fx.Hero(new Vector3(0, 0, 0));
        fx.Skill<ProbeHeroSkill>(hero, new HeroSkillConfig { Id = "aa", IsActive = true, IsAutoAttack = true });
        // The goblins are already off the hexes, so taking the home's HP to zero removes the last
        // target.
        fx.Context.GetEntity<IEnemyHome>()!.HP.Value = 0;
        var used = fx.RecordUses();
        fx.HeroAI.PerformAITick(hero);
        Assert.Empty(used);
        Assert.Null(hero.MovingRoutine);
    }

    [Fact]
    public void Locked_skills_wait_for_the_players_level_while_the_auto_attack_and_unrecorded_tier_0_skills_are_used()
    {
        var hero = fx.Hero(new Vector3(0, 0, 0));
        // Set by hand because no `StartAIEvent` is sent here; 10 is longer than the whole routing
        // band of 7.
        hero.MoveTillDistanceCache = 10;
        // Tier 2 with no recorded level: it is used all the same because it is the auto attack.
        var auto = fx.Skill<ProbeHeroSkill>(hero, new HeroSkillConfig { Id = "auto", IsActive = true, IsAutoAttack = true, SkillTier = 2 });
        var tier0 = fx.Skill<ProbeHeroSkill>(hero, new HeroSkillConfig { Id = "tier0", IsActive = true, SkillTier = 0 });
        var locked = fx.Skill<ProbeHeroSkill>(hero, new HeroSkillConfig { Id = "locked", IsActive = true, SkillTier = 1 });
        fx.Skill<ProbeHeroSkill>(hero, new HeroSkillConfig { Id = "inactive", SkillTier = 0 });
        fx.Skill<ProbeHeroSkill>(hero, new HeroSkillConfig { Id = "cooling", IsActive = true, SkillTier = 0 }).CurrentCooldown = 5;
        var used = fx.RecordUses();

        fx.HeroAI.ApplySkills(hero);
        Assert.Equal([auto, tier0], used);

        var progress = (MetaProgressModel)fx.Context.GetEntity<IMetaProgress>()!;
        // Called for its out value, not its answer: `level` is the progress model's own value, so
        // writing 1 to it unlocks the skill for the next `ApplySkills`.
        progress.IsSkillUnlocked(locked.HeroSkillConfig, out var level);
        level.Value = 1;
        used.Clear();
        fx.HeroAI.ApplySkills(hero);
        Assert.Equal([auto, tier0, locked], used);
    }

    [Fact]
    public void A_hero_that_stops_outside_gameplay_stays_dynamic_and_holds_nothing()
    {
        var hero = fx.Hero(new Vector3(0, 0, 0));
        hero.HeroBeh!.Body!.IsKinematic = false;
        fx.Moving.StartMovingToward(hero, new Vector3(0, 0, 1), 0.01f);
        // The state must change before the stop, because the stop is what would otherwise make the
        // hero kinematic and let it take hexes.
        fx.Model.State.Value = CoreState.Win;
        fx.Moving.StopMovingToward(hero);
        Assert.False(hero.HeroBeh.Body.IsKinematic);
        Assert.Empty(hero.BlockedHexes);
        fx.AssertBlockersMatchHeroes();
    }

    [Fact]
    public void A_dead_heros_hexes_are_freed_and_the_others_replan_at_once()
    {
        var first = fx.StandingHero(new Vector3(0, 0, -2));
        var second = fx.StandingHero(new Vector3(0.8f, 0, -2));
        // Copied, because the death empties the hero's own collection and the freed hexes are
        // checked afterwards.
        var held = first.BlockedHexes.ToList();
        Assert.NotEmpty(held);
        fx.AssertBlockersMatchHeroes();
        // Lifting the movement ban under key 99 does not plan a route by itself, so the target
        // that appears later can only come from the death.
        second.CanMove.Adders.Remove(99);
        Assert.Null(second.MoveTargetV3.Value);

        fx.Send(new DeathEvent(), first);
        Assert.Empty(first.BlockedHexes);
        Assert.All(held, hex => Assert.Equal(0, Grid.GetNode(hex)!.Data.BlockersCount.Value));
        // No loop time has passed since the event, so the new target was set while the event was
        // being handled.
        Assert.NotNull(second.MoveTargetV3.Value);
        fx.AssertBlockersMatchHeroes();
    }

    [Fact]
    public void A_standing_hero_moved_by_another_rule_counts_its_hexes_once_when_it_stands_again()
    {
        var hero = fx.StandingHero(new Vector3(0, 0, -2));
        Assert.NotEmpty(hero.BlockedHexes);
        hero.CanMove.Adders.Remove(99);
        // Makes the body dynamic from outside while the hero still holds its hexes, the state in
        // which standing again could count them a second time.
        hero.HeroBeh!.Body!.IsKinematic = false;
        fx.Moving.StartMovingToward(hero, new Vector3(0.05f, 0, -2), 0.2f);
        // Banning movement ends the leg at once, and the hero stands again without a tick.
        hero.CanMove.Adders[99] = false;
        Assert.Null(hero.MovingRoutine);
        Assert.NotEmpty(hero.BlockedHexes);
        fx.AssertBlockersMatchHeroes();
        // With one hero on the field, a count of 2 on any hex would mean it was added twice.
        Assert.True(Grid.Nodes.Values.All(n => n.Data.BlockersCount.Value <= 1));
    }

    [Fact]
    public void A_hero_with_no_route_keeps_its_hexes_and_stands()
    {
        // The enemy home beyond the grid, behind a standing hero: no straight line and no hex route.
        fx.Context.GetEntity<IEnemyHome>()!.UnitBeh!.PlaceAt(new Vector3(0, 0, 6));
        fx.StandingHero(new Vector3(0, 0, 3.6f));
        var hero = fx.StandingHero(new Vector3(0, 0, 3));
        var held = hero.BlockedHexes.ToList();
        Assert.NotEmpty(held);
        hero.CanMove.Adders.Remove(99);

        fx.HeroAI.PerformAITick(hero);
        // A failed search must leave the held hexes as they were, in the same order.
        Assert.Equal(held, hero.BlockedHexes.ToList());
        Assert.True(hero.HeroBeh!.Body!.IsKinematic);
        Assert.Null(hero.MovingRoutine);
        fx.AssertBlockersMatchHeroes();
    }

    [Fact]
    public void A_first_waypoint_within_reach_of_the_hero_is_skipped_for_the_second()
    {
        var plane = fx.Model.PlaneHexGrid!;
        var centre = plane.GetWorldCenterOfCubic(Grid.OffsetToCubic(new Int2(0, 0)));
        // The hero a little east of its hex centre, a standing post just west of that centre, the goblin far west:
        // the hero's own hex centre is in sight, the next hex of the route is not.
        var hero = fx.Hero(centre + new Vector3(0.06f, 0, 0));
        hero.HeroBeh!.Body!.IsKinematic = false;
        var post = fx.Hero(centre - new Vector3(0.1f, 0, 0));
        // At 0.1 from the centre with radius 0.09, the post covers 0.01 to 0.19 west of it: the
        // centre stays free while the way west is cut.
        post.UnitBeh!.collider!.Radius = 0.09f;
        var goblin = fx.Goblin(plane.GetWorldCenterOfCubic(Grid.OffsetToCubic(new Int2(-4, 0))));

        var route = fx.Moving.FindShortedPath(hero, goblin);
        Assert.True(route.Count >= 2);
        Assert.Equal(centre, route[0]);
        // The first waypoint is only 0.06 from the hero, so walking to it would gain nothing; the
        // second becomes the target although it is out of sight.
        fx.HeroAI.MoveIfMovable(hero, goblin);
        Assert.Equal(route[1], hero.MoveTargetV3.Value);
    }

    [Fact]
    public void The_hexes_a_hero_holds_are_those_under_six_points_around_it()
    {
        var hero = fx.Hero(new Vector3(0.1f, 0, 0.2f));
        Assert.Equal(6, fx.HeroAI.HexDirections.Count);
        Assert.Equal(new Vector3(0, 0, 1), fx.HeroAI.HexDirections[0]);
        // Each point lies at Radius / 1.3, about 77% of the way to the hero's edge. Several points
        // can fall in one hex, so the set may hold fewer than six.
        var expected = fx.HeroAI.HexDirections
            .Select(v => fx.Model.PlaneHexGrid!.PlanePointToCubicCellCoord(hero.WorldPos + v * hero.Radius / 1.3f)).ToHashSet();
        Assert.Equal(expected, fx.HeroAI.GetBlockedHexes(hero));
    }
}
