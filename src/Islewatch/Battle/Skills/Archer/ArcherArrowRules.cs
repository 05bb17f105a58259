using Islewatch.Battle.Configs;

namespace Islewatch.Battle.Skills.Archer;

/// <summary>The levels of the archer's three skills; features switch on by them.</summary>
public readonly record struct ArcherLevels(int Attack, int Aim, int Poison)
{
    public bool HasDistanceBonus => Attack >= 1;
    public bool HasExtraRange => Attack >= 3;
    public bool CanBounce => Aim >= 1;
    public bool CanShootSecond => Aim >= 2;
    public bool CanPoison => Poison >= 1;
    public bool PoisonSlows => Poison >= 2;
    public bool PoisonLowersArmor => Poison >= 3;
}

/// <summary>The talent values one arrow's impact reads, taken at the moment of the hit.</summary>
public readonly record struct ArrowHitValues(
    double DamageTalent,
    float DamageModifier,
    float DamageRange,
    float CritChance,
    double BonusDamageFromRangeTalent);

/// <summary>The archer's number rules: range, what an arrow deals, bounces, the second arrow and poisoned shots.</summary>
public static class ArcherArrowRules
{
    /// <summary>The range fixed when the attack is equipped; level 3 adds the second range talent.</summary>
    public static float Range(double rangeTalent, double rangeTalent2, int attackLevel) =>
        (float)(attackLevel >= 3 ? rangeTalent + rangeTalent2 : rangeTalent);

    /// <summary>
    /// One impact: the spread base times the arrow's factor, a critical hit truncated, then (level 1 and up) the
    /// percent bonus per distance unit from the archer to the struck enemy, added after the critical hit.
    /// </summary>
    public static (int Damage, bool IsCrit) HitDamage(in ArrowHitValues values, float damageFactor, int attackLevel, float distance,
        float critPower)
    {
        double d = damageFactor * (double)SkillMath.DrawBaseDamage(values.DamageTalent, values.DamageModifier, values.DamageRange);
        var isCrit = SkillMath.Chance(values.CritChance);
        if (isCrit) d = SkillMath.Trunc(d * critPower);
        if (attackLevel >= 1) d += d * (values.BonusDamageFromRangeTalent / 100) * distance;
        return (SkillMath.Trunc(d), isCrit);
    }

    public static (int Damage, bool IsCrit) HitDamage(in ArrowHitValues values, float damageFactor, int attackLevel, float distance) =>
        HitDamage(values, damageFactor, attackLevel, distance, CoreConfig.INSTANCE?.BaseCritPower ?? 1.25f);

    /// <summary>Most bounces of one arrow's chain.</summary>
    public static int MaxRicochets(double ricochetCountTalent) => SkillMath.RoundEven(ricochetCountTalent);

    /// <summary>Whether the struck arrow bounces on: aim level 1, bounces left, then the chance is drawn.</summary>
    public static bool ShouldBounce(int aimLevel, int ricochetCount, double ricochetCountTalent, double ricochetChance) =>
        aimLevel >= 1 && ricochetCount < MaxRicochets(ricochetCountTalent) && SkillMath.Chance(ricochetChance);

    /// <summary>Whether a second arrow follows: only a first arrow, from aim level 2, then the chance is drawn.</summary>
    public static bool ShouldShootSecond(bool canDoubleShot, int aimLevel, double doubleShotChance) =>
        canDoubleShot && aimLevel >= 2 && SkillMath.Chance(doubleShotChance);

    /// <summary>A percent talent as the damage factor of a second or bounced arrow.</summary>
    public static float PowerFactor(double powerTalent) => (float)powerTalent / 100f;

    /// <summary>The poison chance of one arrow: the talent plus the poison item's value when it is equipped.</summary>
    public static double PoisonChance(double chanceTalent, bool isItemEquipped, double itemValue) =>
        isItemEquipped ? chanceTalent + itemValue : chanceTalent;

    /// <summary>Poison level 0 never poisons (nothing drawn); otherwise the chance decides.</summary>
    public static bool IsPoisoned(int poisonLevel, double chance) => poisonLevel > 0 && SkillMath.Chance(chance);
}
