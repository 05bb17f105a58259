using Islewatch.Framework.Configs;
using Islewatch.Meta.Rewards;

namespace Islewatch.Meta.Progress;

/// <summary>The daily reward calendar: one pack per claimed day, the last days looping once the list is used up.</summary>
public sealed class DailyRewardConfig : Config, ISingleConfig
{
    public static DailyRewardConfig? INSTANCE { get; private set; }

    /// <summary>The pack of each calendar day, day 0 first.</summary>
    public IReadOnlyList<RewardPackId> Rewards { get; init; } = [];
    /// <summary>Hour of the local day at which the next day opens after a claim.</summary>
    public int ResetHour { get; init; }
    public int FirstResetMinutes { get; init; } = 30;
    public int LoopedRewardsCount { get; init; } = 7;
    public int RewardsPerWindow { get; init; } = 7;

    public void SetSingleton(object? config) => INSTANCE = config as DailyRewardConfig;
}
