/*
 * Plays the druid's three skills in a simulated battle: the thorn attack, the empathy link between
 * two heroes and the root area. Thorn, Empathy and Root build configs with fixed numbers, and
 * Druid equips them on a hero at the origin. Tests then trigger a skill with AutoUse, deal damage
 * or change health directly, and move time on with Run. Several effects happen inside the
 * triggering call, such as a root's first tick, a passed heal or the end of a link, so they are
 * checked before any time passes. In the root tests the thorn comes first and the root second,
 * hence the index 1.
 */
using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using R3;
using static Islewatch.Tests.Battle.Skills.HeroSkillFixtures;

namespace Islewatch.Tests.Battle.Skills;

public sealed class DruidSkillSystemTests : HeroSkillSystemTest
{
    /// <summary>
    /// Damage is 12 × 1.5 = 18 at any of the tested levels. The slow factor of -0.3 takes cooldown
    /// speed from 1 to 0.7 for 2 s, and the slow chance is 0 unless a test raises it.
    /// </summary>
    private static DruidAASkillConfig Thorn(double slowChance = 0, double range = 3) => new()
    {
        Id = "druid_aa_test",
        IsAutoAttack = true,
        DamageType = DamageType.Magic,
        DamageTalent = T(12),
        CDTalent = T(1),
        RangeTalent = T(range),
        SlowChanceTalent = T(slowChance),
        SlowDurationTalent = T(2),
        SlowFactorTalent = T(-0.3),
        SlowBuffConfig = new(new DruidAASlowBuffConfig { Id = "thorn_slow", ConflictType = BuffConflictType.Add, BuffGroupId = "thorn_slow" }),
        ProjectileConfigWrapper = new(Arrow("thorn")),
    };

    /// <summary>
    /// 40 % of a hit leaves the ally and half of that reaches the druid. The link lasts 4 s, and a
    /// partner's death is worth a quarter of 1000 health.
    /// </summary>
    private static DruidEmpathySkillConfig Empathy(double sharingHeal = 0.3) => new()
    {
        Id = "empathy_test",
        BonusDamageTalent = T(0.5),
        SharingDamageTalent = T(0.4),
        CDTalent = T(10),
        DeathHealTalent = T(0.25),
        DurationTalent = T(4),
        SharingHealTalent = T(sharingHeal),
        BuffConfig = new(new DruidEmpathyBuffConfig { Id = "empathy_buff", ConflictType = BuffConflictType.Replace, BuffGroupId = "empathy" }),
    };

    /// <summary>
    /// 3 s at a period of 0.5 s makes six ticks of 4 × 1.5 = 6 damage. The slow lasts 0.6 s, a
    /// little longer than a period, so the next tick renews it before it runs out.
    /// </summary>
    private static DruidRootSkillConfig Root(double duration = 3) => new()
    {
        Id = "root_test",
        TicksPeriod = 0.5f,
        DamageType = DamageType.Magic,
        AoeConfig = new(new DruidRootConfig { Id = "root_area" }),
        RangeTalent = T(3),
        CDTalent = T(8),
        DurationTalent = T(duration),
        SizeXTalent = T(1),
        SizeYTalent = T(1),
        SlowTalent = T(2.5),
        DamageTalent = T(4),
        SlowBuff = new(new DruidRootSlowBuffConfig { Id = "root_slow", Duration = 0.6f, ConflictType = BuffConflictType.Replace, BuffGroupId = "root_slow" }),
    };

    /// <summary>
    /// Adds a new druid to the same battle on each call. The skills come out in the order of the
    /// configs, so a test's index into them follows the order it passed.
    /// </summary>
    private Hero Druid(out List<ISkill> skills, float crit = 0, int hp = 1000, params (Islewatch.Battle.Configs.HeroSkillConfig, int)[] configs)
    {
        var hero = rig.Hero(Vector3.Zero, hp: hp, ranged: true);
        hero.DamageModifier.BaseValue.Value = 1.5f;
        hero.CritChance.BaseValue.Value = crit;
        skills = rig.EquipHeroSkills(hero, configs);
        return hero;
    }

    [Theory]
    [InlineData(0, 0f, 18)]
    [InlineData(1, 0f, 18)]
    [InlineData(2, 100f, 22)] // trunc(18 × 1.25)
    [InlineData(3, 100f, 22)]
    public void A_thorn_hits_for_its_golden_damage_at_each_level(int level, float crit, int expected)
    {
        Druid(out var skills, crit, configs: (Thorn(), level));
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);

        Assert.True(rig.AutoUse(skills[0]).IsUseSuccess);
        rig.Run(0.5);

