using Islewatch.Engine.Collections;
using R3;

namespace Islewatch.Framework.Currencies;

/// <summary>
/// A holder of currency amounts keyed by lower-case code. The price operations are shared: they test a price
/// against the holder and spend it all or nothing.
/// </summary>
public interface ICurrencies
{
    /// <summary>The current amount; 0 for a code never held.</summary>
    long GetCurrency(string code);

    /// <summary>Everything ever gained.</summary>
    long GetTotalCurrency(string code);

    /// <summary>The negative of credits made but not shown yet; views show current plus delayed.</summary>
    long GetDelayedCurrency(string code);

    long GetVisibleCurrency(string code);

    long ChangeCurrency(string code, long delta, bool isDelayed);

    long ChangeDelayedCurrency(string code, long delta);

    void SetCurrency(string code, long value);

    /// <summary>
    /// Tests a price against the current amounts. A currency listed more than once is tested for the sum of its
    /// amounts, so a price can never be charged less than it asks. The answer makes nothing: badges and buttons ask
    /// it of many prices on every refresh, and the amounts after paying are worked out only when read.
    /// </summary>
    IsEnoughCurrencyResult HasEnough(PriceData price)
    {
        var isEnough = true;
        var pairs = price.Price;
        for (var i = 0; i < pairs.Count; i++)
        {
            var code = pairs[i].Currency;
            if (ListedBefore(pairs, i, code)) continue;
            // Each currency from its first listing: the amount is asked once, and every listing of it paid in turn.
            var left = GetCurrency(code);
            for (var j = i; j < pairs.Count; j++)
            {
                if (pairs[j].Currency != code) continue;
                left -= pairs[j].Amount;
                if (left < 0) isEnough = false;
            }
        }
        return new IsEnoughCurrencyResult(this, price, isEnough);
    }

    IsEnoughCurrencyResult HasEnough(CurrencyAmountTuple price) => HasEnough(new PriceData(price));

    IsEnoughCurrencyResult SpendPriceIfEnough(CurrencyAmountTuple price) => SpendPriceIfEnough(new PriceData(price));

    /// <summary>Spends the whole price or, when any currency falls short, nothing; each currency is set once.</summary>
    IsEnoughCurrencyResult SpendPriceIfEnough(PriceData price)
    {
        var result = HasEnough(price);
        if (!result.IsEnough) return result;
        // The amounts after paying are read before any is set, and the result keeps them.
        var after = result.NewCurrenciesValue;
        foreach (var (code, value) in after) SetCurrency(code, value);
        return new IsEnoughCurrencyResult(after, true);
    }

    /// <summary>What the holder would have of each priced currency after paying it, in the order first listed.</summary>
    internal static SlotMap<string, long> AmountsAfter(ICurrencies holder, PriceData price)
    {
        var rest = new SlotMap<string, long>();
        foreach (var pair in price.Price)
        {
            var available = rest.TryGetValue(pair.Currency, out var left) ? left : holder.GetCurrency(pair.Currency);
            rest[pair.Currency] = available - pair.Amount;
        }
        return rest;
    }

    private static bool ListedBefore(List<CurrencyAmountTuple> pairs, int index, string code)
    {
        for (var i = 0; i < index; i++)
        {
            if (pairs[i].Currency == code) return true;
        }
        return false;
    }
}

/// <summary>The reactive side of a currency holder: the properties behind the amounts, for views to follow.</summary>
public interface IRxCurrencies
{
    ReactiveProperty<long> GetRxCurrency(string code);

    ReactiveProperty<long> GetRxTotalCurrency(string code);

    ReactiveProperty<long> GetRxDelayedCurrency(string code);
}
