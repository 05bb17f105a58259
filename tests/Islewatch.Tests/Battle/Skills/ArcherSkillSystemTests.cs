/*
 * Plays the archer's attack in a simulated battle, from choosing a target to the arrow's hit, its
 * follow-up arrows and its poison. A test builds a config with Attack, equips it on a hero through
 * Archer, places enemies, then calls AutoUse and moves time on with Run. Results are read from
 * enemy health, buffs, cooldowns and the number of projectiles in flight. Chances are 0 unless a
 * test raises them, so effects appear only where they are asked for. The order of Run calls
 * matters, because many checks fall between two timed events.
 */
using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills.Archer;
using Islewatch.Framework.Buffs;
using static Islewatch.Tests.Battle.Skills.HeroSkillFixtures;

namespace Islewatch.Tests.Battle.Skills;

public sealed class ArcherSkillSystemTests : HeroSkillSystemTest
{
    /// <summary>
    /// The fixed numbers behind the expected values: a second arrow has 50 % power, a bounce 60 %
    /// with a reach of 3 and one bounce at most, and poison ticks every 0.1 s. The second range
    /// talent is 1, which counts only from attack level three.
    /// </summary>
    private static ArcherAASkillConfig Attack(double crit = 0, double doubleShot = 0, double ricochet = 0, double poisonChance = 0,
        double poisonTicks = 5, double range = 5, float arrowSpeed = 20f) => new()
    {
        Id = "archer_aa_test",
        IsAutoAttack = true,
        RangeTalent = T(range),
        RangeTalent2 = T(1),
        CDTalent = T(1),
        DamageTalent = T(10),
        BonusDamageFromRangeTalent = T(10),
        DoubleShotChanceTalent = T(doubleShot),
        DoubleShotPowerTalent = T(50),
        RicochetChanceTalent = T(ricochet),
        RicochetRangeTalent = T(3),
        RicochetPowerTalent = T(60),
        RicochetCountTalent = T(1),
        PoisonDamageTalent = T(2),
        PoisonPerNextStackTalent = T(50),
        PoisonDurationTalent = T(poisonTicks),
        PoisonArmorTalent = T(5),
        PoisonChanceTalent = T(poisonChance),
        PoisonSlowTalent = T(3),
        DamageType = DamageType.Ranged,
        PoisonDamageType = DamageType.Magic,
        PoisonArmorType = DamageType.Melee,
        ProjectileConfigWrapper = new(new AutoAimProjectileConfig { Id = "test_arrow", Speed = arrowSpeed, Prefab = "arrow" }),
        PoisonBuffConfig = new(new ArcherPoisonBuffConfig { Id = "poison_test", ConflictType = BuffConflictType.AddStacks, BuffGroupId = "poison" }),
        PoisonTickPeriod = 0.1f,
    };

    /// <summary>
    /// Puts a hero at the origin with a damage modifier of 1.5, which makes a plain arrow worth 15.
    /// The attack is equipped first, so it is the skill returned; the aim and poison levels come
    /// from two separate skills and unlock nothing at their default of 0.
    /// </summary>
    private ArcherAASkill Archer(ArcherAASkillConfig config, int attack, int aim = 0, int poison = 0, float critChance = 0)
    {
        var hero = rig.Hero(Vector3.Zero, ranged: true);
        hero.DamageModifier.BaseValue.Value = 1.5f;
        hero.CritChance.BaseValue.Value = critChance;
        var skills = rig.EquipHeroSkills(hero, (config, attack), (new ArcherAimSkillConfig { Id = "aim" }, aim),
            (new ArcherPoisonSkillConfig { Id = "poison" }, poison));
        return (ArcherAASkill)skills[0];
    }

    // Talent 10 × damage modifier 1.5, the enemy 2 units away, 10 % per distance unit from level 1.
    [Theory]
    [InlineData(0, 0f, 15)]
    [InlineData(0, 100f, 18)]
    [InlineData(1, 0f, 18)]
    [InlineData(1, 100f, 21)]
    [InlineData(2, 100f, 21)]
    [InlineData(3, 100f, 21)]
    public void An_arrow_hits_for_its_golden_damage_at_each_level(int level, float crit, int expected)
    {
        var skill = Archer(Attack(), level, critChance: crit);
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);

        // At speed 20 the arrow covers 2 units in about 0.1 s, so it has landed and left the field
        // by 0.5 s, while the 1 s cooldown is still running.
        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        rig.Run(0.5);

