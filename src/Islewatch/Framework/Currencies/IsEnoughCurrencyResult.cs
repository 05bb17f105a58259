using Islewatch.Engine.Collections;

namespace Islewatch.Framework.Currencies;

/// <summary>What the holder would have of each priced currency after paying, and whether none of it goes below 0.</summary>
public readonly struct IsEnoughCurrencyResult(SlotMap<string, long> newCurrenciesValue, bool isEnough)
{
    public SlotMap<string, long> NewCurrenciesValue { get; } = newCurrenciesValue;

    public bool IsEnough { get; } = isEnough;
}
