using Islewatch.Framework.Currencies;
using R3;

namespace Islewatch.Screens.AdPass;

/// <summary>What the ad pass page shows: whether adverts are bought off, the adverts counted and those already rewarded.</summary>
public sealed class AdPassWindowViewData(bool hasNoAds, ReactiveProperty<int> progress, ReactiveProperty<int> progressTaken, IRxCurrencies currencies)
{
    public bool HasNoAds { get; } = hasNoAds;

    public ReactiveProperty<int> Progress { get; } = progress;

    public ReactiveProperty<int> ProgressTaken { get; } = progressTaken;

    public IRxCurrencies Currencies { get; } = currencies;
}
