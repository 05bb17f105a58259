namespace Islewatch.Screens.DailyReward;

/// <summary>One day of the daily reward calendar as its cell shows it.</summary>
public sealed class DailyRewardData(int day, long amount, string iconId, int currentDay)
{
    /// <summary>The day's index, counted from 0.</summary>
    public int Day { get; } = day;

    public long Amount { get; } = amount;

    public string IconId { get; } = iconId;

    /// <summary>The player's day to claim when the record was made.</summary>
    public int CurrentDay { get; } = currentDay;
}
