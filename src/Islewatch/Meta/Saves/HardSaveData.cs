using System.Text.Json.Serialization;
using Islewatch.Framework.Storage.SaveLoad;

namespace Islewatch.Meta.Saves;

/// <summary>
/// The player's progress record, saved under "HardSave_": levels, unlocks, upgrade levels, counters and the timers
/// of the meta features. Times are 100 ns ticks (0 = unset) of the clock each member names.
/// </summary>
public class HardSaveData : GameProgressData
{
    public HardSaveData() => TypeFullName = GetType().FullName;

    /// <summary>Distinct levels won.</summary>
    [JsonConverter(typeof(SaturatingIntConverter))]
    public int Level { get; set; }

    /// <summary>Start-ups completed, including the one that wrote the record.</summary>
    [JsonConverter(typeof(SaturatingIntConverter))]
    public int SessionsCount { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int BattlesCount { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int KilledUnitsCount { get; set; }

    public Dictionary<string, int>? Talents { get; set; }

    /// <summary>Skill levels; 0 for a known but locked skill.</summary>
    public Dictionary<string, int>? Skills { get; set; }

    public Dictionary<string, int>? Spells { get; set; }

    /// <summary>Craft item levels; 0 for a known but unowned item.</summary>
    public Dictionary<string, int>? Items { get; set; }

    public List<string>? EquippedItems { get; set; }

    /// <summary>One entry per map point with a try; points never played are left out.</summary>
    public Dictionary<string, LevelProgressData>? Levels { get; set; }

    public List<string>? UnlockedHeroes { get; set; }

    public List<string>? UnlockedTabs { get; set; }

    /// <summary>The energy model's last restore (UTC ticks).</summary>
    public long LastEnergyRestoreUTC { get; set; }

    public QuestsData? Quests { get; set; }

    public WheelData? Wheel { get; set; }

    public OffersData? Offers { get; set; }

    public DailyRewardSaveData? DailyReward { get; set; }

    /// <summary>From when the free market item may be claimed again (UTC ticks); 0 = available.</summary>
    public long NextFreeMarketItemResetTime { get; set; }
}
