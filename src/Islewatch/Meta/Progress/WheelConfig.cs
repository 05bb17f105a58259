using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Meta.Rewards;

namespace Islewatch.Meta.Progress;

/// <summary>The wheel of fortune's design data: spins per refill, refill hours, slots and scripted first spins.</summary>
public sealed class WheelConfig : EntityConfig, ISingleConfig
{
    public static WheelConfig? INSTANCE { get; private set; }

    public int FreeSpinsCount { get; init; } = 1;
    public int AdSpinsCount { get; init; } = 2;
    public int UnlockAtLevel { get; init; } = 4;
    /// <summary>Hours of the local day at which spins are refilled, ascending.</summary>
    public IReadOnlyList<int> WheelResetHours { get; init; } = [];
    /// <summary>Slot indices of the player's first spins, in order.</summary>
    public IReadOnlyList<int> HardcodedRewards { get; init; } = [];
    /// <summary>The slots, in order around the wheel.</summary>
    public IReadOnlyList<RewardData> Rewards { get; init; } = [];

    public void SetSingleton(object? config) => INSTANCE = config as WheelConfig;
}
