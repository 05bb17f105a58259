using System.Numerics;

namespace Islewatch.Battle.Skills.Summoning;

/// <summary>Which corpse a raise-dead carrier wakes.</summary>
public static class RaiseDeadRules
{
    /// <summary>Whether any corpse lies within the use range (squared distance at most range²).</summary>
    public static bool AnyCorpseNear(IReadOnlyList<Vector3> corpses, Vector3 carrier, float useRange)
    {
        var limit = useRange * useRange;
        for (var i = 0; i < corpses.Count; i++)
            if (Vector3.DistanceSquared(corpses[i], carrier) <= limit) return true;
        return false;
    }

    /// <summary>The nearest corpse within the search radius, the first met on equal distances; −1 for none.</summary>
    public static int NearestCorpse(IReadOnlyList<Vector3> corpses, Vector3 carrier, float searchRadius)
    {
        var limit = searchRadius * searchRadius;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < corpses.Count; i++)
        {
            var d = Vector3.DistanceSquared(corpses[i], carrier);
            if (d > limit || (best >= 0 && !(d < bestDistance))) continue;
            (best, bestDistance) = (i, d);
        }
        return best;
    }
}

/// <summary>The reincarnation's aim points and its one watch per carrier.</summary>
public static class ReincarnationRules
{
    /// <summary>A sub-spawn entry's aim: its first component along world x, its second added to the height.</summary>
    public static Vector3 SubSpawnAim(Vector3 centre, Vector2 point) => centre + new Vector3(point.X, point.Y, 0f);

    /// <summary>The yaw of the laid egg, in radians.</summary>
    public static float EggYawRadians(float degrees) => degrees * 0.017453292f;
}

/// <summary>
/// The carriers whose body removal a reincarnation already waits for. Carried among the attack skills, the
/// skill is used on every AI tick; each use used to add another watch, and the carrier then came back as many
/// times as it had been offered the skill. One watch per carrier, and each carrier summons once.
/// </summary>
public sealed class ReincarnationWatches
{
    private readonly HashSet<int> watched = [];
    private readonly HashSet<int> summoned = [];

    /// <summary>True the first time only: the caller starts the watch then and never again for this carrier.</summary>
    public bool TryWatch(int carrierId) => watched.Add(carrierId);

    /// <summary>True the first time the carrier's body is removed: that removal summons, any later one does not.</summary>
    public bool TrySummon(int carrierId) => watched.Contains(carrierId) && summoned.Add(carrierId);

    public bool IsWatching(int carrierId) => watched.Contains(carrierId);

    /// <summary>A carrier destroyed for good leaves the books.</summary>
    public void Forget(int carrierId)
    {
        watched.Remove(carrierId);
        summoned.Remove(carrierId);
    }
}
