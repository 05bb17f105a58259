namespace Islewatch.Screens.DailyReward;

/// <summary>What the daily reward window shows: the day to claim and the page of days holding it, in day order.</summary>
public sealed class DailyRewardWindowViewData(int day, IReadOnlyList<DailyRewardData> rewards)
{
    public int Day { get; } = day;

    public IReadOnlyList<DailyRewardData> Rewards { get; } = rewards;
}
