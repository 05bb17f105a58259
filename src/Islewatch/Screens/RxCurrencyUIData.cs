using Islewatch.Framework.Currencies;
using R3;

namespace Islewatch.Screens;

/// <summary>A currency's amount and its delayed part (credits whose coin is still flying, as a negative).</summary>
public sealed class RxCurrencyUIData(ReactiveProperty<long> currency, ReactiveProperty<long> delayedCurrency)
{
    public ReactiveProperty<long> Currency { get; } = currency;

    public ReactiveProperty<long> DelayedCurrency { get; } = delayedCurrency;

    public static RxCurrencyUIData Of(IRxCurrencies currencies, string code) =>
        new(currencies.GetRxCurrency(code), currencies.GetRxDelayedCurrency(code));
}
