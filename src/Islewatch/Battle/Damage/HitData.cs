namespace Islewatch.Battle.Damage;

/// <summary>
/// One hit or heal in flight. Every handler of one <see cref="DamageEvent"/> shares the same object and changes
/// <see cref="Damage"/> in place, so the dealer reads back what finally reached the target's health.
/// </summary>
public sealed class HitData
{
    public HitData()
    {
    }

    public HitData(DamageData data, bool isCrit, bool canTriggerArmorVfx)
        : this(data.Damage, data.DamageType, isCrit, canTriggerArmorVfx)
    {
    }

    public HitData(int damage, DamageType damageType, bool isCrit, bool canTriggerArmorVfx)
    {
        Damage = damage;
        DamageType = damageType;
        IsCrit = isCrit;
        CanTriggerArmorVfx = canTriggerArmorVfx;
    }

    /// <summary>Damage to deal; a negative value heals.</summary>
    public int Damage;

    /// <summary>Picks the armour entry.</summary>
    public DamageType DamageType;

    /// <summary>The dealer rolled a critical hit; carried for the dealer's own use.</summary>
    public bool IsCrit;

    public bool CanTriggerArmorVfx;

    /// <summary>Refills a reused hit.</summary>
    public HitData Set(int damage, DamageType damageType, bool isCrit, bool canTriggerArmorVfx)
    {
        Damage = damage;
        DamageType = damageType;
        IsCrit = isCrit;
        CanTriggerArmorVfx = canTriggerArmorVfx;
        return this;
    }

    public override string ToString() => $"{Damage} {DamageType}{(IsCrit ? " crit" : "")}";
}

/// <summary>Amounts computed in float and kept as integers are truncated toward zero, held inside the int range.</summary>
public static class DamageMath
{
    public static int Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }
}
