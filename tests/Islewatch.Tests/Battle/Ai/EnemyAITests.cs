/*
 * Checks how common enemies notice heroes, choose where to walk, use skills and clean up on death.
 * Each test builds an enemy on a simulated field, often from a small probe record, then either
 * calls the enemy system directly, sends it an event, or runs time in multiples of the 0.2 s AI
 * tick. Results are read from the enemy's move targets, its skills and subscriptions, and from
 * recorded events.
 */
using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Events;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>The shipped battle record: enemies notice heroes within 2, stop distances are decreased by 0.05.</summary>
public sealed class EnemyAITests : IDisposable
{
    private readonly AiField fx = new();

    public void Dispose() => fx.Dispose();

    private CommonEnemySystem Enemies => fx.Context.GetSystem<CommonEnemySystem>();

    /// <summary>
    /// An aggro override of 0 means the record sets no range of its own, so the battle's range
    /// applies. The side-walking values matter only with the Side logic.
    /// </summary>
    private static CommonEnemyConfig Record(float aggroOverride = 0, EnemyMovingLogic logic = EnemyMovingLogic.Toward) => new()
    {
        Id = "probe_enemy", BaseHP = 50, BaseSpeed = 0.5f, AggroRangeOverride = aggroOverride, MovingLogic = logic,
        MovingSide = new Vector2(1.5f, 0), MovingSideTillZ = 1f, AiTickPeriod = 0.2f,
    };

    /// <summary>
    /// The range is the override, or 2 when that is 0, but at least the stop distance. With
    /// override 1 and stop 2.5 it is 2.5, so a hero at 2.6 goes unnoticed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1.9f, true)]
    [InlineData(0f, 0f, 2.1f, false)]      // the battle's enemies' range, 2, by centre distance
    [InlineData(3f, 0f, 2.9f, true)]       // the record's own range
    [InlineData(3f, 0f, 3.1f, false)]
    [InlineData(0f, 2.5f, 2.4f, true)]     // never less than the unit's stop distance
    [InlineData(1f, 2.5f, 2.6f, false)]
    public void An_enemy_notices_heroes_within_its_aggro_range_by_centre_distance(float aggroOverride, float stop, float distance, bool noticed)
    {
        var enemy = fx.Enemy(Record(aggroOverride), new Vector3(0, 0, 2));
        // Set by hand because the AI is not started here, so the case decides the stop distance.
        enemy.MoveTillDistanceCache = stop;
        var hero = fx.Hero(new Vector3(0, 0, 2 - distance));
        Assert.Equal(noticed, Enemies.GetEnemiesInRange(enemy).Contains(hero));
    }

    [Fact]
    public void The_stop_distance_is_the_shortest_skill_reach_times_the_range_modifier_less_the_decrease()
    {
        var goblin = fx.Goblin(new Vector3(0, 0, 2), startAI: true);
        Assert.Equal(0.15f - 0.05f, goblin.MoveTillDistanceCache, 5);

        var enemy = fx.Enemy(Record(), new Vector3(1, 0, 2));
        fx.Skill<ProbeSkill>(enemy, new SkillConfig { Id = "far" }).Range = 1.2f;
        fx.Skill<ProbeSkill>(enemy, new SkillConfig { Id = "near" }).Range = 0.8f;
        // Its range is left unset, and it must not count as the shortest reach: the result below
        // still comes from the 0.8 of "near".
        fx.Skill<ProbeSkill>(enemy, new SkillConfig { Id = "unknown" });
        enemy.RangeModifier.BaseValue.Value = 1.5f;
        // The skills and the modifier were changed after the enemy was made, so the event asks for
        // a new calculation: 0.8 * 1.5 - 0.05 = 1.15.
        fx.Send(new RecalculateMoveDistanceEvent(), enemy);
        Assert.Equal(0.8f * 1.5f - 0.05f, enemy.MoveTillDistanceCache, 5);
    }

    [Fact]
    public void An_enemy_chases_the_closest_hero_and_otherwise_the_player_home()
    {
        var enemy = fx.Enemy(Record(), new Vector3(0, 0, 2), startAI: true);
        // Both heroes are within the range of 2: this one at about 1.3, the other at about 1.58.
        var near = fx.Hero(new Vector3(0.5f, 0, 0.8f));
        fx.Hero(new Vector3(-0.5f, 0, 0.5f));
        fx.Run(0.2);
        Assert.Same(near.UnitBeh!.Transform, enemy.MoveTarget.Value);

        fx.Context.DestroyEntity(near);
        near.UnitBeh.SceneObject.SetActive(false);
        var far = fx.Context.GetEntities<IHero>().Cast<IHero>().Single();
        // The remaining hero now stands more than 5 away, out of range, so the enemy must fall
        // back to the home.
        far.UnitBeh!.PlaceAt(new Vector3(-2, 0, -3));
        fx.Run(0.4);
        Assert.Same(fx.Context.GetEntity<IPlayerHome>()!.UnitBeh!.Transform, enemy.MoveTarget.Value);
    }

