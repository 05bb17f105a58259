using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Ui.Audio;
using YamlDotNet.Serialization;

namespace Islewatch.Battle.Configs;

/// <summary>
/// The record every battle skill kind derives from: cooldowns, auto-use flags, the use effect and sound, the
/// condition for use, how targets are picked and the projectile the skill fires.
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
    /// <summary>Kept so design data loads; no battle rule reads it.</summary>
    public int UnitsCountBackdoorThreshold { get; init; }
    /// <summary>The home-focus rule of the target search applies only while fewer heroes than this exist.</summary>
    public int HeroesCountToStopBackdoor { get; init; } = 3;
    public AudioData? UseSfx { get; init; }
    /// <summary>Key of the one-shot effect shown when the skill is used (see <c>BattleFxTemplates</c>).</summary>
    public string? UseVfx { get; init; }
    /// <summary>Distance from the owner at which the use effect is shown.</summary>
    public float UseVfxRange { get; init; }
    public SkillReasonData? Reason { get; init; }
    public TargetData? Target { get; init; }
    public ProjectilesFormConfig? ProjectilesFormConfig { get; init; }

    /// <summary>The projectile record the skill fires, as written in the record file.</summary>
    [YamlMember(Alias = "ProjectileConfig")]
    public ConfigWrapper<ProjectileConfig>? ProjectileConfigWrapper { get; init; }

    /// <summary>The projectile the skill fires; none without one.</summary>
    [YamlIgnore]
    public ProjectileConfig? ProjectileConfig => ProjectileConfigWrapper?.CastedConfig;

    /// <summary>The checks every skill record shares; kinds that check their records call it first.</summary>
    protected bool TryFindSkillProblem(out string field, out string problem)
    {
        if (IsBadTime(Cooldown)) return Fail(nameof(Cooldown), "must be a number of seconds, 0 or more", out field, out problem);
        if (IsBadTime(InitialCooldown))
            return Fail(nameof(InitialCooldown), "must be a number of seconds, 0 or more", out field, out problem);
        if (ProjectilesFormConfig is ConusLineProjectileConfig cone && !(cone.WavesInterval >= 0 && float.IsFinite(cone.WavesInterval)))
            return Fail(nameof(ProjectilesFormConfig), "the waves interval must be a number of seconds, 0 or more", out field, out problem);
        if (Target is CascadeTargetData { Elements: var elements } && elements.Count == 0)
            return Fail(nameof(Target), "a cascade needs at least one element", out field, out problem);
        field = problem = "";
        return false;
    }

    protected static bool IsBadTime(float seconds) => !(seconds >= 0) || !float.IsFinite(seconds);

    protected static bool Fail(string name, string text, out string field, out string problem)
    {
        field = name;
        problem = text;
        return true;
    }
}

/// <summary>A skill that fires projectiles at the first target of the generic search and damages what they hit.</summary>
public class DamageSkillConfig : SkillConfig, ICheckedConfig
{
    private readonly DamageData baseDamage = new();

    /// <summary>The damage as written; read <see cref="BaseDamage"/> for a copy to work on.</summary>
    [YamlMember(Alias = "BaseDamage")]
    public DamageData BaseDamageData { get => baseDamage; init => baseDamage = value ?? new DamageData(); }

    /// <summary>A new copy on every read, so a hit may change it.</summary>
    [YamlIgnore]
    public DamageData BaseDamage => baseDamage.Copy();

    /// <summary>Target search range, edge to edge.</summary>
    public float Range { get; init; }

    /// <summary>Random spread of the damage, ± this fraction.</summary>
    public float DamageRange { get; init; }

    public bool TryFindProblem(out string field, out string problem)
    {
        if (TryFindSkillProblem(out field, out problem)) return true;
        if (!(Range >= 0) || !float.IsFinite(Range)) return Fail(nameof(Range), "must be a distance, 0 or more", out field, out problem);
        if (!(DamageRange >= 0) || !float.IsFinite(DamageRange))
            return Fail(nameof(DamageRange), "must be a fraction, 0 or more", out field, out problem);
        return false;
    }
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

/// <summary>Not read by any battle rule.</summary>
public sealed class UpgradeConfig
{
    public string? Id { get; init; }
    public string? NameKey { get; init; }
    public ProgressionData? Progression { get; init; }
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
    /// <summary>Seconds between waves.</summary>
    public float WavesInterval { get; init; }
    /// <summary>Not read by the launch: the skill passes its projectile itself.</summary>
    public ConfigWrapper<ProjectileConfig>? ProjectileConfig { get; init; }
}

public sealed class DamageSkillConfigWrapper : ConfigWrapper<DamageSkillConfig>;

