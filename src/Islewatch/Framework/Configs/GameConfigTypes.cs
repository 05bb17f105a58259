namespace Islewatch.Framework.Configs;

/// <summary>
/// The one list of the game's record classes. Each subsystem adds a line here for every record class it
/// ships files for; the shared <see cref="ConfigRegistry"/> and the data check in the tests both start from it.
/// </summary>
public static class GameConfigTypes
{
    public static void RegisterAll(ConfigTypeRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // Record classes are added here as their subsystems land, e.g. registry.Register<CoreConfig>();
        registry.Register<Progressions.LinearProgression>();
        registry.Register<Progressions.GeometricProgression>();
        registry.Register<Progressions.CurveProgression>();
        registry.Register<Progressions.RangeProgression>();
        registry.Register<Progressions.ValuesProgression>();
        registry.Register<Progressions.CombinedProgression>();
    }
}
