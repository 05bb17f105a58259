/*
 * Plays the fire mage's bolt, immolate and fireball through the real skill systems on a small rig,
 * and reads the outcome from enemy health, armour, live buffs and cooldowns. Each test builds a
 * config from fixed-value talents, equips it on a mage at a chosen level, places enemies by
 * distance, then triggers the skill and runs time forward when the effect needs it. Damage figures
 * rest on the mage's modifier of 1.5, so a talent of 40 deals 60. Enemies get far more health than
 * the damage unless their death is the point.
 */
using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills.FireMage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Meta.Progress;
using R3;
using static Islewatch.Tests.Battle.Skills.HeroSkillFixtures;

namespace Islewatch.Tests.Battle.Skills;

public sealed class FireMageSkillSystemTests : HeroSkillSystemTest
{
    /// <summary>
    /// With the mage's modifier the burn totals 40 × 1.5 = 60, so four ticks deal 15 each, half a
    /// second apart. The conflict type decides what happens to a second burn of the same group on
    /// one enemy.
    /// </summary>
    private static ImmolateSkillConfig Immolate(BuffConflictType conflict = BuffConflictType.Replace, int ticks = 4) => new()
    {
        Id = "immolate_test", DamageType = DamageType.Magic, DamageTalent = T(40), CDTalent = T(5), RangeTalent = T(4),
        ExplosionRangeTalent = T(1), ExplosionTalent = T(0.5), ArmorPenalty = T(5),
        BuffConfig = new(new ImmolateBuffConfig { Id = "immolate_buff_test", TickPeriod = 0.5f, TicksCount = ticks, ConflictType = conflict, BuffGroupId = "burn" }),
    };

    /// <summary>
    /// The bolt carries its own immolate config; a test that also equips immolate must take it from
    /// here so both skills refer to the same one.
    /// </summary>
    private static FireMageAASkillConfig Bolt(double crit = 0, double burn = 0) => new()
    {
        Id = "fire_mage_aa_test", IsAutoAttack = true, DamageType = DamageType.Magic, DamageTalent = T(20), RangeTalent = T(4),
        CDTalent = T(1), CritChanceTalent = T(crit), CritPowerTalent = T(0.5), CritImmolateTalent = T(burn),
        ImmolateSkill = new(Immolate()), ProjectileConfigWrapper = new(Arrow("test_bolt")),
    };

    private Hero Mage(float attackRange = 4)
    {
        var hero = rig.Hero(Vector3.Zero, ranged: true);
        hero.DamageModifier.BaseValue.Value = 1.5f;
        // The attack range is set directly because target search uses it apart from the skill's
        // range talent. The default of 4 equals the talents' range, so neither limit hides the
        // other.
        hero.MoveTillDistanceCache = attackRange;
        return hero;
    }

    // trunc(20 × 1.5) = 30; a crit × 1.25 from level 1, × 1.75 at level 3.
    [Theory]
    [InlineData(0, 100.0, 30)]
    [InlineData(1, 0.0, 30)]
    [InlineData(1, 100.0, 37)]
    [InlineData(2, 100.0, 37)]
    [InlineData(3, 100.0, 52)]
    public void A_bolt_hits_for_its_golden_damage_at_each_level(int level, double crit, int expected)
    {
        var skill = rig.EquipHeroSkills(Mage(), (Bolt(crit), level))[0];
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);

        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        rig.Run(1.0);

        Assert.Equal(1000 - expected, enemy.HP.Value);
        // A bolt that has struck must be gone, not left in flight or held by the projectile
        // system.
        Assert.Equal(0, rig.ProjectileCount);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void A_crit_burns_its_target_once_immolate_is_learned_to_level_three(int immolateLevel, bool burns)
    {
        var hero = Mage();
        var bolt = Bolt(crit: 100, burn: 100);
        var skills = rig.EquipHeroSkills(hero, (bolt, 1), (bolt.ImmolateSkill!.CastedConfig!, immolateLevel));
        // The learned level is also written to the meta progress under the config's Id, so the
        // equipped skill and the saved progress agree. The key must stay equal to that Id.
        rig.Context.GetEntity<IMetaProgress>()!.UnlockedSkills["immolate_test"] = new ReactiveProperty<int>(immolateLevel);
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);

        rig.AutoUse(skills[0]);
        // Time for the bolt to land, but well short of the 1.5 seconds a burn lasts, so the buff
        // is still there to be counted.
        rig.Run(0.6);

