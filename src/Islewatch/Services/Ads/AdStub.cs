using R3;

namespace Islewatch.Services.Ads;

/// <summary>An advert service that shows nothing: every kind is ready, a load succeeds and a show rewards at once.</summary>
public sealed class AdStub : IAds<AdType>
{
    private readonly ReactiveProperty<bool> isInitialized = new(true);
    private readonly ReactiveProperty<bool> isReady = new(true);

    public ReadOnlyReactiveProperty<bool> IsInitialized => isInitialized;

    public ReadOnlyReactiveProperty<bool> GetAdReadyState(AdType adId) => isReady;

    public void LoadAd(AdType adId, Action? onSuccess, Action<string>? onFail) => onSuccess?.Invoke();

    public void ShowAd(AdType adType, Action? onRewarded, Action? onNoReward, Action<string>? onFail) => onRewarded?.Invoke();
}
