using Islewatch.Engine.Logging;
using R3;

namespace Islewatch.Services.Ads;

/// <summary>
/// The game's only gateway to an advertising service. It keeps one advert of each kind, publishes whether each
/// kind is ready to show, and tells the caller how every show ended. Everything the service reports is handed to
/// the main thread on the next frame, so ready states and callbacks change only inside the game loop.
/// <para>
/// Rewarded cycle: none → loading → loaded (ready) → showing → closed, and at the close the next load starts at
/// once. The first load starts on the fifth frame after the service has started; one load is in flight at a time
/// and a request made meanwhile is dropped without an answer. A load that has not answered after
/// <see cref="LoadTimeout"/> of real time counts as failed, so the next request loads again.
/// </para>
/// </summary>
public sealed class AdvertService : IAds<AdType>, IDisposable
{
    public const string NotInitializedText = "The advertising service is not initialized yet.";
    public const string UnsupportedAdTypeFormat = "Unsupported AdType: {0}";
    public const string RewardedNotReadyText = "Rewarded ad is not ready yet.";
    public const string InterstitialNotReadyText = "Interstitial ad is not ready yet.";
    public const string BannerNotLoadedText = "Banner ad is not loaded.";
    public const string UnknownLoadErrorText = "Unknown load error";
    public const string LoadTimedOutText = "Rewarded ad load timed out.";

    /// <summary>The frame, counted from the service's start, on which the first rewarded advert starts loading.</summary>
    public const int FirstLoadFrame = 5;

    public static readonly TimeSpan DefaultLoadTimeout = TimeSpan.FromSeconds(30);

    private readonly ReactiveProperty<bool> isInitialized = new(false);
    private readonly Dictionary<AdType, ReactiveProperty<bool>> adReadyStates = new()
    {
        [AdType.Interstitial] = new(false),
        [AdType.Rewarded] = new(false),
        [AdType.Banner] = new(false),
    };
    private readonly ReactiveProperty<bool> unknownKindReady = new(false);
    private readonly IAdvertSdk sdk;
    private readonly ServiceSettings settings;
    private readonly NextFrameQueue frames;
    private readonly TimeProvider realTime;
    private bool isRewardedLoading;
    private int rewardedLoadNumber;
    private ITimer? loadTimeout;
    private IRewardedAdvert? rewardedAd;
    private IInterstitialAdvert? interstitialAd;
    private IBannerAdvert? bannerView;

