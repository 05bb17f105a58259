using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Meta.Energy;

/// <summary>The energy numbers: the price of a battle, the regeneration cap, step and interval.</summary>
public sealed class EnergyConfig : EntityConfig, ISingleConfig, ICheckedConfig
{
    public static EnergyConfig? INSTANCE { get; private set; }

    /// <summary>Energy regenerates only while below this; the counter shows energy out of it.</summary>
    public int RegenEnergyMax { get; init; } = 10;
    public int RestoreCount { get; init; } = 1;
    public int AdEnergyCount { get; init; } = 2;
    /// <summary>Energy paid to start a battle.</summary>
    public int LevelPrice { get; init; } = 1;
    public int InitialEnergy { get; init; } = 10;
    public int RestoreIntervalSeconds { get; init; } = 600;

    public void SetSingleton(object? config) => INSTANCE = config as EnergyConfig;

    public bool TryFindProblem(out string field, out string problem)
    {
        (field, problem) = RestoreIntervalSeconds <= 0
            ? (nameof(RestoreIntervalSeconds), $"must be above 0 (it is {RestoreIntervalSeconds}): energy would regenerate without end")
            : LevelPrice < 0
                ? (nameof(LevelPrice), $"must not be negative (it is {LevelPrice})")
                : ("", "");
        return field.Length > 0;
    }
}