        Assert.Equal(burns, rig.Context.GetEntities<IImmolateBuff>().Count > 0);
        Assert.False(skills[1].IsCooldowning); // a burn from a crit starts no cooldown of immolate
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, -5)]
    [InlineData(3, -5)]
    public void A_burn_ticks_equal_parts_and_lowers_physical_armour_from_level_two_until_it_ends(int level, int armorWhileBurning)
    {
        var skill = rig.EquipHeroSkills(Mage(), (Immolate(), level))[0];
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);
        // Starting from zero makes the reading equal to the penalty itself. The burn deals magic
        // damage, so losing physical armour does not change its ticks.
        enemy.Armor[DamageType.Physics] = 0;

        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        Assert.Equal(1000 - 15, enemy.HP.Value); // 60 over 4 ticks, the first at once
        Assert.Equal(armorWhileBurning, enemy.Armor[DamageType.Physics]);
        // Outlasts the last tick at 1.5 seconds, so the full 60 is dealt and the armour is given
        // back.
        rig.Run(2.0);

        Assert.Equal(1000 - 60, enemy.HP.Value);
        Assert.Equal(0, enemy.Armor[DamageType.Physics]);
        Assert.Empty(rig.Context.GetEntities<IImmolateBuff>());
        Assert.True(skill.IsCooldowning);
    }

    [Fact]
    public void A_burning_death_at_level_two_explodes_with_the_unburnt_share_on_its_neighbours()
    {
        var skill = rig.EquipHeroSkills(Mage(), (Immolate(), 2))[0];
        // Health equals exactly one tick. The neighbour stands 0.5 from the victim, inside the
        // explosion range of 1, and the farther enemy 1.5 away, outside it.
        var victim = rig.Enemy(new Vector3(2, 0, 0), hp: 15);
        var neighbour = rig.Enemy(new Vector3(2.5f, 0, 0), hp: 1000);
        var farther = rig.Enemy(new Vector3(3.5f, 0, 0), hp: 1000);

        rig.AutoUse(skill); // the first tick of 15 kills it with three of four ticks left

        // No time is run after the use, so the first tick, the death and the explosion must all
        // happen within that one call.
        Assert.Equal(1000 - 33, neighbour.HP.Value); // trunc(60 / 4 × 3 × 0.5 × 1.5)
        Assert.Equal(1000, farther.HP.Value);
    }

    [Theory]
    [InlineData(BuffConflictType.IgnoreNew)]
    [InlineData(BuffConflictType.AddStacks)]
    public void Mended_a_second_burn_refused_by_its_group_leaves_the_armour_whole_when_the_burns_end(BuffConflictType conflict)
    {
        var hero = Mage();
        var config = Immolate(conflict);
        var skill = rig.EquipHeroSkills(hero, (config, 2))[0];
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 10000);
        enemy.Armor[DamageType.Physics] = 0;
        var immolate = rig.System<ImmolateSkillSystem>();

        // Both burns are applied through the system itself, since a normal use leaves the skill
        // cooling down and would get in the way of the second one.
        immolate.ApplySkill((ImmolateSkill)skill, enemy);
        immolate.ApplySkill((ImmolateSkill)skill, enemy);
        // A reading of -10 would mean that the refused burn had lowered the armour too.
        Assert.Equal(-5, enemy.Armor[DamageType.Physics]);
        rig.Run(3.0);

        // A value below zero would be armour lost for good, and one above zero armour restored
        // twice.
        Assert.Equal(0, enemy.Armor[DamageType.Physics]);
    }

    /// <summary>
    /// Burst damage is 40 × 1.5 = 60 within a radius of 1, and the death explosion deals 50 percent
    /// of that.
    /// </summary>
    private static FireballSkillConfig Fireball() => new()
    {
        Id = "fireball_test", DamageType = DamageType.Magic, RangeTalent = T(4), RadiusTalent = T(1), DamageTalent = T(40), CDTalent = T(6),
        DeathExplosionDamageTalent = T(50), VfxPrefab = "fx_burst", ProjectileConfigWrapper = new(Arrow("test_fireball")),
    };

    [Fact]
    public void A_fireball_bursts_on_every_enemy_around_where_it_strikes()
    {
        var skill = rig.EquipHeroSkills(Mage(), (Fireball(), 1))[0];
        var target = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);
        // About 0.42 from the target, so inside the burst, while the next enemy is 2.5 away from
        // it.
        var near = rig.Enemy(new Vector3(2.3f, 0, 0.3f), hp: 1000);
        var far = rig.Enemy(new Vector3(4.5f, 0, 0), hp: 1000);

        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        rig.Run(1.0);

        Assert.Equal(940, target.HP.Value);
        Assert.Equal(940, near.HP.Value);
        Assert.Equal(1000, far.HP.Value);
    }

    // The throw's candidates are the living enemies within the mage's attack range (his stop distance, body to body,
    // on a hex or not: the rig stands off the grid); then the fireball's own range talent (4) must reach the closest.
    [Theory]
    [InlineData(4f, 3f, true)]
    [InlineData(1f, 3f, false)] // within the talent's reach but beyond the attack range: nothing is thrown
    [InlineData(8f, 6f, false)] // within the attack range but beyond the talent's reach
    public void A_fireball_is_thrown_only_at_an_enemy_within_the_attack_range_and_the_range_talent(float attackRange, float x, bool thrown)
    {
        var skill = rig.EquipHeroSkills(Mage(attackRange), (Fireball(), 1))[0];
        rig.Enemy(new Vector3(x, 0, 0), hp: 1000);

        Assert.Equal(thrown, rig.AutoUse(skill).IsUseSuccess);
        // A refused throw must not start the cooldown, or the mage would lose the skill for a time
        // without having cast it.
        Assert.Equal(thrown, skill.IsCooldowning);
    }

    [Theory]
    [InlineData(2, 1000)]
    [InlineData(3, 970)] // trunc(40 × 1.5 × 50 / 100)
    public void From_level_three_the_falling_mage_explodes(int level, int expected)
    {
        var mage = Mage();
        var skill = rig.EquipHeroSkills(mage, (Fireball(), level))[0];
        // The passive part is started by hand before the death it has to react to. Level 2 gets
        // the same event and still must not explode.
        rig.Context.EventBus.SendEvent(new UsePassiveSkillEvent(), skill);
        var near = rig.Enemy(new Vector3(0.5f, 0, 0), hp: 1000);

        mage.HP.Value = 0;

        // Read straight after the health change with no time run, so the explosion has to happen
        // while that change is being handled.
        Assert.Equal(expected, near.HP.Value);
    }
}
