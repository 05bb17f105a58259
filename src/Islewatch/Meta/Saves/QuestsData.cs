/*
 * Snapshots the daily quests for the progress record; with no quests model,
 * SavingSystem.BuildQuests passes zeros and an empty map.
 */
using System.Text.Json.Serialization;
using Islewatch.Framework.Storage.SaveLoad;
namespace Islewatch.Meta.Saves;

/// <summary>The saved daily quests: the next reset (local ticks, 0 = unset), the counters and each quest's count.</summary>
public sealed class QuestsData
{
    public QuestsData()
    {
    }

    public QuestsData(long nextResetTime, Dictionary<string, int> quests, int resetCount, int completedQuestsCount)
    {
        NextResetTime = nextResetTime;
        // Keeps the caller's dictionary without copying it; BuildQuests makes a new one per call,
        // so later quest changes don't alter this record.
        QuestsState = quests;
        ResetCount = resetCount;
        CompletedQuestsCount = completedQuestsCount;
    }

    public long NextResetTime { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int ResetCount { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int CompletedQuestsCount { get; set; }

    public Dictionary<string, int>? QuestsState { get; set; }
}
