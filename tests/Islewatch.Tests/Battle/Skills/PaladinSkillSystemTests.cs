/*
 * Plays the paladin's strike, heal and aura inside a real battle context, with records built here
 * from fixed talents. A test places units, equips the skills through the rig, asks one with
 * AutoUse and reads health, armour, stun and cooldown; time moves only when Run is called. The
 * strike's record carries the heal's, which ties the two skills together for the crit rule. Stun
 * objects are kept and used again, so two tests compare their fields one by one to catch state
 * left from an earlier life.
 */
using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Skills.Paladin;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using static Islewatch.Tests.Battle.Skills.HeroSkillFixtures;

namespace Islewatch.Tests.Battle.Skills;

public sealed class PaladinSkillSystemTests : HeroSkillSystemTest
{
    /// <summary>
    /// With the paladin's 300 health the passive 20 % makes 360, and a heal of 10 % of that mends
    /// 36. The armour of 8 lasts 2 s.
    /// </summary>
    private static PaladinHealSkillConfig Heal() => new()
    {
        Id = "paladin_heal_test", HealTalent = T(10), ArmorTalent = T(8), ArmorDurationTalent = T(2), CDTalent = T(10),
        CritChanceTalent = T(0), RangeTalent = T(3), HealthTalent = T(20),
        ArmorBuff = new(new PaladinArmorBuffConfig { Id = "pa_armor", DamageType = DamageType.Melee, ConflictType = BuffConflictType.Replace, BuffGroupId = "pa" }),
        HealthBuff = new(new MaxHealthBuffConfig { Id = "pa_health", ConflictType = BuffConflictType.Add, BuffGroupId = "ph", ChangeCurrentHealthOnAdd = true }),
    };

    /// <summary>
    /// The argument is the stun chance in percent. The 0.3 of HealResetTalent is the share a level
    /// 3 crit takes off the heal's remaining cooldown.
    /// </summary>
    private static PaladinAASkillConfig Strike(double stun = 0) => new()
    {
        Id = "paladin_aa_test", IsAutoAttack = true, DamageType = DamageType.Melee, Range = 0.5f, DamageTalent = T(20), CDTalent = T(1),
        StunChanceTalent = T(stun), StunPenaltyTalent = T(1), HealResetTalent = T(0.3),
        StunConfig = new(new PaladinAAStunBuffConfig { Id = "pa_stun", ConflictType = BuffConflictType.Replace, BuffGroupId = "stun" }),
        HealConfig = new(Heal()),
    };

    /// <summary>
    /// Skill 0 is the strike and skill 1 the heal; the tests rely on that order. The heal is
    /// equipped from the record inside the strike's own config, because another call to Heal()
    /// would make a different record from the one the strike refers to.
    /// </summary>
    private (Hero Paladin, List<ISkill> Skills) Paladin(int strikeLevel, int healLevel = 0, float crit = 0, double stun = 0)
    {
        var hero = rig.Hero(Vector3.Zero, hp: 300);
        hero.DamageModifier.BaseValue.Value = 1.5f;
        hero.CritChance.BaseValue.Value = crit;
        var strike = Strike(stun);
        var skills = rig.EquipHeroSkills(hero, (strike, strikeLevel), (strike.HealConfig!.CastedConfig!, healLevel));
        return (hero, skills);
    }

    // trunc(20 × 1.5) = 30, a crit trunc(30 × 1.25) = 37.
    [Theory]
    [InlineData(0, 0f, 100.0, 30, false)] // level 0 never stuns
    [InlineData(1, 0f, 100.0, 30, true)]
    [InlineData(2, 100f, 0.0, 37, false)]
    [InlineData(3, 100f, 100.0, 37, true)]
    public void A_strike_deals_its_golden_damage_and_stuns_from_level_one(int level, float crit, double stun, int damage, bool stunned)
    {
        var (_, skills) = Paladin(level, crit: crit, stun: stun);
        // The centres are 0.7 apart and the range is 0.5: the strike lands because reach is
        // measured between the bodies.
        var enemy = rig.Enemy(new Vector3(0.7f, 0, 0), hp: 1000);

        Assert.True(rig.AutoUse(skills[0]).IsUseSuccess);

        Assert.Equal(1000 - damage, enemy.HP.Value);
        Assert.Equal(stunned, enemy.IsStun.CurrentValue);
        if (stunned) Assert.False(enemy.CanMove.CurrentValue);
        // 1.2 s outlasts the 1 s stun.
        rig.Run(1.2);
        Assert.False(enemy.IsStun.CurrentValue); // the stun ran out and took its entries back
        Assert.Equal(1f, enemy.CooldownSpeed.CurrentValue);
    }

