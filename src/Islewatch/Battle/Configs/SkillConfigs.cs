using Islewatch.Battle.Units;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Configs;

/// <summary>
/// The record every battle skill kind derives from: cooldowns, auto-use flags, the use effect and sound, the
/// condition for use and how targets are picked.
/// </summary>
public class SkillConfig : EntityConfig
{
    public string? NameKey { get; init; }
    public string? Icon { get; init; }
    public string? DescriptionKey { get; init; }
    /// <summary>Seconds of cooldown after every use.</summary>
    public float Cooldown { get; init; }
    /// <summary>Seconds of cooldown started when the skill is equipped.</summary>
    public float InitialCooldown { get; init; }
    public bool IsActive { get; init; }
    public bool IsAffectMoveDistance { get; init; }
    public int UnitsCountBackdoorThreshold { get; init; }
    public int HeroesCountToStopBackdoor { get; init; } = 3;
    public string? UseSfx { get; init; }
    public string? UseVfx { get; init; }
    public float UseVfxRange { get; init; }
    public SkillReasonData? Reason { get; init; }
    public TargetData? Target { get; init; }
    public ProjectilesFormConfig? ProjectilesFormConfig { get; init; }
    public ConfigWrapper<Config>? ProjectileConfig { get; init; }
}

/// <summary>A condition for using a skill.</summary>
public abstract class SkillReasonData;

/// <summary>At least <see cref="Count"/> units passing <see cref="Filter"/> within <see cref="Radius"/> of the owner.</summary>
public sealed class UnitsAroundReasonData : SkillReasonData
{
    public int Count { get; init; }
    public float Radius { get; init; }
    public UnitGroupFilterLogic Filter { get; init; }

    /// <summary>No radius of its own: the skill's range is used.</summary>
    public bool IsUseSkillRange => Radius <= 0;
}

/// <summary>How a skill picks its targets.</summary>
public abstract class TargetData;

/// <summary>The skill's owner only.</summary>
public sealed class SelfTargetData : TargetData;

/// <summary>Units passing a filter, ordered, the first <see cref="Count"/> of them.</summary>
public sealed class CascadeTargetElementData : TargetData
{
    public UnitGroupFilterLogic Filter { get; init; }
    public UnitSortingLogic Sorting { get; init; }
    public int Count { get; init; } = 1;
    public int MinCount { get; init; }
}

/// <summary>Elements tried in order; the first that does not fail gives the targets.</summary>
public sealed class CascadeTargetData : TargetData
{
    public IReadOnlyList<CascadeTargetElementData> Elements { get; init; } = [];
}

/// <summary>The shape of a projectile volley.</summary>
public abstract class ProjectilesFormConfig;

/// <summary>A cone of <see cref="Count"/> projectiles per wave, <see cref="WavesCount"/> waves.</summary>
public sealed class ConusLineProjectileConfig : ProjectilesFormConfig
{
    /// <summary>Width of the cone, in degrees.</summary>
    public float Angle { get; init; }
    public int Count { get; init; }
    public int WavesCount { get; init; }
    public float WavesInterval { get; init; }
    public ConfigWrapper<Config>? ProjectileConfig { get; init; }
}
