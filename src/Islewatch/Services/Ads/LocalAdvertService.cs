using Islewatch.Engine.Logging;
using R3;

namespace Islewatch.Services.Ads;

/// <summary>
/// The advert service of a desktop build: there is no advertising network, so every advert "loads" at once and
/// a shown advert grants its reward immediately. Ready flags are real, so the screens behave as with a network.
/// </summary>
public sealed class LocalAdvertService : IAds<AdType>
{
    private readonly ReactiveProperty<bool> isInitialized = new(false);
    private readonly Dictionary<AdType, ReactiveProperty<bool>> adReadyStates = new()
    {
        [AdType.Interstitial] = new(false),
        [AdType.Rewarded] = new(false),
        [AdType.Banner] = new(false),
    };

    public LocalAdvertService()
    {
        IsInitialized = isInitialized;
        isInitialized.Value = true;
        adReadyStates[AdType.Rewarded].Value = true;
    }

    public ReadOnlyReactiveProperty<bool> IsInitialized { get; }

    public ReadOnlyReactiveProperty<bool> GetAdReadyState(AdType adId) => adReadyStates[adId];

    public void LoadAd(AdType adId, Action? onSuccess, Action<string>? onFail)
    {
        if (!adReadyStates.TryGetValue(adId, out var ready))
        {
            onFail?.Invoke($"Unsupported AdType: {(int)adId}");
            return;
        }
        ready.Value = true;
        onSuccess?.Invoke();
    }

    public void ShowAd(AdType adType, Action? onRewarded, Action? onNoReward, Action<string>? onFail)
    {
        if (!adReadyStates.TryGetValue(adType, out var ready))
        {
            onFail?.Invoke($"Unsupported AdType: {(int)adType}");
            return;
        }
        Log.Info($"Advert {adType} shown (local: no network)");
        // a rewarded advert is used up by showing it and loads again at once
        ready.Value = adType == AdType.Rewarded;
        onRewarded?.Invoke();
    }
}
