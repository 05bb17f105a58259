/*
 * Snapshots the wheel for the progress record; with no wheel model, SavingSystem.BuildHard uses
 * the parameterless constructor, so every value is 0.
 */
using System.Text.Json.Serialization;
using Islewatch.Framework.Storage.SaveLoad;
namespace Islewatch.Meta.Saves;

/// <summary>The saved wheel of fortune: the next refill (local ticks, 0 = unset) and the spin counters.</summary>
public sealed class WheelData
{
    public WheelData()
    {
    }

    /// <summary>
    /// The three counts share one type, so swapped arguments still compile: the order is spins
    /// made, ad spins left, free spins left.
    /// </summary>
    public WheelData(long nextResetTime, int spinsCount, int adSpinsCount, int freeSpinsCount)
    {
        NextResetTime = nextResetTime;
        SpinsCount = spinsCount;
        AdSpinsCount = adSpinsCount;
        FreeSpinsCount = freeSpinsCount;
    }

    public long NextResetTime { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int SpinsCount { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int AdSpinsCount { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int FreeSpinsCount { get; set; }
}