        Assert.Equal(1000 - expected, enemy.HP.Value);
        Assert.True(skill.IsCooldowning);
        Assert.Equal(0, rig.ProjectileCount);
    }

    [Fact]
    public void Range_grows_at_level_three_and_a_closer_enemy_out_of_range_blocks_the_shot()
    {
        // Level two keeps the plain range of 5, while level three adds the second talent: 1 + 1 =
        // 2. The enemy at 4 is beyond that, and a refused shot must cost no cooldown.
        Assert.Equal(5f, Archer(Attack(), 2).Range);
        var skill = Archer(Attack(range: 1), 3);
        Assert.Equal(2f, skill.Range);
        rig.Enemy(new Vector3(4, 0, 0));

        Assert.False(rig.AutoUse(skill).IsUseSuccess);
        Assert.False(skill.IsCooldowning);
        Assert.Equal(0, rig.ProjectileCount);
    }

    [Fact]
    public void At_aim_level_two_a_second_arrow_follows_after_its_delay_at_its_power_and_never_a_third()
    {
        var skill = Archer(Attack(doubleShot: 100), 0, aim: 2);
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);

        rig.AutoUse(skill);
        // The first arrow has landed by 0.3 s, but the second leaves only at about 0.35 s, so 15
        // is lost so far.
        rig.Run(0.3);
        Assert.Equal(985, enemy.HP.Value);
        rig.Run(0.6);

        Assert.Equal(985 - 7, enemy.HP.Value); // trunc(0.5 × 15)
        // A further second without any loss shows that the second arrow did not start another.
        rig.Run(1.0);
        Assert.Equal(978, enemy.HP.Value);
    }

    [Fact]
    public void Every_use_gets_its_second_arrow_also_while_the_last_ones_still_waits()
    {
        var skill = Archer(Attack(doubleShot: 100), 0, aim: 2);
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);

        // The second arrow of this use is due at about 0.35 s, so the next use at 0.1 s overlaps
        // the wait. If one pending arrow replaced the other, 7 damage would be missing.
        rig.AutoUse(skill);
        rig.Run(0.1);
        // Used again before the first second arrow left: both second arrows come.
        skill.Cooldown = 0;
        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        rig.Run(2.0);
        Assert.Equal(1000 - 2 * (15 + 7), enemy.HP.Value);
        // Later uses, one at a time, each get theirs.
        for (var i = 1; i <= 3; i++)
        {
            // The 1 s cooldown runs out within each 2 s run, so these uses need no reset. Every
            // use takes 15 + 7 = 22; after the first of them the enemy is at 1000 - 3 × 22 = 934.
            Assert.True(rig.AutoUse(skill).IsUseSuccess);
            rig.Run(2.0);
            Assert.Equal(1000 - (2 + i) * (15 + 7), enemy.HP.Value);
        }
    }

    [Fact]
    public void Each_use_names_its_target_in_the_skills_own_list_and_a_list_another_rule_set_is_left_alone()
    {
        var skill = Archer(Attack(), 0);
        var far = rig.Enemy(new Vector3(4.5f, 0, 0), hp: 1000);
        var near = rig.Enemy(new Vector3(3, 0, 0), hp: 1000);
        List<Islewatch.Framework.Entities.IEntity> foreign = [far];
        // A list put in from outside stays with whoever made it: the skill switches to its own
        // list and does not write to this one.
        skill.Targets = foreign;

        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        var own = skill.Targets;
        Assert.NotSame(foreign, own);
        Assert.Equal([far], foreign);
        Assert.Equal([near], own);

        // 1.5 s outlasts the cooldown, so the skill can choose again now that an enemy stands
        // closer.
        rig.Run(1.5);
        var nearer = rig.Enemy(new Vector3(1, 0, 0), hp: 1000);
        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        // The skill refills the same list instead of making a new one, so code that keeps a
        // reference to it sees the targets change at the next use.
        Assert.Same(own, skill.Targets);
        Assert.Equal([nearer], own);
    }

    [Fact]
    public void Two_arrows_in_flight_at_once_each_land_with_their_own_power()
    {
        // Slow arrows: the second leaves (0.35 s) long before the first lands (about 1 s).
        var skill = Archer(Attack(doubleShot: 100, arrowSpeed: 4f), 0, aim: 2);
        var enemy = rig.Enemy(new Vector3(4, 0, 0), hp: 1000);

        rig.AutoUse(skill);
        // Neither arrow has covered the 4 units at speed 4 yet, so both are in flight with no
        // damage dealt.
        rig.Run(0.5);
        Assert.Equal(2, rig.ProjectileCount);
        Assert.Equal(1000, enemy.HP.Value);
        rig.Run(3.0);

        // The losses of 15 and 7 show that the power belongs to the arrow. Were it kept on the
        // skill, the second shot would change the first before it landed.
        Assert.Equal(1000 - 15 - 7, enemy.HP.Value);
        Assert.Equal(0, rig.ProjectileCount);
    }

    [Fact]
    public void At_aim_level_one_an_arrow_bounces_to_another_enemy_at_its_power_and_the_chain_stops()
    {
        // Aim level one allows the bounce but no second arrow. The enemies stand 1 apart, well
        // within the bounce reach of 3.
        var skill = Archer(Attack(ricochet: 100), 0, aim: 1);
        var first = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);
        var second = rig.Enemy(new Vector3(2, 0, 1), hp: 1000);

        rig.AutoUse(skill);
        rig.Run(1.0);

        // The first enemy is hit once only: with one bounce allowed, the arrow cannot come back to
        // it.
        Assert.Equal(985, first.HP.Value);
        Assert.Equal(1000 - 9, second.HP.Value); // trunc(0.6 × 15), one bounce at most
        Assert.Equal(0, rig.ProjectileCount);
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(2, true, 9)]  // trunc(3 × 3 stacks)
    [InlineData(3, true, 9)]
    public void Poison_stacks_slow_from_level_two_and_lower_armour_at_level_three_and_all_is_undone_at_its_end(int poisonLevel,
        bool poisoned, int slowAtThreeStacks)
    {
        // Twenty ticks of 0.1 s last about 2 s, and the large health pool keeps the enemy alive
        // through them.
        var skill = Archer(Attack(poisonChance: 100, poisonTicks: 20), 0, poison: poisonLevel);
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 100000);
        var system = rig.System<ArcherAASkillSystem>();

        rig.AutoUse(skill);
        rig.Run(0.3);
        var poison = enemy.Buffs.Values.OfType<ArcherPoisonBuff>().SingleOrDefault();
        Assert.Equal(poisoned, poison is not null); // level 0 never poisons an arrow, whatever its chance
        if (poison is null) return;
        // Stacks two and three are added directly, which avoids waiting for the cooldown between
        // arrows.
        system.AddPoisonBuff(skill, enemy);
        system.AddPoisonBuff(skill, enemy);

        // The stacks gather on the buff the arrow left, so the enemy still carries a single one.
        Assert.Same(poison, Assert.Single(enemy.Buffs.Values));
        Assert.Equal(3, poison.Stacks.Value);
        Assert.Equal(slowAtThreeStacks, enemy.Slow.CurrentValue);
        // 5 armour per stack × 3 stacks, taken from the melee kind only from poison level three.
        Assert.Equal(poisonLevel >= 3 ? -15 : 0, enemy.Armor[DamageType.Melee]);

        // The run outlasts the poison, and its end must give back exactly what the three stacks
        // took.
        rig.Run(3.0);
        Assert.Empty(enemy.Buffs);
        Assert.Equal(0, enemy.Slow.CurrentValue);
        Assert.Equal(0, enemy.Armor[DamageType.Melee]);
    }

    [Fact]
    public void Poison_ticks_grow_with_stacks_and_the_first_comes_at_once()
    {
        var skill = Archer(Attack(poisonTicks: 50), 0, poison: 1);
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);
        var system = rig.System<ArcherAASkillSystem>();

        // Adding the buff directly skips the poison chance, which is 0 here. The first tick lands
        // inside this call, before any time has passed.
        system.AddPoisonBuff(skill, enemy);
        Assert.Equal(1000 - 3, enemy.HP.Value); // trunc(2 × 1.5)
        system.AddPoisonBuff(skill, enemy);
        rig.Run(0.1);

        // Only one more tick has landed by now, counted at two stacks: 4.5 truncated to 4.
        Assert.Equal(997 - 4, enemy.HP.Value); // 3 + 3 × 0.5 → 4
    }

    [Fact]
    public void A_poison_of_no_ticks_is_taken_off_at_once_and_leaves_no_slow_or_armour_loss()
    {
        // 0.4 rounds to no ticks. Poison level three is chosen because slow and armour loss would
        // both apply there and could be left behind.
        var skill = Archer(Attack(poisonTicks: 0.4), 0, poison: 3);
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);

        rig.System<ArcherAASkillSystem>().AddPoisonBuff(skill, enemy);

        Assert.Empty(enemy.Buffs);
        Assert.Equal(0, enemy.Slow.CurrentValue);
        Assert.Equal(0, enemy.Armor[DamageType.Melee]);
        // The buff must leave the battle's entities as well as the enemy's own list.
        Assert.Empty(rig.Context.GetEntities<IArcherPoisonBuff>());
    }

    [Fact]
    public void With_no_enemy_the_main_target_is_measured_and_a_disposed_skill_drops_its_second_arrow()
    {
        var skill = Archer(Attack(doubleShot: 100, range: 0.5), 0, aim: 2);
        // No enemy has been placed yet, and nothing else lies within a range of 0.5, so the use is
        // refused.
        Assert.False(rig.AutoUse(skill).IsUseSuccess);

        var near = Archer(Attack(doubleShot: 100), 0, aim: 2);
        var enemy = rig.Enemy(new Vector3(2, 0, 0), hp: 1000);
        rig.AutoUse(near);
        rig.Run(0.2);
        // At 0.2 s the first arrow has landed and the second is still waiting. Disposing the skill
        // cancels that wait, so only the first 15 is lost.
        near.Dispose();
        rig.Run(1.0);
        Assert.Equal(985, enemy.HP.Value);
    }
}
