/*
 * Runs the warlord's swing, armour and thrust through a real battle rig, where the rules, damage,
 * buffs and events meet. Each test equips one skill from a small literal config on a hero at the
 * origin, places enemies at chosen distances, and reads their health afterwards. The active skills
 * are triggered with AutoUse; the armour is a passive, started by an event and then driven by
 * changing the hero's health. The expected health follows from the talents given in the config
 * builders, so changing a number there changes the assertions too.
 */
using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills.Warlord;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using static Islewatch.Tests.Battle.Skills.HeroSkillFixtures;

namespace Islewatch.Tests.Battle.Skills;

public sealed class WarlordSkillSystemTests : HeroSkillSystemTest
{
    /// <summary>
    /// The 20 damage, 0.5 range and 50 % splash here are what the tests' positions and results are
    /// worked out from.
    /// </summary>
    private static WarlordAASkillConfig Swing() => new()
    {
        Id = "warlord_aa_test", IsAutoAttack = true, DamageType = DamageType.Melee, CDTalent = T(1), DamageTalent = T(20),
        AngleTalent = T(40), RangeTalent = T(0.5), SplashPercentTalent = T(50), SplashVfx = "fx_spark", SplashVfxRange = 0.2f,
    };

    /// <summary>
    /// The modifier of 1.5 turns the swing's 20 into 30. The critical chance defaults to 0 so that
    /// chance cannot change the damage.
    /// </summary>
    private Hero Warlord(float crit = 0)
    {
        var hero = rig.Hero(Vector3.Zero, hp: 200);
        hero.DamageModifier.BaseValue.Value = 1.5f;
        hero.CritChance.BaseValue.Value = crit;
        return hero;
    }

    // Main hit trunc(20 × 1.5) = 30; the splash 50 % of it inside a 40° cone; never the struck enemy twice.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 15)]
    [InlineData(2, 15)]
    [InlineData(3, 15)]
    public void A_swing_hits_for_its_golden_damage_and_splashes_the_cone_from_level_one(int level, int splash)
    {
        var hero = Warlord();
        var skill = (WarlordAASkill)rig.EquipHeroSkills(hero, (Swing(), level))[0];
        // The swing points along +X at this target. The next enemy stands about 18° off that line,
        // inside the cone, and the last one directly opposite at 180°.
        var target = rig.Enemy(new Vector3(0.6f, 0, 0), hp: 1000);
        var beside = rig.Enemy(new Vector3(0.6f, 0, 0.2f), hp: 1000);
        var behind = rig.Enemy(new Vector3(-0.6f, 0, 0), hp: 1000);

        Assert.True(rig.AutoUse(skill).IsUseSuccess);

        Assert.Equal(970, target.HP.Value);
        // Half of the main 30 is 15 from level one; at level 0 the neighbour loses nothing.
        Assert.Equal(1000 - splash, beside.HP.Value);
        Assert.Equal(1000, behind.HP.Value);
        Assert.True(skill.IsCooldowning);
    }

    // The sweep judges each candidate from where the warlord stands when it comes to it: a hit whose rules move him
    // (here a test rule on the first splashed enemy) moves the cone for the candidates after it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_that_moves_the_warlord_moves_the_cone_for_the_enemies_after_it(bool moves)
    {
        var hero = Warlord();
        var skill = (WarlordAASkill)rig.EquipHeroSkills(hero, (Swing(), 1))[0];
        var target = rig.Enemy(new Vector3(0.6f, 0, 0), hp: 1000);
        // Created before the enemy behind, because the test needs this one to be struck first.
        var mover = rig.Enemy(new Vector3(0.6f, 0, 0.2f), hp: 1000);
        var behind = rig.Enemy(new Vector3(-0.6f, 0, 0), hp: 1000);
        var moved = false;
        // Subscribed for both rows and inert when moves is false, so the two runs differ in
        // nothing but the step itself. The moved flag limits it to one step.
        rig.Context.EventBus.Subscribe<DamageEvent, IUnit>((_, unit) =>
        {
            if (!moves || moved || !ReferenceEquals(unit, mover)) return;
            moved = true;
            // From x = 0 to x = -1.2: the enemy at x = -0.6 is then 0.6 ahead of him along +X
            // instead of behind.
            hero.UnitBeh!.Transform.Position += new Vector3(-1.2f, 0, 0);
        }, 1000);

        Assert.True(rig.AutoUse(skill).IsUseSuccess);

        Assert.Equal(970, target.HP.Value);
        Assert.Equal(985, mover.HP.Value);
        // Behind the warlord where he swung; in front of him once the hit before it has put him behind it.
        Assert.Equal(moves ? 985 : 1000, behind.HP.Value);
    }

    [Fact]
    public void A_swing_at_an_enemy_beyond_its_reach_does_nothing_and_starts_no_cooldown()
    {
        var skill = (WarlordAASkill)rig.EquipHeroSkills(Warlord(), (Swing(), 1))[0];
        var far = rig.Enemy(new Vector3(2f, 0, 0), hp: 1000);

        // The enemy is 2 away against a range talent of 0.5, so the use is refused and the
        // cooldown must stay unspent.
        Assert.False(rig.AutoUse(skill).IsUseSuccess);
        Assert.Equal(1000, far.HP.Value);
        Assert.False(skill.IsCooldowning);
    }