    /// <summary>
    /// In the first row each stun has ended before the next strike. The second row mixes both ways:
    /// the strikes at 0.5 and 1.0 replace a running stun, that one ends at 2.0, the strike at 2.5
    /// starts afresh and the one at 2.6 replaces it.
    /// </summary>
    [Theory]
    // strikes: the times of the strikes (each one replaces a stun still on); the stun runs 1 s after the last
    [InlineData(new[] { 0.0, 1.5, 3.0 })]
    [InlineData(new[] { 0.0, 0.5, 1.0, 2.5, 2.6 })]
    public void A_stun_kept_from_an_earlier_one_comes_back_as_a_new_one_would(double[] strikes)
    {
        // Stuns that went away are registered again for later strikes: each must look as the first, new stun did
        // (every field of its class, ids apart), stun its target alone and take back what it set when it ends.
        var (_, skills) = Paladin(1, stun: 100);
        var enemy = rig.Enemy(new Vector3(0.7f, 0, 0), hp: 100_000);
        var seen = new List<PaladinAAStunBuff>();
        Dictionary<string, string>? first = null;
        var now = 0.0;
        foreach (var at in strikes)
        {
            // The times are counted from the start, so only the difference to the last strike is
            // run.
            rig.Run(at - now);
            now = at;
            // Strikes as little as 0.1 s apart would otherwise fall within the strike's cooldown
            // of 1 s.
            skills[0].Cooldown = 0f;
            Assert.True(rig.AutoUse(skills[0]).IsUseSuccess);
            var stuns = rig.Context.GetEntities<IPaladinAAStunBuff>().Cast<PaladinAAStunBuff>().ToList();
            var stun = Assert.Single(stuns);
            Assert.Same(stun, rig.Context.GetEntity<IPaladinAAStunBuff>(stun.Id));
            // The entries are keyed by the buff's id, so a single key also shows that a replaced
            // stun took its own entry out.
            Assert.Equal([stun.Id], enemy.IsStun.Adders.Keys);
            Assert.Equal([skills[0].Owner!, skills[0]], stun.Source);
            var fields = FieldsOf(stun);
            // The first stun is the yardstick. Its fields are read before the marks below are set,
            // so a mark that survives into a later use shows up as a difference.
            first ??= fields;
            Assert.Equal(first, fields);
            seen.Add(stun);
            // What other rules may set on a buff in its life must not reach the next stun.
            stun.SetChild();
            stun.VisualBuffScale = new Vector3(2, 2, 2);
        }
        // Fewer distinct objects than strikes means that at least one came back. Without this the
        // field comparison could pass on new stuns alone.
        Assert.True(seen.Distinct().Count() < seen.Count, "no stun was kept and used again");
        // 0.9 s after the last strike the stun is still on; 0.2 s later, at 1.1 s, it is over.
        rig.Run(0.9);
        Assert.True(enemy.IsStun.CurrentValue);
        rig.Run(0.2);
        Assert.False(enemy.IsStun.CurrentValue);
        Assert.Empty(enemy.IsStun.Adders);
        Assert.Empty(enemy.CanMove.Adders);
        Assert.Empty(enemy.CooldownSpeed.Multipliers);
        Assert.Empty(rig.Context.GetEntities<IPaladinAAStunBuff>());
    }

