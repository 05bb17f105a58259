using Islewatch.Battle.Talents;
using Islewatch.Framework.Currencies;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Progress;

namespace Islewatch.Meta.Lobby;

/// <summary>
/// Buying levels of a talent. A tap buys one level, whatever it costs. A hold (once the player is past level 1)
/// goes on buying while the currencies last, but stops after a first level that crossed into the next grade, and
/// never buys a grade-crossing level or a level priced in "hard" after the first. A talent at its cap buys nothing.
/// </summary>
public static class TalentPurchase
{
    /// <summary>The number of levels bought.</summary>
    public static int Buy(MetaProgressModel progress, ICurrencies currencies, TalentConfig talent, bool upgradeUntilPossible)
    {
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(currencies);
        ArgumentNullException.ThrowIfNull(talent);
        // A record the talents window cannot price (reported by the data check at load) is not for sale.
        if (LobbyDataCheck.WhyNotSellable(talent) is not null) return 0;
        var repeat = upgradeUntilPossible && progress.CurrentLevel.Value > 1;
        var level = progress.GetTalentLevel(talent.Id);
        var count = 0;
        var stop = false;
        while (!stop)
        {
            // A level at or above the cap (an old save, a lowered cap) can rise no more.
            if (!talent.IsAvailableToLearnAt(level.Value)) break;
            var price = TalentUpgradePrice.Get(talent, level.Value, progress.TalentsUpgradesCount, out var crossesGrade);
            if (count == 0) stop = crossesGrade;
            else if (crossesGrade || price.Currency == "hard") break;
            if (!currencies.SpendPriceIfEnough(price).IsEnough) break;
            progress.IncreaseTalentLevel(talent.Id);
            count++;
            if (!repeat) break;
        }
        return count;
    }
}
