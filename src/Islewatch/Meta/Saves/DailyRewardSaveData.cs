using System.Text.Json.Serialization;
using Islewatch.Framework.Storage.SaveLoad;
namespace Islewatch.Meta.Saves;

/// <summary>The saved daily reward calendar: when the next day opens (local ticks, 0 = unset) and the day reached.</summary>
public sealed class DailyRewardSaveData
{
    public DailyRewardSaveData()
    {
    }

    public DailyRewardSaveData(long nextResetTime, int currentDay)
    {
        NextResetTime = nextResetTime;
        CurrentDay = currentDay;
    }

    public long NextResetTime { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int CurrentDay { get; set; }
}
