/*
 * Carries one map point's counters into the progress record: SavingSystem.BuildHard creates an
 * instance for each level that has tries and stores it in HardSaveData.Levels under the level's
 * id, so a missing entry means no tries.
 */
using System.Text.Json.Serialization;
using Islewatch.Framework.Storage.SaveLoad;
namespace Islewatch.Meta.Saves;

/// <summary>The saved counters of one map point.</summary>
public sealed class LevelProgressData
{
    public LevelProgressData()
    {
    }

    public LevelProgressData(int winsCount, int losesCount, int waveReached)
    {
        WinsCount = winsCount;
        LosesCount = losesCount;
        WaveReached = waveReached;
    }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int WinsCount { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int LosesCount { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int WaveReached { get; set; }
}