    /// <summary>
    /// Only the spikes' duration and interval vary between tests. The armour talent of 10.7 is
    /// fractional on purpose of the check for 10, and the 10 % trigger gives a step of 24 once
    /// health is raised to 240.
    /// </summary>
    private static WarlordArmorSkillConfig Armor(double spikesDuration = 2, float interval = 0.5f) => new()
    {
        Id = "warlord_armor_test", ReturnDamageType = DamageType.Melee, ArmorTalent = T(10.7), ReturnDamageTalent = T(12),
        ReturnAoeTalent = T(0.8), ReturnPercentTriggerTalent = T(10), HealthTalent = T(20), DeathAoeDurationTalent = T(spikesDuration),
        AoeTickDamageTalent = T(7), SpikesTickInterval = interval,
        ArmorBuff = new(new ArmorBuffConfig { Id = "wa_armor", DamageType = DamageType.Melee, ConflictType = BuffConflictType.Add, BuffGroupId = "wa" }),
        HealthBuff = new(new MaxHealthBuffConfig { Id = "wa_health", ConflictType = BuffConflictType.Add, BuffGroupId = "wh" }),
        SpikesAoeConfig = new(new WarlordSpikesConfig { Id = "wa_spikes" }),
    };

    private WarlordArmorSkill EquipArmor(Hero hero, WarlordArmorSkillConfig config, int level)
    {
        var skill = (WarlordArmorSkill)rig.EquipHeroSkills(hero, (config, level))[0];
        // A passive is not used through AutoUse, so the event is sent by hand, after equipping and
        // before a test reads armour or health.
        rig.Context.EventBus.SendEvent(new UsePassiveSkillEvent(), skill);
        return skill;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void The_armour_gives_armour_and_health_and_from_level_two_strikes_back_at_each_share_lost(int level, bool strikesBack)
    {
        var hero = Warlord();
        EquipArmor(hero, Armor(), level);
        // At 0.5 it stands inside the return burst's radius of 0.8.
        var near = rig.Enemy(new Vector3(0.5f, 0, 0), hp: 1000);

        Assert.Equal(10, hero.Armor[DamageType.Melee]);
        Assert.Equal(240, hero.MaxHP.CurrentValue); // 200 + 20 %
        hero.HP.Value -= 15; // less than a step of 24
        Assert.Equal(1000, near.HP.Value);
        // The losses add up: 15 alone is under the step of 24, while 30 passes it once for a
        // single burst of 12, leaving 988.
        hero.HP.Value -= 15; // 30 crosses it once
        Assert.Equal(strikesBack ? 988 : 1000, near.HP.Value);
    }

    [Fact]
    public void At_level_three_a_falling_warlord_leaves_spikes_that_hit_enemies_until_their_ticks_end()
    {
        var hero = Warlord();
        EquipArmor(hero, Armor(spikesDuration: 1.5), 3);
        var near = rig.Enemy(new Vector3(0.5f, 0, 0), hp: 1000);

        // The fall crosses many steps of 24 in one change, yet it answers with one burst of 12.
        hero.HP.Value = 0;
        // Longer than the field's 1.5 s, so its removal can be checked as well as its three hits.
        rig.Run(2.0);

        Assert.Equal(1000 - 12 - 3 * 7, near.HP.Value); // the fall's burst, then 1.5 s / 0.5 s = 3 hits
        Assert.Empty(rig.Context.GetEntities<IWarlordSpikes>());
    }

    [Fact]
    public void Mended_a_spikes_field_of_no_ticks_is_taken_down_at_once()
    {
        var hero = Warlord();
        // 0.2 s is shorter than the 0.5 s interval, which makes 0 ticks.
        EquipArmor(hero, Armor(spikesDuration: 0.2), 3);
        var near = rig.Enemy(new Vector3(0.5f, 0, 0), hp: 1000);

        hero.HP.Value = 0;

        // Checked before any time runs: the field must be gone within the health change itself,
        // not on a later frame.
        Assert.Empty(rig.Context.GetEntities<IWarlordSpikes>());
        // Two intervals pass to show that no late tick lands.
        rig.Run(1.0);
        Assert.Equal(1000 - 12, near.HP.Value); // the fall's burst only

    }

    /// <summary>
    /// The 40 damage is above the 30 health of the enemy meant to die and far below the others'
    /// 1000.
    /// </summary>
    private static WarlordPierceSkillConfig Thrust() => new()
    {
        Id = "warlord_pierce_test", DamageType = DamageType.Melee, CDTalent = T(3), DamageTalent = T(40), PushTalent = T(4),
        RangeTalent = T(1.5), HitVfx = "fx_spark", VfxRange = 0.3f,
        PushBuff = new(new PushBuffConfig { Id = "wp_push", Duration = 0.3f, Mass = 1, Drag = 2, Impulse = 1, PushMode = PushMode.Direction,
            ConflictType = BuffConflictType.Replace, BuffGroupId = "push" }),
    };

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void A_thrust_hits_everyone_on_its_line_by_its_talent_and_pushes_survivors_from_level_two(int level, bool pushes)
    {
        var skill = (WarlordPierceSkill)rig.EquipHeroSkills(Warlord(), (Thrust(), level))[0];
        var first = rig.Enemy(new Vector3(0.6f, 0, 0), hp: 1000);
        var second = rig.Enemy(new Vector3(1.2f, 0, 0), hp: 1000);
        // Slightly off the centre line, by 0.05, and still struck. Its 30 health cannot survive
        // the 40.
        var dying = rig.Enemy(new Vector3(1.0f, 0, 0.05f), hp: 30);

        Assert.True(rig.AutoUse(skill).IsUseSuccess);

        Assert.Equal(960, first.HP.Value); // the damage modifier of 1.5 does not enter it
        Assert.Equal(960, second.HP.Value);
        Assert.True(dying.HP.Value <= 0);
        Assert.Equal(pushes, first.IsPushed.CurrentValue);
        // It dies of the hit at all four levels, so even where pushing is unlocked it gets no
        // push.
        Assert.False(dying.IsPushed.CurrentValue);
        Assert.True(skill.IsCooldowning);
    }
}
