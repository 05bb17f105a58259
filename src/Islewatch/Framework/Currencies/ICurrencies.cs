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
    /// amounts, so a price can never be charged less than it asks.
    /// </summary>
    IsEnoughCurrencyResult HasEnough(PriceData price)
    {
        var rest = new SlotMap<string, long>();
        var isEnough = true;
        foreach (var pair in price.Price)
        {
            var available = rest.TryGetValue(pair.Currency, out var left) ? left : GetCurrency(pair.Currency);
            var after = available - pair.Amount;
            if (after < 0) isEnough = false;
            rest[pair.Currency] = after;
        }
        return new IsEnoughCurrencyResult(rest, isEnough);
    }

    IsEnoughCurrencyResult HasEnough(CurrencyAmountTuple price) => HasEnough(new PriceData(price));

    IsEnoughCurrencyResult SpendPriceIfEnough(CurrencyAmountTuple price) => SpendPriceIfEnough(new PriceData(price));

    /// <summary>Spends the whole price or, when any currency falls short, nothing; each currency is set once.</summary>
    IsEnoughCurrencyResult SpendPriceIfEnough(PriceData price)
    {
        var result = HasEnough(price);
        if (!result.IsEnough) return result;
        foreach (var (code, value) in result.NewCurrenciesValue) SetCurrency(code, value);
        return result;
    }
}

/// <summary>The reactive side of a currency holder: the properties behind the amounts, for views to follow.</summary>
public interface IRxCurrencies
{
    ReactiveProperty<long> GetRxCurrency(string code);

    ReactiveProperty<long> GetRxTotalCurrency(string code);

    ReactiveProperty<long> GetRxDelayedCurrency(string code);
}
