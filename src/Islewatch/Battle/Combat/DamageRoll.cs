using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Randomness;

namespace Islewatch.Battle.Combat;

/// <summary>
/// How a damage skill's hit is rolled: the base damage times the owner's damage modifier (truncated), a uniform
/// spread of ± the record's fraction, then a critical hit with the owner's chance at the battle's crit power.
/// </summary>
public static class DamageRoll
{
    public static int Roll(DamageData baseDamage, float damageRange, IUnit? owner, out bool isCrit)
    {
        var modifier = owner?.DamageModifier.CurrentValue ?? 1f;
        var damage = DamageMath.Truncate(baseDamage.Damage * modifier);
        damage = RandomUtil.GetRandomIntInRange(damage, damageRange);
        return Crit(damage, owner?.CritChance.CurrentValue ?? 0f, out isCrit);
    }

    /// <summary>With <paramref name="chance"/> percent: the damage times the battle's crit power, truncated.</summary>
    public static int Crit(int damage, float chance, out bool isCrit)
    {
        isCrit = RandomUtil.IsPercentChanceSuccessfull(chance);
        if (!isCrit) return damage;
        var power = CoreConfig.INSTANCE?.BaseCritPower ?? 1.25f;
        return DamageMath.Truncate(power * damage);
    }
}
