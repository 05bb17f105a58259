/*
 * Plays an advertising service whose answers come only when a test gives them. Starts and loads
 * just store their callbacks; the test later calls CompleteInit or an Answer callback, and then
 * raises events on the returned adverts and banners. Nothing is answered within the request
 * itself, so tests can look at the state in between.
 */
using Islewatch.Services.Ads;

namespace Islewatch.Tests.Services;

/// <summary>An advertising service the test drives: it answers starts and loads only when told to.</summary>
internal sealed class ScriptedAdvertSdk : IAdvertSdk
{
    private Action<IReadOnlyDictionary<string, AdapterState>>? onInitialized;

    public List<(string UnitId, Action<IRewardedAdvert?, AdvertError?> Answer)> RewardedLoads { get; } = [];
    public List<(string UnitId, Action<IInterstitialAdvert?, AdvertError?> Answer)> InterstitialLoads { get; } = [];
    public List<ScriptedBanner> Banners { get; } = [];

    public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onComplete) => onInitialized = onComplete;

    /// <summary>
    /// Needs an earlier Initialize, since the callback is null until then. Adapter names must
    /// differ, or ToDictionary throws.
    /// </summary>
    public void CompleteInit(params (string Name, AdapterState State)[] adapters) =>
        onInitialized!(adapters.ToDictionary(a => a.Name, a => a.State));

    public void LoadRewarded(string unitId, Action<IRewardedAdvert?, AdvertError?> onLoaded) => RewardedLoads.Add((unitId, onLoaded));

    public void LoadInterstitial(string unitId, Action<IInterstitialAdvert?, AdvertError?> onLoaded) => InterstitialLoads.Add((unitId, onLoaded));

    public IBannerAdvert CreateBanner(string unitId)
    {
        var banner = new ScriptedBanner();
        Banners.Add(banner);
        return banner;
    }

    /// <summary>Answers the newest rewarded load with a fresh advert, which it returns.</summary>
    public ScriptedAdvert AnswerRewarded()
    {
        var ad = new ScriptedAdvert();
        // Takes the last load requested and throws if there was none. The entry stays in the list,
        // so a second call without a new load answers the same request again.
        RewardedLoads[^1].Answer(ad, null);
        return ad;
    }
}

internal sealed class ScriptedAdvert : IRewardedAdvert, IInterstitialAdvert
{
    private Action? onEarned;

    public event Action? Closed;
    public event Action<AdvertError>? ShowFailed;

    public int Shows { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// An advert can be shown once: after one Show of either kind, or after Destroy, this is false.
    /// </summary>
    public bool CanShow() => Shows == 0 && !IsDestroyed;

    public void Show(Action onUserEarnedReward)
    {
        Shows++;
        onEarned = onUserEarnedReward;
    }

    public void Show() => Shows++;

    /// <summary>
    /// Works only after the rewarded Show, which stores the callback; the plain Show leaves it null
    /// and this call would throw.
    /// </summary>
    public void Earn() => onEarned!();

    public void Close() => Closed?.Invoke();

    public void Fail(string message) => ShowFailed?.Invoke(new AdvertError(message));

    public void Destroy() => IsDestroyed = true;
}

internal sealed class ScriptedBanner : IBannerAdvert
{
    public event Action? Loaded;
    public event Action<AdvertError>? LoadFailed;

    public bool IsShown { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Does nothing by design of the script: the outcome comes when the test calls AnswerLoaded or
    /// AnswerFailed.
    /// </summary>
    public void Load() { }
    public void Show() => IsShown = true;
    public void Hide() => IsShown = false;
    public void Destroy() => IsDestroyed = true;
    public void AnswerLoaded() => Loaded?.Invoke();
    public void AnswerFailed(string message) => LoadFailed?.Invoke(new AdvertError(message));
}
