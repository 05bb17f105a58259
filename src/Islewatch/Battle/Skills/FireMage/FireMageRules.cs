using Islewatch.Framework.Buffs;

namespace Islewatch.Battle.Skills.FireMage;

/// <summary>The talent values a fire bolt's impact reads, taken at the moment of the hit.</summary>
public readonly record struct BoltHitValues(
    double DamageTalent,
    float DamageModifier,
    float DamageRange,
    double CritChanceTalent,
    double CritPowerTalent,
    double CritImmolateTalent);

/// <summary>What one bolt does: its damage, whether it crit and whether the crit set the target on fire.</summary>
public readonly record struct BoltHit(int Damage, bool IsCrit, bool Immolates);

/// <summary>The fire mage's bolt: spread damage, crits from level 1 with extra power from level 3, burning crits.</summary>
public static class FireMageAARules
{
    /// <summary>
    /// The spread damage first; from level 1 the crit chance is drawn; a crit is raised by the battle's power (plus
    /// the power talent from level 3) and, once immolate is learned to level 3, the burn chance is drawn before it.
    /// </summary>
    public static BoltHit Hit(in BoltHitValues values, int level, int immolateLevel, float baseCritPower)
    {
        double damage = SkillMath.DrawBaseDamage(values.DamageTalent, values.DamageModifier, values.DamageRange);
        if (level < 1 || !SkillMath.Chance(values.CritChanceTalent)) return new BoltHit(SkillMath.Trunc(damage), false, false);
        double power = baseCritPower;
        if (level >= 3) power += values.CritPowerTalent;
        var immolates = immolateLevel >= 3 && SkillMath.Chance(values.CritImmolateTalent);
        return new BoltHit(SkillMath.Trunc(damage * power), true, immolates);
    }
}

/// <summary>The closest candidate, not burning ones while any other is left; ties keep the earliest.</summary>
public static class BurnPreference
{
    /// <summary>
    /// The index of the candidate at the smallest squared distance among the ones not burning, or among all of them
    /// when every candidate burns; −1 for none.
    /// </summary>
    public static int ClosestPreferringUnburnt<T>(IReadOnlyList<T> candidates, Func<T, bool> isBurning, Func<T, float> sqrDistance)
    {
        var best = Closest(candidates, isBurning, sqrDistance, skipBurning: true);
        return best >= 0 ? best : Closest(candidates, isBurning, sqrDistance, skipBurning: false);
    }

    private static int Closest<T>(IReadOnlyList<T> candidates, Func<T, bool> isBurning, Func<T, float> sqrDistance, bool skipBurning)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (skipBurning && isBurning(candidates[i])) continue;
            var d = sqrDistance(candidates[i]);
            if (best >= 0 && !(d < bestDistance)) continue;
            (best, bestDistance) = (i, d);
        }
        return best;
    }
}

/// <summary>The fireball: one damage for every enemy in the burst, a craft bonus, and the level-3 death explosion.</summary>
public static class FireballRules
{
    /// <summary>The damage each enemy in the burst takes; the craft item's bonus is a fraction (0.2 is +20 %).</summary>
    public static int BurstDamage(double damageTalent, float damageModifier, float damageRange, bool isItemEquipped, float itemBonus)
    {
        double damage = SkillMath.DrawBaseDamage(damageTalent, damageModifier, damageRange);
        if (isItemEquipped) damage *= itemBonus + 1f;
        return SkillMath.Trunc(damage);
    }

    /// <summary>Only a fireball learned to level 3 makes its mage explode when he falls.</summary>
    public static bool ExplodesOnDeath(int level) => level > 2;

    /// <summary>trunc(talent × modifier × percent / 100 × item factor), without spread.</summary>
    public static int DeathExplosionDamage(double damageTalent, float damageModifier, double explosionPercent, bool isItemEquipped,
        float itemBonus)
    {
        double itemFactor = isItemEquipped ? itemBonus + 1f : 1f;
        return SkillMath.Trunc(damageTalent * damageModifier * explosionPercent / 100 * itemFactor);
    }

    /// <summary>The burst effect is shown at the burst's diameter.</summary>
    public static float VfxSize(double radius) => (float)(2 * radius);
}

/// <summary>The burn: its total, the part of each tick, the armour it takes and the explosion of a burning death.</summary>
public static class ImmolateRules
{
    public static int TotalDamage(double damageTalent, float damageModifier) => SkillMath.Trunc(damageTalent * damageModifier);

    /// <summary>Every tick deals an equal whole part; the remainder of the division is never dealt.</summary>
    public static int TickDamage(int totalDamage, int ticksCount) => ticksCount > 0 ? totalDamage / ticksCount : 0;

    /// <summary>From level 2 the burn takes physical armour; below it none.</summary>
    public static int ArmorPenalty(int level, double armorPenaltyTalent) => level >= 2 ? SkillMath.Trunc(armorPenaltyTalent) : 0;

    /// <summary>From level 2, with an explosion factor above 0, a burning death explodes.</summary>
    public static bool WatchesDeath(int level, double explosionFactor) => level >= 2 && explosionFactor > 0;

    /// <summary>
    /// Whether the new burn really went on. A burn refused by its group (ignored, or merged into the burn already
    /// there) is destroyed without ever being taken off, so the armour it would lower would never come back; only a
    /// burn that went on may lower armour.
    /// </summary>
    public static bool WentOn(BuffConflictType conflictType, bool metConflict) =>
        !metConflict || conflictType is BuffConflictType.Replace or BuffConflictType.Add;

    /// <summary>The armour this burn lowers now: its penalty, or nothing when the group refused it.</summary>
    public static int ArmorToLower(int armorPenalty, BuffConflictType conflictType, bool metConflict) =>
        WentOn(conflictType, metConflict) ? armorPenalty : 0;

    /// <summary>
    /// The part of the burn not yet dealt, times the factor and the mage's modifier again; 0 when no tick is left.
    /// </summary>
    public static int ExplosionDamage(int totalDamage, int initialTicks, int ticksLeft, double factor, float damageModifier)
    {
        if (ticksLeft <= 0 || initialTicks <= 0) return 0;
        var perTick = (double)totalDamage / initialTicks;
        return SkillMath.Trunc(perTick * ticksLeft * factor * damageModifier);
    }

    /// <summary>Seconds from the first tick to the last: (n − 1) × period.</summary>
    public static float LastTickTime(int ticksCount, float tickPeriod) => Math.Max(0, ticksCount - 1) * tickPeriod;
}
