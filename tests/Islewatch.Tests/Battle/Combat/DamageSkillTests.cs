/*
 * Checks how damage skills turn a record's base damage into lost health through the owner's
 * modifier, a random spread and critical hits. Most melee tests use Hit, which sends the use event
 * straight to the skill and then restores the target, so many rolls can be sampled from one state.
 * Tests of targeting, cooldown and projectiles go through the rig's AutoUse and, for projectiles,
 * run the loop until they land. Rolls draw on the static RandomUtil.Source, so a test that needs
 * repeatable rolls must seed it itself.
 */
using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Units;
using R3;

namespace Islewatch.Tests.Battle.Combat;

public sealed class DamageSkillTests : IDisposable
{
    private readonly SkillRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// DamageRange is a fraction of the damage, so 0.1 on 100 allows 90 to 110; the default of 0
    /// makes hits exact.
    /// </summary>
    private static MeleeDamageSkillConfig Strike(int damage, float damageRange = 0f, float cooldown = 1.5f) => new()
    {
        Id = "strike",
        Cooldown = cooldown,
        Range = 1f,
        DamageRange = damageRange,
        BaseDamage = new DamageData(damage, DamageType.Melee),
        Target = new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Enemy, Sorting = UnitSortingLogic.MinDistance },
    };

    /// <summary>One melee use on <paramref name="target"/>; the damage it dealt.</summary>
    private int Hit(MeleeDamageSkill skill, IUnit target)
    {
        var before = target.HP.Value;
        skill.Targets = [target];
        // Sending the event directly skips the target search and is not held back by the cooldown,
        // so hits can follow each other without a tick.
        rig.Context.EventBus.SendEvent(new UseSkillEvent(), skill);
        var dealt = before - target.HP.Value;
        // Health is put back after the loss is measured, so a long series neither kills the target
        // nor changes the start of the next hit.
        target.HP.Value = before;
        return dealt;
    }

    [Fact]
    public void A_searching_skills_targets_go_into_the_list_made_with_it_which_its_first_target_does_not_grow()
    {
        var hero = rig.Hero(Vector3.Zero);
        var near = rig.Enemy(new Vector3(0.5f, 0, 0), hp: 100000);
        var skill = rig.Equip<MeleeDamageSkill>(Strike(1, cooldown: 0f), hero);
        var own = skill.OwnTargets;
        // The skill's own list exists once it is equipped, but Targets stays null until a search
        // has run.
        Assert.Null(skill.Targets);
        Assert.Empty(own);

        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        // The search fills the existing list and points Targets at it, so the same object must
        // come back here.
        Assert.Same(own, skill.Targets);
        Assert.Equal([near], own.Cast<IUnit>());
        Assert.Equal(4, own.Capacity);
        // Each skill has a list of its own.
        var other = rig.Equip<MeleeDamageSkill>(Strike(1), rig.Hero(new Vector3(0.2f, 0, 0)));
        Assert.NotSame(own, other.OwnTargets);
    }

    private List<int> Hits(int damage, float damageRange, int count)
    {
        var hero = rig.Hero(Vector3.Zero);
        var enemy = rig.Enemy(new Vector3(0.5f, 0, 0), hp: 100000);
        var skill = rig.Equip<MeleeDamageSkill>(Strike(damage, damageRange), hero);
        // ToList rolls the hits at once; a lazy sequence would roll new ones each time an assert
        // walked it.
        return Enumerable.Range(0, count).Select(_ => Hit(skill, enemy)).ToList();
    }

    [Fact]
    public void A_spread_of_a_tenth_keeps_every_hit_of_100_between_90_and_110_and_uses_the_whole_span()
    {
        // There are 21 whole values from 90 to 110, so 400 rolls are plenty for both ends to turn
        // up, as the Min and Max asserts need.
        var hits = Hits(100, 0.1f, 400);

        Assert.All(hits, h => Assert.InRange(h, 90, 110));
        Assert.Equal(90, hits.Min());
        Assert.Equal(110, hits.Max());
    }

    [Fact]
    public void The_same_seed_rolls_the_same_hits_and_no_spread_rolls_exactly_the_damage()
    {
        var hero = rig.Hero(Vector3.Zero);
        var enemy = rig.Enemy(new Vector3(0.5f, 0, 0), hp: 100000);
        var skill = rig.Equip<MeleeDamageSkill>(Strike(100, 0.1f), hero);
        var exact = rig.Equip<MeleeDamageSkill>(Strike(100), hero);

        Islewatch.Framework.Randomness.RandomUtil.Source = new Islewatch.Engine.Randomness.EngineRandom(11);
        var first = Enumerable.Range(0, 30).Select(_ => Hit(skill, enemy)).ToList();
        // The first batch has used up rolls, so the seed is set again; otherwise the second batch
        // would continue the sequence and differ.
        Islewatch.Framework.Randomness.RandomUtil.Source = new Islewatch.Engine.Randomness.EngineRandom(11);
        var second = Enumerable.Range(0, 30).Select(_ => Hit(skill, enemy)).ToList();

        Assert.Equal(first, second);
        // Rules out two batches that match merely because every roll is the same.
        Assert.True(first.Distinct().Count() > 5);
        Assert.All(Enumerable.Range(0, 20).Select(_ => Hit(exact, enemy)), h => Assert.Equal(100, h));
    }

    /// <summary>
    /// The third row fixes the order of steps: 7 × 1.5 is cut to 10, then 10 × 1.25 is cut to 12,
    /// whereas one cut at the end of 13.125 would give 13. The last row shows that a chance below
    /// zero acts as zero.
    /// </summary>
    [Theory]
    [InlineData(7, 1.5f, 0f, 10)]     // 10.5 truncated before any spread
    [InlineData(100, 1f, 100f, 125)]  // always critical, at the battle's crit power 1.25
    [InlineData(7, 1.5f, 100f, 12)]   // 10 × 1.25 = 12.5, truncated again
    [InlineData(100, 1f, 0f, 100)]    // never critical
    [InlineData(100, 1f, -5f, 100)]
    public void Damage_is_scaled_by_the_owners_modifier_then_crit_at_its_chance(int damage, float modifier, float critChance, int dealt)
    {
        var hero = rig.Hero(Vector3.Zero);
        hero.DamageModifier.BaseValue.Value = modifier;
        hero.CritChance.BaseValue.Value = critChance;
        var enemy = rig.Enemy(new Vector3(0.5f, 0, 0), hp: 1000);
        var skill = rig.Equip<MeleeDamageSkill>(Strike(damage), hero);

        // Repeating the hit would expose a crit that happens only sometimes. At 125 a hit the
        // total is 2500, more than the enemy's 1000, which works because Hit restores its health.
        for (var i = 0; i < 20; i++) Assert.Equal(dealt, Hit(skill, enemy));
    }

    [Fact]
    public void The_records_base_damage_is_unchanged_after_any_number_of_hits()
    {
        var hero = rig.Hero(Vector3.Zero);
        hero.DamageModifier.BaseValue.Value = 3f;
        hero.CritChance.BaseValue.Value = 100f;
        // Modifier, spread and crit are all switched on, so each scaling step runs. Were one to
        // write into the record, the 40 would change and the error would grow with every hit.
        var config = Strike(40, 0.5f);
        var enemy = rig.Enemy(new Vector3(0.5f, 0, 0), hp: 100000);
        var skill = rig.Equip<MeleeDamageSkill>(config, hero);

        for (var i = 0; i < 10; i++) Hit(skill, enemy);

        Assert.Equal((40, DamageType.Melee), (config.BaseDamage.Damage, config.BaseDamage.DamageType));
    }

    [Fact]
    public void A_melee_strike_at_a_dead_first_target_lunges_deals_nothing_and_still_cools_down()
    {
        var hero = rig.Hero(Vector3.Zero);
        var enemy = rig.Enemy(new Vector3(0.5f, 0, 0));
        enemy.HP.Value = 0;
        var skill = rig.Equip<MeleeDamageSkill>(Strike(30, cooldown: 1.5f), hero);
        // Moves the loop's clock off zero, so that a strike leaves a LastMeleeHitTime above zero.
        rig.Tick(2);

        // The use succeeds although the enemy is already dead, which is why the lunge and the
        // cooldown still follow.
        Assert.True(rig.AutoUse(skill).IsUseSuccess);

        Assert.Equal(0, enemy.HP.Value);
        Assert.True(hero.UnitBeh!.LastMeleeHitTime > 0);
        // The enemy stands on the +X side of the hero, so the lunge must go that way.
        Assert.True(hero.UnitBeh.MeleeHitOffset.X > 0);
        Assert.Equal(1.5f, skill.CurrentCooldown);
    }

    [Fact]
    public void A_ranged_volley_of_three_hits_with_three_separate_rolls_and_every_projectile_is_destroyed()
    {
        var hero = rig.Hero(Vector3.Zero);
        // An even chance mixes plain and critical hits within the volley.
        hero.CritChance.BaseValue.Value = 50f;
        var enemy = rig.Enemy(new Vector3(1.2f, 0, 0), hp: 1000);
        var bolt = new LineProjectileConfig { Id = "bolt", Speed = 6f, MaxDistance = 3f, Prefab = "bolt" };
        // Three projectiles in one wave leave on a single use. With a spread of 0.2 a plain hit is
        // 80 to 120, and a critical one 1.25 times that, 100 to 150.
        var config = new DamageSkillConfig
        {
            Id = "volley",
            Cooldown = 2f,
            Range = 3f,
            BaseDamageData = new DamageData(100, DamageType.Ranged),
            DamageRange = 0.2f,
            ProjectilesFormConfig = new ConusLineProjectileConfig { Angle = 8f, Count = 3, WavesCount = 1 },
            ProjectileConfigWrapper = new Islewatch.Framework.Configs.ConfigWrapper<ProjectileConfig>(bolt),
            Target = new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Enemy, Sorting = UnitSortingLogic.MinDistance },
        };
        var skill = rig.Equip<DamageSkill>(config, hero);
        var hits = new List<int>();
        var last = enemy.HP.Value;
        // Starting from the present health means that a value emitted on subscribing is not taken
        // for a hit. Each later drop is logged as one hit.
        enemy.HP.Subscribe(hp => { if (hp < last) hits.Add(last - hp); last = hp; });
        rig.Tick();

        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        Assert.Equal(3, rig.Projectiles().Count);
        Assert.Equal(2f, skill.CurrentCooldown);
        // At speed 6 the bolts need about 0.2 seconds to cover the 1.2 units to the enemy.
        rig.Run(0.5);

        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => Assert.True(h is >= 80 and <= 120 or >= 100 and <= 150, $"hit {h}"));
        // Three equal hits would suggest that one roll was shared by the whole volley.
        Assert.True(hits.Distinct().Count() > 1, string.Join(",", hits));
        Assert.Equal(0, rig.ProjectileCount);
        // Views are checked apart from the projectile entities; inactive ones may stay under the
        // root and are not counted.
        Assert.Equal(0, rig.Core.ProjectilesRoot.Children.Count(c => c.ActiveSelf && c.GetComponent<Islewatch.Battle.Projectiles.ProjectileBeh>() is not null));
    }

    [Fact]
    public void A_projectile_that_reaches_a_dead_unit_deals_nothing_and_is_destroyed()
    {
        var hero = rig.Hero(Vector3.Zero);
        var enemy = rig.Enemy(new Vector3(1f, 0, 0), hp: 50);
        var arrow = new AutoAimProjectileConfig { Id = "arrow", Speed = 5f, Prefab = "arrow" };
        var config = new DamageSkillConfig
        {
            Id = "shot",
            Cooldown = 2f,
            Range = 3f,
            BaseDamageData = new DamageData(10, DamageType.Ranged),
            ProjectileConfigWrapper = new Islewatch.Framework.Configs.ConfigWrapper<ProjectileConfig>(arrow),
            Target = new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Enemy, Sorting = UnitSortingLogic.MinDistance },
        };
        var skill = rig.Equip<DamageSkill>(config, hero);
        rig.Tick();
        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        // The enemy dies after the launch, while the arrow still has about 0.2 seconds to fly (1
        // unit at speed 5). Killing it earlier would test the target search instead of the
        // landing.
        enemy.HP.Value = 0;

        rig.Run(0.5);

        Assert.Equal(0, enemy.HP.Value);
        Assert.Equal(0, rig.ProjectileCount);
    }
}
