using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Damage;
using Islewatch.Framework.Buffs;

namespace Islewatch.Battle.Buffs;

public interface INoMoveBuff : IBuff;

public interface ISlowBuff : IBuff
{
    SlowBuffConfig? SlowBuffConfig { get; }
}

public interface ISpeedBuff : IBuff
{
    float SpeedPercent { get; set; }
}

public interface IVampirismBuff : IBuff
{
    float VampirismPercent { get; set; }
}

public interface IArmorBuff : IBuff
{
    int Armor { get; set; }
    DamageType DamageType { get; }

    /// <summary>The armour this buff has added and not yet taken back.</summary>
    int AppliedArmor { get; set; }
}

public interface IMaxHealthBuff : IBuff
{
    int MaxHealthDelta { get; set; }
    MaxHealthBuffConfig? MaxHealthBuffConfig { get; }
}

public interface IPushBuff : IBuff, ISource
{
    Vector3 Direction { get; set; }
    float Impulse { get; set; }
    PushBuffConfig? PushBuffConfig { get; }
}

public interface IAreaDamageBuff : ITickableBuff, ISource
{
    AreaDamageBuffConfig? AreaDamageBuffConfig { get; }
}

/// <summary>Its owner is the unit behind the damage: the first unit of the buff's source chain.</summary>
public interface IDamageTickBuff : ITickableBuff, ISource, IOwnerable
{
    DamageTickBuffConfig? DamageTickBuffConfig { get; }
}

public interface IInvulBuff : IBuff;
