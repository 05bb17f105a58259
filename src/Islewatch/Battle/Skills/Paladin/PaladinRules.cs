namespace Islewatch.Battle.Skills.Paladin;

/// <summary>The paladin's strike: spread damage times the hammer's multiplier, then his crit; the stun and the heal reset.</summary>
public static class PaladinAARules
{
    /// <summary>
    /// multiplier × the spread base, then for a crit trunc(× the battle's crit power); the hammer's multiplier acts
    /// before the critical factor.
    /// </summary>
    public static int Damage(double damageTalent, float damageModifier, float damageRange, float damageMultiplier, bool isCrit,
        float critPower)
    {
        double amount = damageMultiplier * SkillMath.DrawBaseDamage(damageTalent, damageModifier, damageRange);
        if (isCrit) amount = SkillMath.Trunc(amount * critPower);
        return SkillMath.Trunc(amount);
    }

    /// <summary>Level 1 and up, a target the hit left alive, then the chance is drawn.</summary>
    public static bool ShouldStun(int level, bool targetAlive, double stunChance) =>
        level >= 1 && targetAlive && SkillMath.Chance(stunChance);

    /// <summary>
    /// The most stuns of one paladin on the field at once: one from each strike within a stun's length, and the one
    /// whose end is still being told as the next lands (1 to 8; a strike with no cooldown counts as 8).
    /// </summary>
    public static int StunsAtOnce(double stunSeconds, double cooldownSeconds)
    {
        const int most = 8;
        if (!(stunSeconds > 0)) return 1;
        if (!(cooldownSeconds > 0)) return most;
        return (int)Math.Min(most, Math.Ceiling(stunSeconds / cooldownSeconds) + 1);
    }

    /// <summary>A level-3 crit takes the talent's fraction off the heal's remaining cooldown; a ready heal stays ready.</summary>
    public static float HealCooldownAfterHit(float remaining, bool isCrit, int level, double resetFraction)
    {
        if (!isCrit || level < 3 || remaining <= 0) return remaining;
        return (float)(remaining - remaining * resetFraction);
    }

    /// <summary>The reach tested against the gap between the bodies: the record's range times the modifier.</summary>
    public static bool InReach(float range, float rangeModifier, float sqrGap) => SkillMath.IsInReach(range * rangeModifier, sqrGap);
}

/// <summary>The aura: when it is used, how it is sized and which projectiles it catches.</summary>
public static class PaladinAuraRules
{
    /// <summary>The zone's collider radius is the talent; the lasting visual is scaled to its diameter.</summary>
    public static float VisualScale(double aoeTalent) => (float)(2 * aoeTalent);

    public static int ReflectChance(double chanceTalent) => SkillMath.Trunc(chanceTalent);

    /// <summary>The aura's armour from level 2 (as the skill's description shows it); none below.</summary>
    public static int Armor(int level, double armorTalent) => level >= 2 ? SkillMath.Trunc(armorTalent) : 0;

    /// <summary>The lasting armour of the passive at level 3 and up; none below.</summary>
    public static int PassiveArmor(int level, double passiveArmorTalent) => level >= 3 ? SkillMath.Trunc(passiveArmorTalent) : 0;

    /// <summary>
    /// An entering projectile is caught when the chance succeeds (drawn first, whatever enters), it homes, and an
    /// enemy unit stands in its source chain; the paladin's allies' shots are never turned.
    /// </summary>
    public static bool Catches(int reflectChance, bool isHoming, bool launchedByEnemy) =>
        SkillMath.Chance(reflectChance) && isHoming && launchedByEnemy;

    /// <summary>An enemy within √useSqrRange plus both radii, centre to centre, allows the aura.</summary>
    public static bool EnemyCloseEnough(float sqrCentreDistance, float useSqrRange, float radiusA, float radiusB)
    {
        var reach = MathF.Sqrt(Math.Max(0f, useSqrRange)) + radiusA + radiusB;
        return sqrCentreDistance <= reach * reach;
    }
}

/// <summary>A wounded hero as the heal sees him.</summary>
public readonly record struct HealCandidate(int Hp, int MaxHp, float SqrGap, bool IsAlive, bool IsOwner);

/// <summary>The heal: how much, on whom, how far, whether it crits, and the passive's health.</summary>
public static class PaladinHealRules
{
    /// <summary>talent percent of the paladin's maximum health, not yet truncated.</summary>
    public static double HealAmount(double healTalent, int ownerMaxHp) => healTalent * ownerMaxHp / 100;

    /// <summary>The reach, with the fast-heal item's bonus until the first heal is done.</summary>
    public static float Reach(double rangeTalent, bool isFirstUse, float firstUseBonus) =>
        (float)(isFirstUse ? rangeTalent + firstUseBonus : rangeTalent);

    /// <summary>
    /// The other living hero in reach who has lost more than one heal restores, with the lowest health percent
    /// (ties keep the earliest); −1 for none.
    /// </summary>
    public static int PickTarget(IReadOnlyList<HealCandidate> heroes, double heal, float reach)
    {
        var best = -1;
        var bestPercent = float.PositiveInfinity;
        for (var i = 0; i < heroes.Count; i++)
        {
            var hero = heroes[i];
            if (!hero.IsAlive || hero.IsOwner || !(hero.MaxHp - hero.Hp > heal) || !(hero.SqrGap < reach * reach)) continue;
            var percent = hero.MaxHp > 0 ? (float)hero.Hp / hero.MaxHp : 0f;
            if (best >= 0 && !(percent < bestPercent)) continue;
            (best, bestPercent) = (i, percent);
        }
        if (best >= 0 && heroes[best].Hp >= heroes[best].MaxHp) return -1;
        return best;
    }

    /// <summary>From level 3 the heal may crit at the paladin's chance plus the talent, raised by the battle's crit power.</summary>
    public static (int Damage, bool IsCrit) HealHit(double heal, int level, float ownerCritChance, double critChanceTalent, float critPower)
    {
        var isCrit = level >= 3 && SkillMath.Chance(ownerCritChance + critChanceTalent);
        if (isCrit) heal *= critPower;
        return (-SkillMath.Trunc(heal), isCrit);
    }

    /// <summary>The healed hero's armour from level 2; none below.</summary>
    public static int Armor(int level, double armorTalent) => level >= 2 ? SkillMath.Trunc(armorTalent) : 0;

    /// <summary>The passive's extra maximum health at any level, in single precision.</summary>
    public static int MaxHealthDelta(double healthTalent, int ownerMaxHp) => SkillMath.Trunc((float)healthTalent / 100f * ownerMaxHp);
}
