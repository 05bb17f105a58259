using Islewatch.Framework.Configs;

namespace Islewatch.Meta.Configs;

/// <summary>The islands map: the islands in map order, and which island holds each level id.</summary>
public sealed class IslandsMapConfig : Config, ISingleConfig
{
    private Dictionary<string, IslandMapConfig>? levelToIsland;

    public static IslandsMapConfig? INSTANCE { get; private set; }

    public IReadOnlyList<ConfigWrapper<IslandMapConfig>> Islands { get; init; } = [];

    /// <summary>
    /// Level id → the island holding it (a later island wins for a repeated id). Built from the linked islands on
    /// first use after the record is published, as a packed store may publish records before it links them.
    /// </summary>
    public IReadOnlyDictionary<string, IslandMapConfig> LevelToIsland => levelToIsland ??= BuildLevelToIsland();

    public void SetSingleton(object? config)
    {
        INSTANCE = config as IslandsMapConfig;
        levelToIsland = null;
    }

    private Dictionary<string, IslandMapConfig> BuildLevelToIsland()
    {
        var map = new Dictionary<string, IslandMapConfig>(StringComparer.Ordinal);
        foreach (var wrapper in Islands)
        {
            if (wrapper.CastedConfig is not { } island) continue;
            foreach (var point in island.Points) map[point.Id] = island;
        }
        return map;
    }

    /// <summary>The point with that id; none for an id on no island.</summary>
    public IslandMapPointData? FindPoint(string levelId)
    {
        if (!LevelToIsland.TryGetValue(levelId, out var island)) return null;
        foreach (var point in island.Points)
            if (point.Id == levelId) return point;
        return null;
    }
}
