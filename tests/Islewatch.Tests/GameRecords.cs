using Islewatch.Framework.Configs;

namespace Islewatch.Tests;

internal static class GameRecords
{
    /// <summary>A record type registry of every record class the game ships files for, as the game's own.</summary>
    public static ConfigTypeRegistry Types()
    {
        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);
        return registry;
    }
}
