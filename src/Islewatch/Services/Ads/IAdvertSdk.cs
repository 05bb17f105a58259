namespace Islewatch.Services.Ads;

/// <summary>The state of one mediation adapter as the advertising service reports it after its start.</summary>
public enum AdapterState
{
    NotReady = 0,
    Ready = 1,
}

/// <summary>An advertising service's error: its message may be empty.</summary>
public sealed record AdvertError(string? Message);

/// <summary>
/// What the advert service needs of an advertising service: a start, rewarded and interstitial adverts loaded for a
/// unit id, and a banner view. A real service's adapter implements it; the desktop build has a local simulator
/// (<see cref="LocalAdvertSdk"/>). Callbacks and events may come on any thread: the advert service hands them to
/// the main thread itself.
/// </summary>
public interface IAdvertSdk
{
    /// <summary>Starts the service; <paramref name="onComplete"/> gets each adapter's state by adapter name.</summary>
    void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onComplete);

    /// <summary>Loads a rewarded advert; the callback gets the advert, or an error (either may be missing).</summary>
    void LoadRewarded(string unitId, Action<IRewardedAdvert?, AdvertError?> onLoaded);

    void LoadInterstitial(string unitId, Action<IInterstitialAdvert?, AdvertError?> onLoaded);

    /// <summary>A banner view of the standard size at the bottom of the screen; it loads when told to.</summary>
    IBannerAdvert CreateBanner(string unitId);
}

/// <summary>A loaded full-screen advert. It can be shown once; it reports its end through its events.</summary>
public interface IFullScreenAdvert
{
    bool CanShow();

    /// <summary>The player closed the advert.</summary>
    event Action? Closed;

    /// <summary>The advert could not be shown.</summary>
    event Action<AdvertError>? ShowFailed;

    void Destroy();
}

public interface IRewardedAdvert : IFullScreenAdvert
{
    /// <summary>Shows the advert; <paramref name="onUserEarnedReward"/> runs when the player has earned its reward.</summary>
    void Show(Action onUserEarnedReward);
}

public interface IInterstitialAdvert : IFullScreenAdvert
{
    void Show();
}

public interface IBannerAdvert
{
    event Action? Loaded;
    event Action<AdvertError>? LoadFailed;

    void Load();
    void Show();
    void Hide();
    void Destroy();
}
