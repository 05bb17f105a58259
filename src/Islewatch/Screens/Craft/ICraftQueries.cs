using Islewatch.Battle.Talents;
using Islewatch.Framework.Currencies;
using Islewatch.Ui.Localization;

namespace Islewatch.Screens.Craft;

/// <summary>What the craft window asks its controller: how many cards may still be bought, the slot's price, item descriptions.</summary>
public interface ICraftQueries
{
    int GetAvailableItemsToBuyCount();

    /// <summary>The price of the next item slot: the slot-count talent's upgrade price.</summary>
    CurrencyAmountTuple GetSlotPrice();

    LocalizedTextData GetItemShortDesc(ItemConfig item, int level);

    LocalizedTextData GetItemDesc(ItemConfig item, int level);
}