    [Fact]
    public void Stuns_readied_while_the_battle_loads_are_taken_by_strikes_at_once_and_look_as_a_new_one()
    {
        // A 1 s stun from a strike cooling 1 s: two of one paladin's stuns may be on at once, so two are readied with
        // their duration counts; a third at once is made new, and all three look alike and stun alike.
        var (_, skills) = Paladin(1, stun: 100);
        var durations = rig.Context.GetSystem<Islewatch.Framework.Timers.DurationSystem>();
        // The spare counts are compared as a difference, since the battle may already hold some.
        var counts = durations.SpareCounts;
        rig.Context.GetSystem<PaladinAASkillSystem>().ReadyStuns(((PaladinAASkill)skills[0]).CastedConfig!, 1);
        Assert.Equal(2, rig.Context.MadeAheadOf(typeof(PaladinAAStunBuff)));
        Assert.Equal(counts + 2, durations.SpareCounts);
        var enemies = Enumerable.Range(0, 3).Select(i => rig.Enemy(new Vector3(0.7f, 0, 0.1f * i), hp: 1000)).ToList();
        var stuns = new List<PaladinAAStunBuff>();

        foreach (var enemy in enemies)
        {
            // Applying the effects directly passes over the strike's cooldown and its choice of
            // target, so one paladin has three stuns on at the same moment.
            rig.Context.GetSystem<PaladinAASkillSystem>().ApplyAAEffects((PaladinAASkill)skills[0], enemy, 1f);
            stuns.Add(rig.Context.GetEntities<IPaladinAAStunBuff>().Cast<PaladinAAStunBuff>().Single(stun => ReferenceEquals(stun.Target, enemy)));
        }

        // Both readied stuns are gone, so the third had to be made new; that is why stuns[2]
        // serves as the model for the other two below.
        Assert.Equal(0, rig.Context.MadeAheadOf(typeof(PaladinAAStunBuff)));
        Assert.Equal(3, stuns.Distinct().Count());
        Assert.Equal(FieldsOf(stuns[2]), FieldsOf(stuns[0]));
        Assert.Equal(FieldsOf(stuns[2]), FieldsOf(stuns[1]));
        Assert.All(enemies, enemy => Assert.True(enemy.IsStun.CurrentValue));
        rig.Run(1.1);
        Assert.All(enemies, enemy => Assert.False(enemy.IsStun.CurrentValue));
    }

