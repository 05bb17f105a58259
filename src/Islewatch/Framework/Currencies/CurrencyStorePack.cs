/*
 * Holds the two sides of an exchange as settable amounts and exposes the same objects through a
 * read-only interface, so a later change to either shows there too.
 */
namespace Islewatch.Framework.Currencies;

public interface IROCurrencyStorePack
{
    IROCurrencyAmountTuple ROPrice { get; }
    IROCurrencyAmountTuple ROProduct { get; }
}

/// <summary>A store pack: one currency amount paid for another.</summary>
public sealed class CurrencyStorePack : IROCurrencyStorePack
{
    public CurrencyStorePack()
    {
    }

    public CurrencyStorePack(CurrencyAmountTuple price, CurrencyAmountTuple product)
    {
        Price = price;
        Product = product;
    }

    /// <summary>
    /// Starts as zero of an empty code, so ROPrice is not null before this is set.
    /// </summary>
    public CurrencyAmountTuple Price { get; set; } = new();

    public CurrencyAmountTuple Product { get; set; } = new();

    public IROCurrencyAmountTuple ROPrice => Price;

    public IROCurrencyAmountTuple ROProduct => Product;
}
