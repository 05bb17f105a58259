using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Configs;

/// <summary>An effect a skill applies to a target; <see cref="AvailableTargets"/> 0 means any target.</summary>
public abstract class EffectConfig : EntityConfig
{
    public UnitGroupFilterLogic AvailableTargets { get; init; }
}

/// <summary>Deals <see cref="Damage"/> scaled by the source unit's damage modifier, with its crit chance.</summary>
public sealed class DamageEffectConfig : EffectConfig
{
    public DamageType DamageType { get; init; }
    public int Damage { get; init; }
}

/// <summary>Puts the buff of <see cref="BuffConfig"/> on the target.</summary>
public sealed class BuffEffectConfig : EffectConfig
{
    public ConfigWrapper<BuffConfig>? BuffConfig { get; init; }
}

public sealed class DamageEffectConfigWrapper : ConfigWrapper<DamageEffectConfig>;

public sealed class BuffEffectConfigWrapper : ConfigWrapper<BuffEffectConfig>;
