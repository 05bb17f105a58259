using Islewatch.Engine.Collections;

namespace Islewatch.Framework.Currencies;

/// <summary>What the holder would have of each priced currency after paying, and whether none of it goes below 0.</summary>
public readonly struct IsEnoughCurrencyResult
{
    private readonly SlotMap<string, long>? newCurrenciesValue;
    private readonly ICurrencies? holder;
    private readonly PriceData? price;

    public IsEnoughCurrencyResult(SlotMap<string, long> newCurrenciesValue, bool isEnough)
    {
        this.newCurrenciesValue = newCurrenciesValue;
        IsEnough = isEnough;
    }

    /// <summary>A test's answer, whose amounts after paying are worked out from the holder when read.</summary>
    internal IsEnoughCurrencyResult(ICurrencies holder, PriceData price, bool isEnough)
    {
        this.holder = holder;
        this.price = price;
        IsEnough = isEnough;
    }

    /// <summary>
    /// The amounts after paying, by currency in the order the price first lists them. For a test's answer they come
    /// from the holder's amounts of the moment this is read (read it before they change); a spending keeps its own.
    /// </summary>
    public SlotMap<string, long> NewCurrenciesValue =>
        newCurrenciesValue ?? (holder is null ? new SlotMap<string, long>() : ICurrencies.AmountsAfter(holder, price!));

    public bool IsEnough { get; }
}
