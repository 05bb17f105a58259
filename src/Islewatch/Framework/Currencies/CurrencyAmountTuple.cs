using System.Globalization;

namespace Islewatch.Framework.Currencies;

public interface IROCurrencyAmountTuple
{
    string ROCurrency { get; }
    long ROAmount { get; }
}

/// <summary>An amount of one currency; codes are lower case ("soft", "hard", "stars", "cards", "energy", "food").</summary>
public sealed class CurrencyAmountTuple : IROCurrencyAmountTuple
{
    public CurrencyAmountTuple()
    {
    }

    public CurrencyAmountTuple(string currency, long amount)
    {
        Currency = currency;
        Amount = amount;
    }

    public string Currency { get; set; } = "";

    public long Amount { get; set; }

    public string ROCurrency => Currency;

    public long ROAmount => Amount;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", Currency, Amount);
}
