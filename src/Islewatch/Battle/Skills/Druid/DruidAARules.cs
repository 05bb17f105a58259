using Islewatch.Battle.Configs;

namespace Islewatch.Battle.Skills.Druid;

/// <summary>The druid's attack: what a hit deals and whether it slows.</summary>
public static class DruidAARules
{
    /// <summary>The targeting range: the range talent times the skill's range modifier.</summary>
    public static float Range(double rangeTalent, float rangeModifier) => (float)rangeTalent * rangeModifier;

    /// <summary>The spread base, truncated again when critical; no distance bonus.</summary>
    public static (int Damage, bool IsCrit) HitDamage(double damageTalent, float damageModifier, float damageRange, float critChance,
        float critPower)
    {
        var drawn = SkillMath.DrawBaseDamage(damageTalent, damageModifier, damageRange);
        var isCrit = SkillMath.Chance(critChance);
        return (isCrit ? SkillMath.Trunc(drawn * critPower) : drawn, isCrit);
    }

    public static (int Damage, bool IsCrit) HitDamage(double damageTalent, float damageModifier, float damageRange, float critChance) =>
        HitDamage(damageTalent, damageModifier, damageRange, critChance, CoreConfig.INSTANCE?.BaseCritPower ?? 1.25f);

    /// <summary>The slow chance: the talent plus the slow item's value when it is equipped.</summary>
    public static double SlowChance(double chanceTalent, bool isItemEquipped, double itemValue) =>
        isItemEquipped ? chanceTalent + itemValue : chanceTalent;

    /// <summary>From level 1, on a target still alive after the hit, the chance decides (nothing drawn otherwise).</summary>
    public static bool ShouldSlow(int level, bool isTargetAlive, double chance) =>
        level >= 1 && isTargetAlive && SkillMath.Chance(chance);
}
