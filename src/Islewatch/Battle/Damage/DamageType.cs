namespace Islewatch.Battle.Damage;

/// <summary>Kinds of a hit; a hit may carry several (a ranged physical hit is Physics | Ranged).</summary>
[Flags]
public enum DamageType
{
    None = 0,
    Physics = 1,
    Magic = 2,
    Heal = 4,
    Ranged = 8,
    Melee = 16,
}

/// <summary>An amount paired with a damage kind: a hit's base damage, or an armour entry of a unit record.</summary>
public sealed class DamageData
{
    public DamageData()
    {
    }

    public DamageData(int damage, DamageType damageType)
    {
        Damage = damage;
        DamageType = damageType;
    }

    public int Damage { get; set; }
    public DamageType DamageType { get; set; }

    public DamageData Copy() => new(Damage, DamageType);

    public override string ToString() => $"{Damage} {DamageType}";
}
