using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Framework.Configs;
using Islewatch.Ui.Audio;

namespace Islewatch.Battle.Skills.Summoning;

/// <summary>Turns the nearest corpse near its carrier into a new enemy, on the spot or by a thrown projectile.</summary>
public sealed class RaiseDeadSkillConfig : SkillConfig, ICheckedConfig
{
    /// <summary>The unit raised; only an enemy record raises anything.</summary>
    public ConfigWrapper<Config>? SummonConfig { get; init; }
    /// <summary>Radius around the carrier searched for a corpse at use.</summary>
    public float SearchRadius { get; init; }
    public string? SpawnVfx { get; init; }
    /// <summary>When a homing projectile record, the raised unit travels as it.</summary>
    public ConfigWrapper<Config>? SpawnProjectile { get; init; }

    public bool TryFindProblem(out string field, out string problem)
    {
        if (TryFindSkillProblem(out field, out problem)) return true;
        if (!(SearchRadius >= 0)) return Fail(nameof(SearchRadius), "the search radius cannot be negative", out field, out problem);
        return false;
    }
}

/// <summary>
/// When its carrier's body is removed a grave rises (or an egg is laid); after a delay it gives back a unit and
/// throws smaller ones to points around it.
/// </summary>
public sealed class ReincarnationSkillConfig : SkillConfig, ICheckedConfig
{
    public ConfigWrapper<Config>? Summon { get; init; }
    /// <summary>The grave's template; empty for the egg form.</summary>
    public string? GravePrefab { get; init; }
    /// <summary>Kept with the record; not read.</summary>
    public float FreeSpaceRadius { get; init; }
    /// <summary>Seconds between the body's removal and the summoning.</summary>
    public float DeathTime { get; init; }
    /// <summary>Kept with the record; not read.</summary>
    public AudioData? ReincarnationSfx { get; init; }
    /// <summary>Kept with the record; not read.</summary>
    public float ProjectileUpdateInterval { get; init; }
    /// <summary>The homing projectile that carries each sub-unit, and the egg of the egg form.</summary>
    public ConfigWrapper<Config>? SpawnProjectile { get; init; }
    public ConfigWrapper<Config>? SubSummon { get; init; }
    /// <summary>Where the egg is laid from the carrier's position.</summary>
    public Vector3 SpawnProjectileOffset { get; init; }
    /// <summary>Yaw of the laid egg in degrees.</summary>
    public float SpawnProjectileRotationY { get; init; }
    /// <summary>One sub-unit per entry, aimed at this offset from the summoning centre (x, then height).</summary>
    public IReadOnlyList<Vector2> SubSpawnsPoints { get; init; } = [];

    public bool TryFindProblem(out string field, out string problem)
    {
        if (TryFindSkillProblem(out field, out problem)) return true;
        if (IsBadTime(DeathTime)) return Fail(nameof(DeathTime), "must be a number of seconds, 0 or more", out field, out problem);
        return false;
    }
}

/// <summary>A skill record without fields of its own; no battle rule makes skills from it.</summary>
public sealed class UpgradableSkillConfig : SkillConfig;

public sealed class RaiseDeadSkillConfigWrapper : ConfigWrapper<RaiseDeadSkillConfig>
{
    public RaiseDeadSkillConfigWrapper()
    {
    }

    public RaiseDeadSkillConfigWrapper(RaiseDeadSkillConfig config) : base(config)
    {
    }
}

public sealed class ReincarnationSkillConfigWrapper : ConfigWrapper<ReincarnationSkillConfig>
{
    public ReincarnationSkillConfigWrapper()
    {
    }

    public ReincarnationSkillConfigWrapper(ReincarnationSkillConfig config) : base(config)
    {
    }
}
