using Islewatch.Battle.Configs;

namespace Islewatch.Battle.Skills;

/// <summary>
/// A hero skill record whose hero may have more of its shots in flight at once than one, or shots of more than one
/// projectile record: the battle readies, while it loads, that many projectiles of each record for each hero it
/// readies.
/// </summary>
public interface IShotsInFlightConfig
{
    /// <summary>Each projectile record the skill shoots (none: nothing), with the most one hero may have in flight at once.</summary>
    IEnumerable<(ProjectileConfig? Projectile, int InFlight)> ShotsInFlight { get; }
}
