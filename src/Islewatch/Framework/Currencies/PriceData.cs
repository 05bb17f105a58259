/*
 * Lists the amounts that ICurrencies tests and spends as one; an empty list passes the test.
 */
namespace Islewatch.Framework.Currencies;

public interface IROPriceData
{
    IReadOnlyList<IROCurrencyAmountTuple> ROPrice { get; }
}

/// <summary>A price: a list of currency amounts, all paid together.</summary>
public sealed class PriceData : IROPriceData
{
    public PriceData()
    {
    }

    public PriceData(CurrencyAmountTuple price) => Price = [price];

    /// <summary>
    /// Keeps the caller's list itself, not a copy, so later edits to it change this price.
    /// </summary>
    public PriceData(List<CurrencyAmountTuple> price) => Price = price;

    public PriceData(string currency, long amount) => Price = [new CurrencyAmountTuple(currency, amount)];

    public List<CurrencyAmountTuple> Price { get; set; } = [];

    public IReadOnlyList<IROCurrencyAmountTuple> ROPrice => Price;
}
