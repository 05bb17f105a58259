using Islewatch.Framework.Configs;
using Islewatch.Meta.Rewards;

namespace Islewatch.Meta.Progress;

/// <summary>The daily reward calendar: one pack per claimed day, the last days looping once the list is used up.</summary>
public sealed class DailyRewardConfig : Config, ISingleConfig, ICheckedConfig
{
    public static DailyRewardConfig? INSTANCE { get; private set; }

    /// <summary>The pack of each calendar day, day 0 first.</summary>
    public IReadOnlyList<RewardPackId> Rewards { get; init; } = [];
    /// <summary>Hour of the local day at which the next day opens after a claim.</summary>
    public int ResetHour { get; init; }
    /// <summary>Minutes after the first start until day 0 opens.</summary>
    public int FirstResetMinutes { get; init; } = 30;
    /// <summary>How many days at the end of the list repeat once it is used up.</summary>
    public int LoopedRewardsCount { get; init; } = 7;
    public int RewardsPerWindow { get; init; } = 7;

    public void SetSingleton(object? config) => INSTANCE = config as DailyRewardConfig;

    /// <summary>The pack of calendar day <paramref name="day"/>: past the list, its last days in a loop.</summary>
    public RewardPackId GetReward(int day)
    {
        var n = Rewards.Count;
        if (n == 0) throw new InvalidOperationException($"Daily reward record '{Id}' lists no day");
        day = Math.Max(0, day);
        if (day < n) return Rewards[day];
        var k = Math.Clamp(LoopedRewardsCount, 1, n);
        return Rewards[n - k + day % k];
    }

    /// <summary>Every day of the window of <see cref="RewardsPerWindow"/> days that holds <paramref name="day"/>, with its pack.</summary>
    public SortedDictionary<int, RewardPackId> GetRewards(int day)
    {
        var perWindow = Math.Max(1, RewardsPerWindow);
        var first = Math.Max(0, day) / perWindow * perWindow;
        var window = new SortedDictionary<int, RewardPackId>();
        for (var d = first; d < first + perWindow && d >= 0; d++) window[d] = GetReward(d);
        return window;
    }

    public bool TryFindProblem(out string field, out string problem)
    {
        (field, problem) = ("", "");
        if (Rewards.Count == 0) (field, problem) = (nameof(Rewards), "lists no day");
        else if (LoopedRewardsCount < 1 || LoopedRewardsCount > Rewards.Count)
            (field, problem) = (nameof(LoopedRewardsCount), $"must be 1 to {Rewards.Count}, the number of days (it is {LoopedRewardsCount})");
        else if (ResetHour is < 0 or > 23) (field, problem) = (nameof(ResetHour), $"must be an hour of the day, 0 to 23 (it is {ResetHour})");
        else if (FirstResetMinutes < 0) (field, problem) = (nameof(FirstResetMinutes), $"must not be negative (it is {FirstResetMinutes})");
        else if (RewardsPerWindow < 1) (field, problem) = (nameof(RewardsPerWindow), $"must be 1 or more (it is {RewardsPerWindow})");
        return field.Length > 0;
    }
}