        Assert.Equal(1000 - expected, enemy.HP.Value);
        Assert.True(skills[0].IsCooldowning);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.7f)]
    public void From_level_one_a_thorn_slows_the_enemys_cooldowns_until_the_slow_ends(int level, float speed)
    {
        Druid(out var skills, configs: (Thorn(slowChance: 100), level));
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);

        rig.AutoUse(skills[0]);
        rig.Run(0.5);
        Assert.Equal(speed, enemy.CooldownSpeed.CurrentValue, 4);
        // 2.5 s after the use the 2 s slow is over, and the speed must be back at exactly 1.
        rig.Run(2.0);
        Assert.Equal(1f, enemy.CooldownSpeed.CurrentValue, 4);
    }

    [Fact]
    public void A_killing_thorn_leaves_no_slow_and_an_enemy_out_of_range_is_not_shot()
    {
        Druid(out var skills, configs: (Thorn(slowChance: 100), 1));
        // 5 health is less than the thorn's 18, so the hit kills. The slow chance of 100 would
        // otherwise mark the enemy.
        var weak = rig.Enemy(new Vector3(2, 0, 0), hp: 5);
        rig.AutoUse(skills[0]);
        rig.Run(0.5);
        Assert.False(((IUnit)weak).IsAlive);
        Assert.Empty(weak.Buffs);

        // A second druid with a range of 1 finds nothing living in reach, and its refused use
        // starts no cooldown.
        Druid(out var far, configs: (Thorn(range: 1), 1));
        Assert.False(rig.AutoUse(far[0]).IsUseSuccess);
        Assert.False(far[0].IsCooldowning);
    }

    [Fact]
    public void Empathy_links_the_most_wounded_ally_and_moves_part_of_its_hits_to_the_druid()
    {
        var druid = Druid(out var skills, configs: (Empathy(), 1));
        Assert.False(rig.AutoUse(skills[0]).IsUseSuccess); // alone: nothing to link, no cooldown
        Assert.False(skills[0].IsCooldowning);
        var healthy = rig.Hero(new Vector3(1, 0, 0), hp: 1000);
        var wounded = rig.Hero(new Vector3(-1, 0, 0), hp: 1000);
        // Both allies are hurt, so the choice must fall on the lower health, 500 against 800, and
        // not on the first one found.
        healthy.HP.Value = 800;
        wounded.HP.Value = 500;

        Assert.True(rig.AutoUse(skills[0]).IsUseSuccess);
        var damage = rig.System<DamageSystem>();
        // 40 of the 100 moves away, which takes the ally from 500 to 440, and the druid receives
        // half of it, 20.
        damage.Deal(wounded, new HitData(100, DamageType.Melee, false, false), null);
        damage.Deal(druid, new HitData(100, DamageType.Melee, false, false), null);

        Assert.Equal(440, wounded.HP.Value);
        var mainBuff = Assert.IsType<DruidEmpathyBuff>(Assert.Single(wounded.Buffs.Values));
        var mark = mainBuff.DurationVfx!.SceneObject.GetComponentInChildren<BuffMarkDrawing>();
        Assert.Same(druid.UnitBeh!.Transform, mark!.align!.target); // the link is drawn toward the partner
        Assert.Equal(1000 - 20 - 100, druid.HP.Value); // the druid's own hit is never moved
        Assert.Single(wounded.Buffs);
        Assert.False(rig.AutoUse(skills[0]).IsUseSuccess); // a linked druid does not link again
        // The link lasts 4 s, and both ends must lose their buff when it runs out.
        rig.Run(4.2);
        Assert.Empty(wounded.Buffs);
        Assert.Empty(druid.Buffs);
    }

    [Fact]
    public void At_level_two_a_heal_passes_back_and_forth_scaled_until_nothing_is_left()
    {
        var druid = Druid(out var skills, configs: (Empathy(), 2));
        var ally = rig.Hero(new Vector3(1, 0, 0), hp: 1000);
        // Both start well below their maximum of 1000, so no pass is cut off by full health.
        ally.HP.Value = 500;
        druid.HP.Value = 500;
        rig.AutoUse(skills[0]);

        // The heal of 100 sends 30 to the druid, which sends 9 back, which sends 2; the next share
        // is below 1 and ends it. The passes all run inside this call.
        rig.System<DamageSystem>().Deal(ally, new HitData(-100, DamageType.Heal, false, false), null);

        Assert.Equal(609, ally.HP.Value);  // 100 + 9
        Assert.Equal(532, druid.HP.Value); // 30 + 2
    }

    [Fact]
    public void A_heal_share_of_one_or_more_is_held_below_one_and_stops_after_a_few_passes()
    {
        // Unclamped, a share of 3 would triple the heal with each pass and never die out. The huge
        // health pool leaves room for the passes to add up.
        var druid = Druid(out var skills, hp: 1_000_000_000, configs: (Empathy(sharingHeal: 3), 2));
        var ally = rig.Hero(new Vector3(1, 0, 0), hp: 1_000_000_000);
        ally.HP.Value = 1;
        druid.HP.Value = 1;
        rig.AutoUse(skills[0]);

        rig.System<DamageSystem>().Deal(ally, new HitData(-100_000_000, DamageType.Heal, false, false), null);

        // The exact sums depend on the depth cap, so only the limits are checked: the druid
        // received something, the ally has at least its own heal of 100,000,000, and neither
        // exceeds the maximum.
        Assert.InRange(druid.HP.Value, 2, 1_000_000_000);
        Assert.InRange(ally.HP.Value, 100_000_001, 1_000_000_000);
    }

    [Theory]
    [InlineData(3, 250)]
    [InlineData(1, 0)]
    public void A_partners_death_ends_the_link_and_at_level_three_heals_the_survivor(int level, int heal)
    {
        var druid = Druid(out var skills, configs: (Empathy(), level));
        var ally = rig.Hero(new Vector3(1, 0, 0), hp: 1000);
        druid.HP.Value = 100;
        rig.AutoUse(skills[0]);

        // Setting health to 0 is the death itself. The link reacts to the change at once, so no
        // Run follows; at level three the druid goes from 100 to 350.
        ally.HP.Value = 0;

        Assert.Equal(100 + heal, druid.HP.Value);
        Assert.Empty(druid.Buffs);
        Assert.Empty(ally.Buffs);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    public void A_root_area_ticks_six_times_over_three_seconds_and_slows_from_level_two(int level, int slow)
    {
        // The root is used only with an enemy within the druid's attack distance, so the cached
        // distance is set by hand to match the thorn's range of 3.
        Druid(out var skills, configs: [(Thorn(), 0), (Root(), level)]).MoveTillDistanceCache = 3f;
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);
        var hero = rig.Hero(new Vector3(2, 0, 0.3f), hp: 1000);

        Assert.True(rig.AutoUse(skills[1]).IsUseSuccess);
        Assert.Equal(1000 - 6, enemy.HP.Value); // the first tick at once: trunc(4 × 1.5)
        Assert.Equal(slow, enemy.Slow.CurrentValue);
        // The six ticks fall at 0, 0.5, 1, 1.5, 2 and 2.5 s, so the last has landed by 2.6 s: 6 ×
        // 6 = 36. The hero standing in the same area is not hurt.
        rig.Run(2.6);

        Assert.Equal(1000 - 36, enemy.HP.Value);
        Assert.Equal(1000, hero.HP.Value);
        // The area is gone after its last tick, and the final 0.6 s slow has also run out.
        rig.Run(1.0);
        Assert.Equal(1000 - 36, enemy.HP.Value);
        Assert.Equal(0, enemy.Slow.CurrentValue);
        Assert.Empty(rig.Context.GetEntities<IDruidRoot>());
    }

    [Fact]
    public void A_root_tick_whose_hit_sets_off_another_root_tick_finishes_its_own_round()
    {
        // A hit can set off a nested tick (a death skill, an AI tick using another root): each round keeps its own list.
        Druid(out var first, configs: [(Thorn(), 0), (Root(), 1)]).MoveTillDistanceCache = 3f;
        Druid(out var second, configs: [(Thorn(), 0), (Root(), 1)]).MoveTillDistanceCache = 3f;
        var a = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);
        var b = rig.Enemy(new Vector3(2, 0, 0.1f), hp: 1000);
        var nested = false;
        void Nest(int hp)
        {
            // Subscribing reports the current health of 1000 straight away, which must not count
            // as a hit. The flag keeps the nested root's own hits from starting yet another.
            if (nested || hp == 1000) return;
            nested = true;
            Assert.True(rig.AutoUse(second[1]).IsUseSuccess);
        }
        // Both enemies are watched, so the nested use starts from whichever is struck first, while
        // the outer round still has the other to hit.
        a.HP.Subscribe(Nest);
        b.HP.Subscribe(Nest);

        Assert.True(rig.AutoUse(first[1]).IsUseSuccess);

        Assert.True(nested);
        // Each enemy takes 6 from each root. If the nested tick overwrote the outer round's list
        // of targets, one of them could be missed or hit twice.
        Assert.Equal(1000 - 12, a.HP.Value);
        Assert.Equal(1000 - 12, b.HP.Value);
    }

    [Fact]
    public void A_root_shorter_than_one_tick_is_removed_instead_of_staying_for_good()
    {
        Druid(out var skills, configs: [(Thorn(), 0), (Root(duration: 0.4), 2)]).MoveTillDistanceCache = 3f;
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);

        // The use still succeeds, but 0.4 s holds no full period of 0.5 s, so not even the first
        // tick lands.
        Assert.True(rig.AutoUse(skills[1]).IsUseSuccess);
        rig.Run(0.5);

        Assert.Empty(rig.Context.GetEntities<IDruidRoot>());
        Assert.Equal(1000, enemy.HP.Value);
    }

    [Fact]
    public void No_root_grows_without_an_enemy_within_the_druids_attack_distance()
    {
        // The thorn's range and the cached distance are both 1, so the root's own longer reach is
        // not enough to let it be used.
        Druid(out var skills, configs: [(Thorn(range: 1), 0), (Root(), 1)]).MoveTillDistanceCache = 1f;
        rig.Enemy(new Vector3(2.5f, 0, 0), hp: 1000); // within the root's range 3, beyond the attack distance 1

        Assert.False(rig.AutoUse(skills[1]).IsUseSuccess);
        Assert.False(skills[1].IsCooldowning);
    }
}
