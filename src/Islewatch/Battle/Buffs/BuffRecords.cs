using System.Numerics;
using Islewatch.Battle.Damage;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;

namespace Islewatch.Battle.Buffs;

/// <summary>
/// The battle's buff record: the framework record plus texts, icon, flags and the lasting effect shown while the
/// buff is worn (a key of <see cref="Views.BuffVfxTemplates"/>; none for no effect).
/// </summary>
public class BuffConfig : Framework.Buffs.BuffConfig
{
    public string? NameKey { get; init; }
    public string? Icon { get; init; }
    public string? DescriptionKey { get; init; }
    public bool IsVisible { get; init; }
    public bool IsDispelable { get; init; }
    public string? DurationVfx { get; init; }
}

/// <summary>Roots the unit: it may not move while the buff is on.</summary>
public sealed class NoMoveBuffConfig : BuffConfig;

public sealed class SlowBuffConfig : BuffConfig
{
    /// <summary>Slow points added to the unit.</summary>
    public int Slow { get; init; }
}

public sealed class SpeedBuffConfig : BuffConfig
{
    /// <summary>Whole percent: 20 moves the unit 1.2 times as fast.</summary>
    public float SpeedPercent { get; init; }
}

public sealed class VampirismBuffConfig : BuffConfig
{
    public float VampirismPercent { get; init; }
}

/// <summary>The amount is the creator's; the record gives the damage type it guards against (None: every type).</summary>
public sealed class ArmorBuffConfig : BuffConfig
{
    public int Armor { get; init; }
    public DamageType DamageType { get; init; }
}

/// <summary>The amount is the creator's; the flags say whether current health follows the maximum.</summary>
public sealed class MaxHealthBuffConfig : BuffConfig
{
    public int HealthDelta { get; init; }
    public bool ChangeCurrentHealthOnAdd { get; init; }
    public bool ChangeCurrentHealthOnRemove { get; init; }
}

/// <summary>Where a push throws its unit.</summary>
public enum PushMode
{
    /// <summary>Away from the first unit of the buff's source chain.</summary>
    FromOwner = 0,
    FromTarget = 1,
    /// <summary>Along the record's (or the creator's) direction.</summary>
    Direction = 2,
}

/// <summary>The body takes <see cref="Mass"/> (above 0) and <see cref="Drag"/> (0 or more) while it flies.</summary>
public sealed class PushBuffConfig : BuffConfig, ICheckedConfig
{
    public bool TryFindProblem(out string field, out string problem)
    {
        (field, problem) = Mass <= 0 ? (nameof(Mass), $"must be above 0, is {Mass}")
            : Drag < 0 ? (nameof(Drag), $"must be 0 or more, is {Drag}")
            : ("", "");
        return field.Length > 0;
    }

    public int Mass { get; init; }
    public int Drag { get; init; }
    public int Impulse { get; init; }
    /// <summary>On the ground plane: x is world x, y is world z.</summary>
    public Vector2 Direction { get; init; }
    public PushMode PushMode { get; init; }
}

/// <summary>Pulses damage to everybody within <see cref="Radius"/> of the unit wearing it.</summary>
public sealed class AreaDamageBuffConfig : BuffConfig, ICheckedConfig
{
    /// <summary>With no pulses the buff would never end; several pulses need a period.</summary>
    public bool TryFindProblem(out string field, out string problem)
    {
        (field, problem) = !(Radius >= 0) || float.IsInfinity(Radius) ? (nameof(Radius), $"must be 0 or more, is {Radius}")
            : TickCount <= 0 ? (nameof(TickCount), $"must be above 0, is {TickCount}")
            : TickCount > 1 && !(TicksPeriodSecond > 0) ? (nameof(TicksPeriodSecond), $"must be above 0 for {TickCount} pulses, is {TicksPeriodSecond}")
            : ("", "");
        return field.Length > 0;
    }

    public float Radius { get; init; } = 2f;
    public DamageData TickDamage { get; init; } = new();
    public float TicksPeriodSecond { get; init; } = 0.5f;
    public int TickCount { get; init; } = 5;
}

/// <summary>Damages the unit wearing it every <see cref="TickPeriod"/> seconds.</summary>
public sealed class DamageTickBuffConfig : BuffConfig, ICheckedConfig
{
    public bool TryFindProblem(out string field, out string problem)
    {
        (field, problem) = TicksCount > 1 && !(TickPeriod > 0) ? (nameof(TickPeriod), $"must be above 0 for {TicksCount} ticks, is {TickPeriod}")
            : ("", "");
        return field.Length > 0;
    }

    public DamageData Damage { get; init; } = new();
    public float TickPeriod { get; init; }
    public int TicksCount { get; init; }
}

/// <summary>Makes its unit untouchable; <see cref="AppearVfxPrefab"/> is a one-shot effect key played when it goes on.</summary>
public sealed class InvulBuffConfig : BuffConfig
{
    public string? AppearVfxPrefab { get; init; }
}

public sealed class PushBuffConfigWrapper : BuffConfigWrapper<PushBuffConfig>
{
    public PushBuffConfigWrapper()
    {
    }

    public PushBuffConfigWrapper(PushBuffConfig config) : base(config)
    {
    }
}

public sealed class AreaDamageBuffConfigWrapper : BuffConfigWrapper<AreaDamageBuffConfig>
{
    public AreaDamageBuffConfigWrapper()
    {
    }

    public AreaDamageBuffConfigWrapper(AreaDamageBuffConfig config) : base(config)
    {
    }
}

public sealed class DamageTickBuffConfigWrapper : BuffConfigWrapper<DamageTickBuffConfig>
{
    public DamageTickBuffConfigWrapper()
    {
    }

    public DamageTickBuffConfigWrapper(DamageTickBuffConfig config) : base(config)
    {
    }
}

public sealed class InvulBuffConfigWrapper : BuffConfigWrapper<InvulBuffConfig>
{
    public InvulBuffConfigWrapper()
    {
    }

    public InvulBuffConfigWrapper(InvulBuffConfig config) : base(config)
    {
    }
}
