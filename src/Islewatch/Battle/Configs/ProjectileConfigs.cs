using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Configs;

/// <summary>A projectile record: its flight speed and the key of its view template.</summary>
public abstract class ProjectileConfig : EntityConfig, ICheckedConfig
{
    /// <summary>World units per second.</summary>
    public float Speed { get; init; }

    /// <summary>The key of the view template taken from the pool.</summary>
    public string? Prefab { get; init; }

    public virtual bool TryFindProblem(out string field, out string problem)
    {
        field = problem = "";
        if (Speed >= 0 && float.IsFinite(Speed)) return false;
        field = nameof(Speed);
        problem = "must be a speed, 0 or more";
        return true;
    }
}

/// <summary>A homing projectile: flies to a unit (following it) or to a point and hits when close enough.</summary>
public sealed class AutoAimProjectileConfig : ProjectileConfig
{
    public string? CastedPrefab => Prefab;
}

/// <summary>A straight projectile: reports every unit it touches and gives up after <see cref="MaxDistance"/>.</summary>
public sealed class LineProjectileConfig : ProjectileConfig
{
    /// <summary>Flight length before giving up, in world units.</summary>
    public float MaxDistance { get; init; } = 2f;

    public string? CastedPrefab => Prefab;

    public override bool TryFindProblem(out string field, out string problem)
    {
        if (base.TryFindProblem(out field, out problem)) return true;
        if (MaxDistance >= 0 && float.IsFinite(MaxDistance)) return false;
        field = nameof(MaxDistance);
        problem = "must be a distance, 0 or more";
        return true;
    }
}

/// <summary>A skill record's reference to its projectile record.</summary>
public interface IProjectileConfigWrapper
{
    ProjectileConfig? Config { get; }
}

public sealed class AutoAimProjectileConfigWrapper : ConfigWrapper<AutoAimProjectileConfig>, IProjectileConfigWrapper
{
    ProjectileConfig? IProjectileConfigWrapper.Config => CastedConfig;
}

public sealed class LineProjectileConfigWrapper : ConfigWrapper<LineProjectileConfig>, IProjectileConfigWrapper
{
    ProjectileConfig? IProjectileConfigWrapper.Config => CastedConfig;
}
