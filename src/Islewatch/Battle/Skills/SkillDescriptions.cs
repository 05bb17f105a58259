/*
 * Turns a skill or spell record and a level into a text key plus the positional numbers for that
 * text. Describe picks the branch by the record's runtime type and wraps the talent lookup in a
 * Reader, which every per-skill method uses to read and format its values. Those methods compute
 * all their numbers first and only then let the level choose which are returned, so the lookup
 * also runs for talents the level doesn't show. The order inside each returned array is the
 * contract with the localized texts: moving or inserting an entry shifts the later slots. No state
 * is kept between calls.
 */
using System.Globalization;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills.Archer;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Skills.FireMage;
using Islewatch.Battle.Skills.Paladin;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Skills.Warlord;
using Islewatch.Battle.Talents;
using Islewatch.Ui.Localization;

namespace Islewatch.Battle.Skills;

/// <summary>
/// The description of a hero skill or spell at a level: the level's text key and the numbers its slots show, read
/// from the record's talents. Decimals are written with two places and a dot whatever the player's culture;
/// damages are scaled by the all-heroes damage talent only, and only those the battle scales so. A level without
/// numbers gets none.
/// </summary>
public static class SkillDescriptions
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The text of <paramref name="config"/> at <paramref name="level"/>; null for a kind without a description.</summary>
    /// <param name="value">The current value of a talent (0 for a missing one).</param>
    /// <param name="allUnitsDamage">The value of the all-heroes damage talent.</param>
    public static LocalizedTextData? Describe(object config, int level, Func<TalentConfigWrapper?, double> value, float allUnitsDamage)
    {
        // Carries the lookup and the damage factor together, so the per-skill methods need one
        // argument for both. It caches nothing; each read calls the lookup again.
        var r = new Reader(value, allUnitsDamage);
        // Arms are tried from the top, so a heal spell takes its plain key without numbers at any
        // level before the general spell arm is reached. A missing key becomes an empty string and
        // a hero skill without a number list gets an empty one, so both still yield a text; only
        // an unmatched record, or null, returns null.
        return config switch
        {
            HealSpellConfig heal => new LocalizedTextData(heal.DescKey),
            SpellConfig spell => new LocalizedTextData(SpellKey(spell, level) ?? "", SpellParams(spell, level, r)),
            HeroSkillConfig skill => new LocalizedTextData(skill.GetDescKey(level) ?? "", SkillParams(skill, level, r) ?? []),
            _ => null,
        };
    }

    /// <summary>The home skill's plain description, whatever the level.</summary>
    public static LocalizedTextData Home(SkillConfig config) => new(config.DescriptionKey ?? "");

    /// <summary>
    /// Levels outside 1 to 3, 0 and negatives included, fall back to the plain key. The result may
    /// be null when the record lacks that key, which Describe replaces with an empty string.
    /// </summary>
    public static string? SpellKey(SpellConfig spell, int level) => level switch
    {
        1 => spell.DescKeyLvl1,
        2 => spell.DescKeyLvl2,
        3 => spell.DescKeyLvl3,
        _ => spell.DescKey,
    };

    /// <summary>
    /// The fixed culture keeps the dot and the two places on every machine: 12.5 becomes "12.50".
    /// </summary>
    public static string F2(double x) => x.ToString("F2", Invariant);

    /// <summary>
    /// Numbers for the spells that have their own slots, chosen by record type first and by level
    /// second.
    /// </summary>
    private static object?[] SpellParams(SpellConfig spell, int level, Reader r)
    {
        switch (spell)
        {
            // Level 0 has no numbers here, although SpellKey still gives it the plain key.
            case HealSpheresSpellConfig c:
            {
                var p1 = r.F2(c.HealPercentTalent);
                var p2 = r.F2(c.HealPercentTalent2);
                // A whole count: any fraction in the talent is dropped, not rounded.
                var count = r.Int(c.SpheresCountTalent);
                var life = r.F2(c.SpheresLiveTimeTalent);
                var percent = r.F2(c.SpheresPercentTalent);
                var bonus = r.F2(c.SpheresLiveTimeBonusTalent);
                return level switch
                {
                    1 => [p1, p2],
                    2 => [p1, p2, count, life, percent],
                    3 => [p1, p2, count, life, percent, bonus],
                    _ => [],
                };
            }
            case TeleportSpellConfig c:
            {
                var count = r.Int(c.CountTalent);
                // Shown at a hundred times the talent's value, so 1.5 reads "150.00".
                var distance = F2(r.V(c.DistanceTalent) * 100);
                var slow = r.F2(c.SlowTalent);
                var duration = r.F2(c.SlowZoneDurationTalent);
                return level switch
                {
                    >= 0 and <= 2 => [count, distance],
                    3 => [count, distance, slow, duration],
                    _ => [],
                };
            }
            case NecroSpellConfig c:
            {
                var count = r.Int(c.CountTalent);
                // Formatted as it stands, without the all-heroes damage factor that Dmg would
                // apply.
                var damage = r.F2(c.DamageTalent);
                var aoe = r.F2(c.AoeTalent);
                var bonus = r.F2(c.BonusDamageTalent);
                return level switch
                {
                    1 or 2 => [count, damage, aoe],
                    3 => [count, damage, aoe, bonus],
                    _ => [],
                };
            }
            // Other spells show their text with no numbers, whatever the level.
            default:
                return [];
        }
    }

    /// <summary>
    /// Aim and poison are described from the archer strike's record they refer to, not from their
    /// own, so changing that strike's talents changes their texts too. Null for an unlisted skill
    /// is turned into an empty list by Describe.
    /// </summary>
    private static object?[]? SkillParams(HeroSkillConfig skill, int level, Reader r) => skill switch
    {
        ArcherAASkillConfig c => ArcherAA(c, level, r),
        ArcherAimSkillConfig c => ArcherAim(c.AASkillConfig, level, r),
        ArcherPoisonSkillConfig c => ArcherPoison(c.AASkillConfig, level, r),
        DruidAASkillConfig c => DruidAA(c, level, r),
        DruidEmpathySkillConfig c => DruidEmpathy(c, level, r),
        DruidRootSkillConfig c => DruidRoot(c, level, r),
        FireMageAASkillConfig c => FireMageAA(c, level, r),
        FireballSkillConfig c => Fireball(c, level, r),
        ImmolateSkillConfig c => Immolate(c, level, r),
        PaladinAASkillConfig c => PaladinAA(c, level, r),
        PaladinAuraSkillConfig c => PaladinAura(c, level, r),
        PaladinHealSkillConfig c => PaladinHeal(c, level, r),
        WarlordAASkillConfig c => WarlordAA(c, level, r),
        WarlordPierceSkillConfig c => WarlordPierce(c, level, r),
        WarlordArmorSkillConfig c => WarlordArmor(c, level, r),
        _ => null,
    };

    /// <summary>
    /// The last number from level 1 on is a constant 100, not read from a talent; a change to the
    /// rule it describes has to be made here as well.
    /// </summary>
    private static object?[] ArcherAA(ArcherAASkillConfig c, int level, Reader r)
    {
        var damage = r.Dmg(c.DamageTalent);
        var bonus = r.F2(c.BonusDamageFromRangeTalent);
        return level switch
        {
            0 => [damage],
            >= 1 and <= 3 => [damage, bonus, 100],
            _ => [],
        };
    }

    /// <summary>
    /// The strike record may be absent; the talents are then passed on as null and the lookup
    /// supplies their value. Unlike the poison, the aim shows no numbers at level 0.
    /// </summary>
    private static object?[] ArcherAim(ArcherAASkillConfig? c, int level, Reader r)
    {
        var chance = r.F2(c?.RicochetChanceTalent);
        var power = r.F2(c?.RicochetPowerTalent);
        // Counts are rounded as the arrows round them, halves to even.
        var count = ArcherArrowRules.MaxRicochets(r.V(c?.RicochetCountTalent));
        var doubleChance = r.F2(c?.DoubleShotChanceTalent);
        var doublePower = r.F2(c?.DoubleShotPowerTalent);
        return level switch
        {
            1 => [chance, power],
            2 => [chance, power, count],
            3 => [chance, power, count, doubleChance, doublePower],
            _ => [],
        };
    }

    /// <summary>
    /// The tick's damage fills two slots, the second and the fifth, so both must stay when the
    /// array is edited.
    /// </summary>
    private static object?[] ArcherPoison(ArcherAASkillConfig? c, int level, Reader r)
    {
        var chance = r.F2(c?.PoisonChanceTalent);
        // What one stack's tick deals: whole hit points, raised by the all-heroes damage as the tick is.
        var damage = ArcherPoisonRules.TickDamage(r.V(c?.PoisonDamageTalent), r.AllUnitsDamage, 0, 1);
        // The period is a plain field of the strike's record rather than a talent, and reads
        // "0.00" without a record.
        var period = F2(c?.PoisonTickPeriod ?? 0f);
        var duration = ArcherPoisonRules.InitialTicks(r.V(c?.PoisonDurationTalent));
        var slow = r.F2(c?.PoisonSlowTalent);
        var armor = r.F2(c?.PoisonArmorTalent);
        return level switch
        {
            0 or 1 => [chance, damage, period, duration, damage],
            2 => [chance, damage, period, duration, damage, slow],
            3 => [chance, damage, period, duration, damage, slow, armor],
            _ => [],
        };
    }

    private static object?[] DruidAA(DruidAASkillConfig c, int level, Reader r)
    {
        var damage = r.Dmg(c.DamageTalent);
        var chance = r.F2(c.SlowChanceTalent);
        // The talent holds the slow as a negative fraction when it slows; the factor flips the
        // sign and makes a percent, so -0.3 reads "30.00".
        var factor = F2(r.V(c.SlowFactorTalent) * -100);
        var duration = r.F2(c.SlowDurationTalent);
        return level switch
        {
            0 => [damage],
            >= 1 and <= 3 => [damage, chance, factor, duration],
            _ => [],
        };
    }

    /// <summary>
    /// The two sharing talents and the bonus are fractions shown as percents, 0.25 as "25.00"; the
    /// duration and the death heal are shown as stored.
    /// </summary>
    private static object?[] DruidEmpathy(DruidEmpathySkillConfig c, int level, Reader r)
    {
        var sharing = F2(r.V(c.SharingDamageTalent) * 100);
        var bonus = F2(r.V(c.BonusDamageTalent) * 100);
        var duration = r.F2(c.DurationTalent);
        var heal = F2(r.V(c.SharingHealTalent) * 100);
        var death = r.F2(c.DeathHealTalent);
        return level switch
        {
            0 or 1 => [sharing, bonus, duration],
            2 => [sharing, bonus, duration, heal],
            3 => [sharing, bonus, duration, heal, death],
            _ => [],
        };
    }

    /// <summary>
    /// Levels 0 and 1 share one set of numbers, and 2 and 3 share another that adds the slow.
    /// </summary>
    private static object?[] DruidRoot(DruidRootSkillConfig c, int level, Reader r)
    {
        var damage = r.Dmg(c.DamageTalent);
        var duration = r.F2(c.DurationTalent);
        var slow = r.F2(c.SlowTalent);
        return level switch
        {
            0 or 1 => [damage, c.TicksPeriod, duration],
            2 or 3 => [damage, c.TicksPeriod, duration, slow],
            _ => [],
        };
    }

    private static object?[] FireMageAA(FireMageAASkillConfig c, int level, Reader r)
    {
        var damage = r.Dmg(c.DamageTalent);
        // Read at every level but shown only at level 3.
        var immolate = r.F2(c.CritImmolateTalent);
        return level switch
        {
            >= 0 and <= 2 => [damage],
            3 => [damage, immolate],
            _ => [],
        };
    }

    private static object?[] Fireball(FireballSkillConfig c, int level, Reader r)
    {
        var damage = r.Dmg(c.DamageTalent);
        var radius = F2(r.V(c.RadiusTalent) * 100);
        // Goes through F2 rather than Dmg, so the all-heroes damage doesn't raise the number
        // shown.
        var death = r.F2(c.DeathExplosionDamageTalent);
        return level switch
        {
            >= 0 and <= 2 => [damage, radius],
            3 => [damage, radius, death],
            _ => [],
        };
    }

    private static object?[] Immolate(ImmolateSkillConfig c, int level, Reader r)
    {
        var damage = r.Dmg(c.DamageTalent);
        // Either the reference or the record behind it may be missing; the length below then comes
        // out as "0.00" instead of failing.
        var buff = c.BuffConfig?.CastedConfig;
        // The burn's whole length is its period times its number of ticks: 0.5 with 6 ticks reads
        // "3.00".
        var length = F2((buff?.TickPeriod ?? 0f) * (buff?.TicksCount ?? 0));
        var explosion = F2(r.V(c.ExplosionTalent) * 100);
        var range = r.V(c.ExplosionRangeTalent) * 100;
        // Armour is lowered by whole points, as the aura's armour is given.
        var armor = r.Int(c.ArmorPenalty);
        return level switch
        {
            0 or 1 => [damage, length],
            2 => [damage, length, explosion, range],
            3 => [damage, length, explosion, range, armor],
            _ => [],
        };
    }

    /// <summary>
    /// The level steps mirror PaladinAARules: the stun can happen from level 1 and the heal reset
    /// from level 3. Move a threshold there and this switch has to follow.
    /// </summary>
    private static object?[] PaladinAA(PaladinAASkillConfig c, int level, Reader r)
    {
        var damage = r.Dmg(c.DamageTalent);
        var chance = r.F2(c.StunChanceTalent);
        var penalty = r.F2(c.StunPenaltyTalent);
        var reset = r.F2(c.HealResetTalent);
        return level switch
        {
            0 => [damage],
            1 or 2 => [damage, chance, penalty],
            3 => [damage, chance, penalty, reset],
            _ => [],
        };
    }

    /// <summary>
    /// Armour appears from level 2 and the passive armour from level 3, the same thresholds
    /// PaladinAuraRules uses to grant them.
    /// </summary>
    private static object?[] PaladinAura(PaladinAuraSkillConfig c, int level, Reader r)
    {
        var chance = r.F2(c.ChanceTalent);
        var duration = r.F2(c.DurationTalent);
        var armor = r.Int(c.ArmorTalent);
        var passive = r.Int(c.PassiveArmorTalent);
        return level switch
        {
            0 or 1 => [chance, duration],
            2 => [chance, duration, armor],
            3 => [chance, duration, armor, passive],
            _ => [],
        };
    }

    private static object?[] PaladinHeal(PaladinHealSkillConfig c, int level, Reader r)
    {
        // A percent of the paladin's maximum health, as PaladinHealRules.HealAmount applies it, so
        // no damage factor belongs here.
        var heal = r.F2(c.HealTalent);
        var armor = r.Int(c.ArmorTalent);
        var duration = r.F2(c.ArmorDurationTalent);
        return level switch
        {
            0 or 1 => [heal],
            2 or 3 => [heal, armor, duration],
            _ => [],
        };
    }

    private static object?[] WarlordAA(WarlordAASkillConfig c, int level, Reader r)
    {
        var damage = r.Dmg(c.DamageTalent);
        // Written with one decimal, unlike the F2 slots: 25 reads "25.0".
        var splash = r.V(c.SplashPercentTalent).ToString("0.0", Invariant);
        var angle = r.F2(c.AngleTalent);
        return level switch
        {
            0 => [damage],
            >= 1 and <= 3 => [damage, splash, angle],
            _ => [],
        };
    }

    private static object?[] WarlordPierce(WarlordPierceSkillConfig c, int level, Reader r)
    {
        // The thrust's hits, the return burst's and the spikes' are the talents' own numbers: the warlord's damage
        // modifier, and so the all-heroes damage, does not raise them, and their texts show what they deal.
        var damage = WarlordPierceRules.Damage(r.V(c.DamageTalent));
        var push = r.V(c.PushTalent);
        // The push joins the numbers only from level 2.
        return level switch
        {
            0 or 1 => [damage],
            2 or 3 => [damage, push],
            _ => [],
        };
    }

    private static object?[] WarlordArmor(WarlordArmorSkillConfig c, int level, Reader r)
    {
        var health = r.F2(c.HealthTalent);
        var armor = r.Int(c.ArmorTalent);
        var trigger = r.F2(c.ReturnPercentTriggerTalent);
        // Taken from the armour's own rules, like the spikes' tick below, so the text follows any
        // change made to those rules.
        var returned = WarlordArmorRules.ReturnDamage(r.V(c.ReturnDamageTalent));
        var duration = r.F2(c.DeathAoeDurationTalent);
        var tick = WarlordArmorRules.SpikesTickDamage(r.V(c.AoeTickDamageTalent));
        return level switch
        {
            0 or 1 => [health, armor],
            2 => [health, armor, trigger, returned],
            3 => [health, armor, trigger, returned, duration, tick, c.SpikesTickInterval],
            _ => [],
        };
    }

    /// <summary>
    /// Pairs the talent lookup with the all-heroes damage factor for one Describe call and offers
    /// the forms a slot can take: raw, two decimals, whole, or scaled damage.
    /// </summary>
    private readonly struct Reader(Func<TalentConfigWrapper?, double> value, float allUnitsDamage)
    {
        public double V(TalentConfigWrapper? talent) => value(talent);

        public float AllUnitsDamage => allUnitsDamage;

        /// <summary>
        /// The class name is needed because this method hides the outer F2 inside the struct.
        /// </summary>
        public string F2(TalentConfigWrapper? talent) => SkillDescriptions.F2(value(talent));

        /// <summary>
        /// The cast cuts toward zero: 12.9 gives 12 and -2.7 gives -2.
        /// </summary>
        public int Int(TalentConfigWrapper? talent) => (int)value(talent);

        /// <summary>
        /// Multiplies in double precision and cuts the fraction only afterwards, so 15 at a factor
        /// of 1.5 is 22.5 and shows 22. Cutting the talent first would lose more.
        /// </summary>
        public int Dmg(TalentConfigWrapper? talent) => (int)(value(talent) * (double)allUnitsDamage);
    }
}