    [Fact]
    public void A_side_walker_steps_toward_the_lane_of_its_own_side_then_walks_down_it_then_heads_home()
    {
        var enemy = fx.Enemy(Record(logic: EnemyMovingLogic.Side), new Vector3(0, 0, 3), startAI: true);
        fx.Run(0.2);
        // From x 0 the lane at +1.5 is chosen, and the point lies 0.5 further down than the start
        // at z 3.
        Assert.Equal(new Vector3(1.5f, 0, 2.5f), enemy.MoveTargetV3.Value);

        // Now 0.2 from the lane at -1.5, near enough to walk down it. The side follows the enemy's
        // own x, so the lane is the negative one although the record says +1.5.
        enemy.UnitBeh!.PlaceAt(new Vector3(-1.3f, 0, 2.6f));
        enemy.UnitBeh.Body!.Velocity = Vector3.Zero;
        // Ends the walk to the earlier point, so the next tick chooses from the new position.
        fx.Moving.StopMovingToward(enemy);
        fx.Run(0.2);
        // The target z lies 0.1 past the record's limit of 1, so walking there takes the enemy
        // over the limit.
        Assert.Equal(new Vector3(-1.5f, 0, 0.9f), enemy.MoveTargetV3.Value);

        // At 0.95 it is below the limit of 1, so the lane is over: the point is cleared and the
        // home becomes the target.
        enemy.UnitBeh.PlaceAt(new Vector3(-1.5f, 0, 0.95f));
        fx.Run(0.2);
        Assert.Null(enemy.MoveTargetV3.Value);
        Assert.Same(fx.Context.GetEntity<IPlayerHome>()!.UnitBeh!.Transform, enemy.MoveTarget.Value);
    }

    /// <summary>
    /// The offset is judged by its square against 0.1, and a smaller move keeps the old target.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]    // 0.09 is below 0.1
    [InlineData(0.35f, true)]    // 0.1225
    public void A_new_point_close_to_the_current_one_changes_nothing(float offset, bool restarted)
    {
        var enemy = fx.Enemy(Record(), new Vector3(0, 0, 2));
        Enemies.GoToPoint(enemy, new Vector3(1, 0, 2));
        Enemies.GoToPoint(enemy, new Vector3(1 + offset, 0, 2));
        Assert.Equal(restarted ? 1 + offset : 1f, enemy.MoveTargetV3.Value!.Value.X);
    }

    [Fact]
    public void A_chase_of_a_hero_already_dead_ends_at_once()
    {
        var ends = 0;
        fx.Context.EventBus.Subscribe<AfterMovingEndEvent, ICommonEnemyUnit>((_, _) => ends++, 0);
        var enemy = fx.Enemy(Record(), new Vector3(0, 0, 2), startAI: true);
        var hero = fx.Hero(new Vector3(0, 0, 0.5f));
        // Health drops before the first tick, while the hero is still on the field and within
        // range, so the chase starts on a target that is already dead.
        hero.HP.Value = 0;
        fx.Run(0.2);
        Assert.Equal(1, ends);
        Assert.Null(enemy.MovingRoutine);
        // The watches of the ended chase must be let go as well, not just its routine.
        Assert.Empty(enemy.AISubs[UnitAIKey.Move]);
    }

    [Fact]
    public void Stunned_enemies_still_move_but_use_no_skill_and_passive_or_cooling_skills_are_never_offered()
    {
        var enemy = fx.Enemy(Record(), new Vector3(0, 0, 2), startAI: true);
        var ready = fx.Skill<ProbeSkill>(enemy, new SkillConfig { Id = "ready" });
        fx.Skill<ProbePassiveSkill>(enemy, new SkillConfig { Id = "passive", IsActive = true });
        fx.Skill<ProbeSkill>(enemy, new SkillConfig { Id = "cooling", IsActive = true }).CurrentCooldown = 100;
        var used = fx.RecordUses();
        enemy.IsStun.Adders[1] = true;
        fx.Run(0.2);
        Assert.Empty(used);
        // The stun holds back skills only; the chase toward the home goes on.
        Assert.NotNull(enemy.MovingRoutine);

        enemy.IsStun.Adders.Remove(1);
        fx.Run(0.4);
        // Two ticks of 0.2 s pass, each offering the one skill that is neither passive nor
        // cooling.
        Assert.Equal([ready, ready], used);
    }

    [Fact]
    public void Death_skills_are_made_logged_and_offered_once_and_a_stopped_enemys_skills_are_destroyed_once()
    {
        // The same skill record serves as attack and death skill, so the two are told apart by
        // entity, not by record.
        var strike = fx.Rig.Configs.GetConfig<SkillConfig>("goblin_strike")!;
        var record = new CommonEnemyConfig
        {
            Id = "bomber", BaseHP = 10, BaseSpeed = 0.5f,
            AttackSkills = [new ConfigWrapper<SkillConfig>(strike)],
            DeathSkills = [new ConfigWrapper<SkillConfig>(strike)],
        };
        var enemy = fx.Enemy(record, new Vector3(0, 0, 2), startAI: true);
        // Only the attack skill exists while the enemy lives; the death skill is made by the event
        // sent below.
        var attack = Assert.Single(enemy.Skills.Values);
        Assert.Same(enemy, ((ISkill)attack).Owner);
        var used = fx.RecordUses();
        var destroyed = new List<int>();
        fx.Context.EventBus.Subscribe<BeforeDestroyEntityEvent, ISkill>((_, skill) => destroyed.Add(skill.Id), 0);

        fx.Send(new BeforeDeathEvent(), enemy);
        var death = Assert.Single(used);
        Assert.Equal(2, enemy.Skills.Count);
        Assert.Contains(fx.Rig.Sink.Lines, line => line.Message.Contains($"Use death skill goblin_strike on unit {enemy.Id}"));

        fx.Send(new StopAIEvent(), enemy);
        Assert.Empty(enemy.AISubs[UnitAIKey.AI]);
        // The death removes the enemy (its AI bags are disposed with it) after the stop destroyed its skills.
        fx.Send(new DeathEvent(), enemy);
        // Comparing the full list of ids proves one destruction per skill, even though both the
        // stop and the death have been handled by now. The attack skill was made first and so has
        // the lower id.
        Assert.Equal([attack.Id, death.Id], destroyed.Order());
        Assert.Empty(enemy.Skills);
    }
}
