using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Currencies;

namespace Islewatch.Meta.Lobby;

/// <summary>
/// What the next level of a talent costs: the record's price at the level, raised by the battle record's price
/// penalty at the number of talent levels the player has bought in all, truncated toward zero.
/// </summary>
public static class TalentUpgradePrice
{
    /// <summary>
    /// The price of the step up from <paramref name="level"/>, as a new record; <paramref name="isTierUpgrade"/>
    /// tells that the step crosses into the talent's next grade. No penalty record counts as a factor of 1.
    /// </summary>
    public static CurrencyAmountTuple Get(TalentConfig talent, int level, int talentsUpgradesCount, out bool isTierUpgrade)
    {
        ArgumentNullException.ThrowIfNull(talent);
        var penalty = CoreConfig.INSTANCE?.TalentPricePenalty is { } progression ? progression.GetValue(Math.Max(0, talentsUpgradesCount)) : 1d;
        var price = talent.GetPrice(level);
        isTierUpgrade = talent.GetLevelRange(level).Last == level;
        var raised = penalty * price.Amount;
        price.Amount = double.IsFinite(raised) ? (long)Math.Clamp(Math.Truncate(raised), long.MinValue, long.MaxValue) : price.Amount;
        return price;
    }
}
