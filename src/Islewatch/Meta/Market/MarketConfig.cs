using Islewatch.Framework.Configs;
using Islewatch.Meta.Rewards;

namespace Islewatch.Meta.Market;

/// <summary>
/// The market's design data: the highlighted solo product, the free item's reward, the product tiles in display
/// order and the hours of the UTC day (fractions allowed, ascending) from which the free item can be claimed again.
/// </summary>
public sealed class MarketConfig : Config, ISingleConfig
{
    public static MarketConfig? INSTANCE { get; private set; }

    public MarketProductData SoloItem { get; init; } = new();

    public RewardData? FreeItem { get; init; }

    public IReadOnlyList<MarketProductData> Products { get; init; } = [];

    public IReadOnlyList<float> FreeItemResetHours { get; init; } = [];

    public void SetSingleton(object? config) => INSTANCE = config as MarketConfig;

    /// <summary>
    /// The first reset hour of <paramref name="time"/>'s day strictly after it, else the first hour of the next day.
    /// A record with no hours (the data check reports it) resets at the next midnight.
    /// </summary>
    public DateTime GetNextResetTime(DateTime time)
    {
        var nowHour = time.TimeOfDay.TotalHours;
        foreach (var hour in FreeItemResetHours)
            if (hour > nowHour) return time.Date.AddHours(hour);
        return time.Date.AddDays(1).AddHours(FreeItemResetHours.Count > 0 ? FreeItemResetHours[0] : 0);
    }
}