    // Every field along the class's bases, as text: values, a collection's count, else the class or null.
    private static Dictionary<string, string> FieldsOf(object entity)
    {
        // Reflection does not return a base class's private fields from the derived type, so each
        // class in the chain is asked for its own. The class name in the key keeps fields of the
        // same name in two classes apart.
        var fields = new Dictionary<string, string>();
        for (var type = entity.GetType(); type is not null; type = type.BaseType)
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                         | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                // Skips the backing field of the Id property, which differs from stun to stun.
                if (field.Name.Contains("<Id>", StringComparison.Ordinal)) continue;
                var value = field.GetValue(entity);
                // Objects are reduced to their class name and collections to their count. Stuns on
                // different enemies therefore compare equal, while a changed number, a null or a
                // leftover entry does not. The invariant culture keeps the numbers' text the same
                // on every machine.
                fields[type.Name + "." + field.Name] = value switch
                {
                    null => "null",
                    string or ValueType => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!,
                    System.Collections.ICollection list => $"{value.GetType().Name} of {list.Count}",
                    R3.CompositeDisposable bag => $"bag of {bag.Count}, disposed {bag.IsDisposed}",
                    _ => value.GetType().Name,
                };
            }
        return fields;
    }

    [Theory]
    [InlineData(3, 7f)]
    [InlineData(2, 10f)]
    public void A_level_three_crit_takes_its_share_off_the_heals_remaining_cooldown(int level, float remaining)
    {
        var (_, skills) = Paladin(level, crit: 100);
        // Set by hand, and no time is run before the check, so only the crit can move it: 10 − 0.3
        // × 10 = 7. The heal is at level 0 here and is shortened all the same.
        skills[1].Cooldown = 10f;
        rig.Enemy(new Vector3(0.7f, 0, 0), hp: 1000);

        rig.AutoUse(skills[0]);

        Assert.Equal(remaining, skills[1].Cooldown, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 8)]
    [InlineData(3, 8)]
    public void The_heal_mends_the_lowest_percent_other_hero_and_armours_from_level_two(int level, int armor)
    {
        var (paladin, skills) = Paladin(0, healLevel: level);
        // The passive is applied by its own event, apart from the heal's use. It has to come
        // first, as the heal's 36 is reckoned from the raised maximum of 360.
        rig.Context.EventBus.SendEvent(new UsePassiveSkillEvent(), skills[1]);
        Assert.Equal(360, paladin.MaxHP.CurrentValue); // the passive: +20 % at any level
        skills[1].Cooldown = 0f;
        var hurt = rig.Hero(new Vector3(1, 0, 0), hp: 200);
        hurt.HP.Value = 60; // 30 %
        var scratched = rig.Hero(new Vector3(-1, 0, 0), hp: 100);
        scratched.HP.Value = 70; // lost no more than one heal of 36
        // At 10 of 360 the paladin stands lowest of all, yet the heal must go to another hero.
        paladin.HP.Value = 10;

        Assert.True(rig.AutoUse(skills[1]).IsUseSuccess);

        // 60 + 36; the heal works even at level 0, and only the armour waits for level 2.
        Assert.Equal(96, hurt.HP.Value);
        Assert.Equal(70, scratched.HP.Value);
        Assert.Equal(armor, hurt.Armor[DamageType.Melee]);
        Assert.True(skills[1].IsCooldowning);
        rig.Run(2.5);
        Assert.Equal(0, hurt.Armor[DamageType.Melee]);
    }

    /// <summary>
    /// The argument is the catch chance in percent. The aura lasts 2 s with a radius of 1, and
    /// UseSqrRange is a squared distance: 4 stands for 2.
    /// </summary>
    private static PaladinAuraSkillConfig Aura(double chance) => new()
    {
        Id = "paladin_aura_test", DurationTalent = T(2), CDTalent = T(8), AoeTalent = T(1), ChanceTalent = T(chance), ArmorTalent = T(6),
        PassiveArmorTalent = T(4), UseSqrRange = 4f,
        AuraBuffConfig = new(new PaladinAuraBuffConfig { Id = "pa_aura", DamageType = DamageType.Ranged, ConflictType = BuffConflictType.Replace, BuffGroupId = "aura" }),
    };

    [Theory]
    [InlineData(100.0, true)]
    [InlineData(0.0, false)]
    public void The_aura_turns_an_enemy_homing_shot_onto_the_paladin(double chance, bool caught)
    {
        var hero = rig.Hero(Vector3.Zero, hp: 300);
        var aura = rig.EquipHeroSkills(hero, (Aura(chance), 2))[0];
        var ally = rig.Hero(new Vector3(2.5f, 0, 0.5f), hp: 300);
        // The shot from here to the ally flies along z = 0.5 and so passes the paladin at half the
        // aura's radius. The archer's squared distance, 3.49, is below 4, so he is also the enemy
        // the aura waits for.
        var archer = rig.Enemy(new Vector3(-1.8f, 0, 0.5f), hp: 1000);

        Assert.True(rig.AutoUse(aura).IsUseSuccess);
        // Level 2 gives the aura's own 6; the passive 4 is not added.
        Assert.Equal(6, hero.Armor[DamageType.Ranged]);
        // Its target, the paladin, is named in the skill's own list, as every hero skill's is: no list made per use.
        Assert.Same(aura.OwnTargets, aura.Targets);
        Assert.Equal([hero], aura.Targets);
        var projectiles = rig.System<ProjectilesSystem>();
        // The callback hurts whichever unit the arrow ends on, so the health lost shows whether it
        // was turned.
        projectiles.Launch(archer, archer, ally, null, Arrow("aura_test_arrow"), (p, hit) =>
        {
            if (hit is IUnit unit) rig.Context.EventBus.SendEvent(new DamageEvent(new HitData(10, DamageType.Ranged, false, true), null), unit);
            projectiles.DestroyProjectile(p);
        }, projectiles.DestroyProjectile);
        rig.Run(1.0);

        Assert.Equal(caught ? 300 : 290, ally.HP.Value);
        Assert.Equal(caught, hero.HP.Value < 300);
        // With the second already run this makes 2.5 s, past the aura's 2.
        rig.Run(1.5);
        Assert.Equal(0, hero.Armor[DamageType.Ranged]);
    }

    [Fact]
    public void The_aura_waits_for_an_enemy_close_by_and_starts_no_cooldown_without_one()
    {
        var hero = rig.Hero(Vector3.Zero, hp: 300);
        var aura = rig.EquipHeroSkills(hero, (Aura(100), 1))[0];
        rig.Enemy(new Vector3(5, 0, 0));

        // A refused use must leave the cooldown alone, as the next question follows without any
        // time run.
        Assert.False(rig.AutoUse(aura).IsUseSuccess);
        Assert.False(aura.IsCooldowning);
        // Asked again with the enemy close, the same skill is used on the same list.
        rig.Enemy(new Vector3(1, 0, 0));
        Assert.True(rig.AutoUse(aura).IsUseSuccess);
        Assert.Same(aura.OwnTargets, aura.Targets);
        Assert.Equal([hero], aura.Targets);
    }
}