    /// <param name="sdk">The advertising service.</param>
    /// <param name="frames">The main thread's next-frame queue.</param>
    /// <param name="realTime">Real time, for the load timeout (the game loop's unscaled provider).</param>
    /// <param name="settings">The advert unit ids.</param>
    public AdvertService(IAdvertSdk sdk, NextFrameQueue frames, TimeProvider realTime, ServiceSettings settings)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.frames = frames ?? throw new ArgumentNullException(nameof(frames));
        this.realTime = realTime ?? throw new ArgumentNullException(nameof(realTime));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        sdk.Initialize(OnSdkInitialized);
    }

    public TimeSpan LoadTimeout { get; set; } = DefaultLoadTimeout;

    public ReadOnlyReactiveProperty<bool> IsInitialized => isInitialized;

    /// <summary>True while a rewarded load is in flight.</summary>
    public bool IsRewardedLoading => isRewardedLoading;

    private void OnSdkInitialized(IReadOnlyDictionary<string, AdapterState> adapters)
    {
        foreach (var (name, state) in adapters)
        {
            if (state == AdapterState.NotReady) Log.Info("Adapter: " + name + " is not ready.");
            else if (state == AdapterState.Ready) Log.Info("Adapter: " + name + " is initialized.");
        }
        frames.Post(() => isInitialized.Value = true);
        frames.PostAfter(FirstLoadFrame, () => LoadRewardedAd(null, null));
    }

    public ReadOnlyReactiveProperty<bool> GetAdReadyState(AdType adId)
    {
        if (!adReadyStates.TryGetValue(adId, out var ready))
        {
            Log.Error("GET AD READY STATE: " + string.Format(UnsupportedAdTypeFormat, (int)adId));
            return unknownKindReady;
        }
        Log.Info("GET AD READY STATE: " + adId + " = " + (ready.Value ? "True" : "False"));
        return ready;
    }

    public void LoadAd(AdType adId, Action? onSuccess, Action<string>? onFail)
    {
        Log.Info("LOAD AD 1");
        if (!isInitialized.Value)
        {
            Log.Error("LOAD AD: " + NotInitializedText);
            onFail?.Invoke(NotInitializedText);
            return;
        }
        switch (adId)
        {
            case AdType.Interstitial: LoadInterstitialAd(onSuccess, onFail); break;
            case AdType.Banner: LoadBannerAd(onSuccess, onFail); break;
            case AdType.Rewarded: LoadRewardedAd(onSuccess, onFail); break;
            default: onFail?.Invoke(string.Format(UnsupportedAdTypeFormat, (int)adId)); break;
        }
    }

    public void ShowAd(AdType adType, Action? onRewarded, Action? onNoReward, Action<string>? onFail)
    {
        if (!isInitialized.Value)
        {
            Log.Error("SHOW AD: " + NotInitializedText);
            onFail?.Invoke(NotInitializedText);
            return;
        }
        switch (adType)
        {
            case AdType.Interstitial: ShowInterstitialAd(onRewarded, onFail); break;
            case AdType.Banner: ShowBannerAd(onRewarded, onFail); break;
            case AdType.Rewarded: ShowRewardedAd(onRewarded, onNoReward, onFail); break;
            default: onFail?.Invoke(string.Format(UnsupportedAdTypeFormat, (int)adType)); break;
        }
    }

    private void LoadRewardedAd(Action? onSuccess, Action<string>? onFail)
    {
        Log.Info("LOAD REWARDED AD 1");
        if (rewardedAd is not null && rewardedAd.CanShow())
        {
            Log.Info("LOAD REWARDED AD ALREADY LOADED");
            onSuccess?.Invoke();
            return;
        }
        Log.Info("LOAD REWARDED AD ALREADY LOADED isPrevLoading: " + (isRewardedLoading ? "True" : "False"));
        // one load at a time: this request's callbacks are dropped
        if (isRewardedLoading) return;

        isRewardedLoading = true;
        rewardedAd?.Destroy();
        rewardedAd = null;
        adReadyStates[AdType.Rewarded].Value = false;
        var number = ++rewardedLoadNumber;
        loadTimeout?.Dispose();
        loadTimeout = realTime.CreateTimer(_ => frames.Post(() => OnRewardedLoadTimedOut(number, onFail)),
            null, LoadTimeout, Timeout.InfiniteTimeSpan);
        sdk.LoadRewarded(settings.RewardedUnitId.Value ?? "",
            (ad, error) => frames.Post(() => OnRewardedLoaded(number, ad, error, onSuccess, onFail)));
    }

    private void OnRewardedLoaded(int number, IRewardedAdvert? ad, AdvertError? error, Action? onSuccess, Action<string>? onFail)
    {
        // an answer after its load timed out (or after the service ended) comes too late to be used
        if (number != rewardedLoadNumber || !isRewardedLoading)
        {
            ad?.Destroy();
            return;
        }
        isRewardedLoading = false;
        loadTimeout?.Dispose();
        loadTimeout = null;
        if (error is not null || ad is null)
        {
            ad?.Destroy();
            var text = string.IsNullOrEmpty(error?.Message) ? UnknownLoadErrorText : error.Message;
            Log.Error("LOAD REWARDED AD ERROR : " + text);
            onFail?.Invoke(text);
            return;
        }
        Log.Info("LOAD REWARDED AD SUCCESS");
        rewardedAd = ad;
        adReadyStates[AdType.Rewarded].Value = true;
        onSuccess?.Invoke();
    }

    private void OnRewardedLoadTimedOut(int number, Action<string>? onFail)
    {
        if (number != rewardedLoadNumber || !isRewardedLoading) return;
        isRewardedLoading = false;
        loadTimeout?.Dispose();
        loadTimeout = null;
        // a later answer of this load is thrown away
        rewardedLoadNumber++;
        Log.Error("LOAD REWARDED AD ERROR : " + LoadTimedOutText);
        onFail?.Invoke(LoadTimedOutText);
    }

    private void ShowRewardedAd(Action? onRewarded, Action? onNoReward, Action<string>? onFail)
    {
        Log.Info("SHOW REWARDED AD 1");
        if (rewardedAd is null || !rewardedAd.CanShow())
        {
            Log.Error("SHOW REWARDED AD ERROR: " + RewardedNotReadyText);
            LoadRewardedAd(null, null);
            onFail?.Invoke(RewardedNotReadyText);
            return;
        }
        Log.Info("SHOW REWARDED AD 2");
        new RewardedShow(this, rewardedAd, onRewarded, onNoReward, onFail).Start();
    }

    /// <summary>One show of a rewarded advert: its reward flag, and its end handled once on the main thread.</summary>
    private sealed class RewardedShow(AdvertService service, IRewardedAdvert ad, Action? onRewarded, Action? onNoReward, Action<string>? onFail)
    {
        // set by the service's own reward callback, possibly on its thread; read on the main thread after the close
        private volatile bool rewardGranted;
        private bool isEnded;

        public void Start()
        {
            ad.Closed += OnClosed;
            ad.ShowFailed += OnShowFailed;
            ad.Show(() => rewardGranted = true);
        }

        private void OnClosed() => service.frames.Post(Closed);

        private void OnShowFailed(AdvertError error) => service.frames.Post(() => Failed(error));

        private void Closed()
        {
            if (isEnded) return;
            isEnded = true;
            var granted = rewardGranted;
            Log.Info("SHOW REWARDED AD 3 rewardGranted:" + (granted ? "True" : "False"));
            // the shown advert cannot be shown again: this lets it go and starts loading the next one
            service.LoadRewardedAd(null, null);
            if (granted) onRewarded?.Invoke();
            else onNoReward?.Invoke();
            service.adReadyStates[AdType.Rewarded].Value = false;
            Unsubscribe();
            ad.Destroy();
        }

        private void Failed(AdvertError error)
        {
            if (isEnded) return;
            isEnded = true;
            onFail?.Invoke(error.Message ?? "");
            service.adReadyStates[AdType.Rewarded].Value = false;
            Unsubscribe();
            ad.Destroy();
            // no new load here: the next show attempt starts one
            if (ReferenceEquals(service.rewardedAd, ad)) service.rewardedAd = null;
        }

        private void Unsubscribe()
        {
            ad.Closed -= OnClosed;
            ad.ShowFailed -= OnShowFailed;
        }
    }

    private void LoadInterstitialAd(Action? onSuccess, Action<string>? onFail)
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
        adReadyStates[AdType.Interstitial].Value = false;
        sdk.LoadInterstitial(settings.InterstitialUnitId.Value ?? "", (ad, error) => frames.Post(() =>
        {
            if (ad is null || error is not null)
            {
                ad?.Destroy();
                onFail?.Invoke(string.IsNullOrEmpty(error?.Message) ? UnknownLoadErrorText : error.Message);
                return;
            }
            interstitialAd = ad;
            adReadyStates[AdType.Interstitial].Value = true;
            onSuccess?.Invoke();
        }));
    }

    private void ShowInterstitialAd(Action? onClosed, Action<string>? onFail)
    {
        if (interstitialAd is null || !interstitialAd.CanShow())
        {
            onFail?.Invoke(InterstitialNotReadyText);
            return;
        }
        var ad = interstitialAd;
        var isEnded = false;
        Action closed = null!;
        Action<AdvertError> failed = null!;
        void End()
        {
            isEnded = true;
            adReadyStates[AdType.Interstitial].Value = false;
            ad.Closed -= closed;
            ad.ShowFailed -= failed;
            ad.Destroy();
            if (ReferenceEquals(interstitialAd, ad)) interstitialAd = null;
        }
        closed = () => frames.Post(() =>
        {
            if (isEnded) return;
            onClosed?.Invoke();
            End();
        });
        failed = error => frames.Post(() =>
        {
            if (isEnded) return;
            onFail?.Invoke(error.Message ?? "");
            End();
        });
        ad.Closed += closed;
        ad.ShowFailed += failed;
        // nothing loads the next interstitial by itself
        ad.Show();
    }

    private void LoadBannerAd(Action? onSuccess, Action<string>? onFail)
    {
        bannerView?.Destroy();
        adReadyStates[AdType.Banner].Value = false;
        var banner = sdk.CreateBanner(settings.BannerUnitId.Value ?? "");
        bannerView = banner;
        banner.Loaded += () => frames.Post(() =>
        {
            if (!ReferenceEquals(bannerView, banner)) return;
            adReadyStates[AdType.Banner].Value = true;
            onSuccess?.Invoke();
        });
        banner.LoadFailed += error => frames.Post(() =>
        {
            if (!ReferenceEquals(bannerView, banner)) return;
            onFail?.Invoke(error.Message ?? "");
            adReadyStates[AdType.Banner].Value = false;
        });
        banner.Load();
        // loaded hidden: it shows only when asked
        banner.Hide();
    }

    private void ShowBannerAd(Action? onShown, Action<string>? onFail)
    {
        if (bannerView is null)
        {
            onFail?.Invoke(BannerNotLoadedText);
            return;
        }
        bannerView.Show();
        onShown?.Invoke();
    }

    public void HideBanner() => bannerView?.Hide();

    public void Dispose()
    {
        loadTimeout?.Dispose();
        loadTimeout = null;
        isRewardedLoading = false;
        rewardedLoadNumber++;
        rewardedAd?.Destroy();
        interstitialAd?.Destroy();
        bannerView?.Destroy();
        rewardedAd = null;
        interstitialAd = null;
        bannerView = null;
    }
}
