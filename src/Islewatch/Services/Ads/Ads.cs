using R3;

namespace Islewatch.Services.Ads;

public enum AdType
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}

/// <summary>Where a rewarded advert is offered; the value's name is what analytics reports.</summary>
public enum AdPlacement
{
    LevelWin = 0,
    LevelDefeat = 1,
    Fortune = 2,
    Energy = 3,
    MarketFreeItem = 4,
}

public interface IAds<in TAd> where TAd : Enum
{
    ReadOnlyReactiveProperty<bool> IsInitialized { get; }
    ReadOnlyReactiveProperty<bool> GetAdReadyState(TAd adId);
    void LoadAd(TAd adId, Action? onSuccess, Action<string>? onFail);
    void ShowAd(TAd adType, Action? onRewarded, Action? onNoReward, Action<string>? onFail);
}
