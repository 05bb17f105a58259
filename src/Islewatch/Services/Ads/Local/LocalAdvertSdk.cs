using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;

namespace Islewatch.Services.Ads;

/// <summary>
/// The advertising service of the desktop build: there is no advert network, so it stands in for one on this
/// machine. It starts at once with one ready adapter, answers loads after <see cref="LoadTime"/> of real time, and
/// shows a full-screen <see cref="AdvertPlaceholder"/> whose countdown earns the reward. The developer setting
/// <see cref="ServiceSettings.AdvertSimulationKey"/> makes loads never answer, loads fail or shows fail, so each
/// of the game's advert failure paths can be seen. Disposed with the run that made it, it answers nothing more.
/// </summary>
public sealed class LocalAdvertSdk : IAdvertSdk, IDisposable
{
    public const string AdapterName = "LocalAdvertSimulator";
    public const string NoUnitIdText = "No advert unit id is set";
    public const string ShowFailureText = "The advert could not be shown (simulated show failure)";
    public const string NoScreenText = "There is no screen to show the advert on";
    public const double DefaultRewardSeconds = 5;

    public static readonly TimeSpan DefaultLoadTime = TimeSpan.FromSeconds(1);

    private readonly TimeProvider realTime;
    private readonly ServiceSettings settings;
    private readonly SceneObject? overlayRoot;
    // the simulated network's timers, held until they fire
    private readonly HashSet<ITimer> timers = [];
    private bool isDisposed;

    /// <param name="realTime">Real time, for the load delays (the game loop's unscaled provider).</param>
    /// <param name="settings">The developer's simulation setting.</param>
    /// <param name="overlayRoot">Where the full-screen adverts and the banner are put; none shows nothing and fails each show.</param>
    public LocalAdvertSdk(TimeProvider realTime, ServiceSettings settings, SceneObject? overlayRoot)
    {
        this.realTime = realTime ?? throw new ArgumentNullException(nameof(realTime));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.overlayRoot = overlayRoot;
    }

    public TimeSpan LoadTime { get; set; } = DefaultLoadTime;

    /// <summary>Real seconds a rewarded advert counts down before its reward is earned.</summary>
    public double RewardSeconds { get; set; } = DefaultRewardSeconds;

    /// <summary>The full-screen advert on show, if any.</summary>
    public AdvertPlaceholder? Placeholder { get; internal set; }

    public LocalBannerAdvert? Banner { get; private set; }

    internal SceneObject? OverlayRoot => overlayRoot is { IsDestroyed: false } root ? root : null;

    internal AdvertSimulation Simulation => settings.AdvertSimulation;

    public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onComplete) =>
        onComplete(new Dictionary<string, AdapterState> { [AdapterName] = AdapterState.Ready });

    public void LoadRewarded(string unitId, Action<IRewardedAdvert?, AdvertError?> onLoaded) =>
        Load(unitId, (ad, error) => onLoaded(ad, error), rewardSeconds: RewardSeconds);

    public void LoadInterstitial(string unitId, Action<IInterstitialAdvert?, AdvertError?> onLoaded) =>
        Load(unitId, (ad, error) => onLoaded(ad, error), rewardSeconds: 0);

    public IBannerAdvert CreateBanner(string unitId)
    {
        Banner?.Destroy();
        Banner = new LocalBannerAdvert(this, unitId);
        return Banner;
    }

    private void Load(string unitId, Action<LocalFullScreenAdvert?, AdvertError?> onLoaded, double rewardSeconds)
    {
        if (isDisposed) return;
        var simulation = Simulation;
        // no advert ever comes back: the network has nothing to fill the request with
        if (simulation == AdvertSimulation.NotReady) return;
        After(LoadTime, () =>
        {
            if (string.IsNullOrWhiteSpace(unitId)) onLoaded(null, new AdvertError(NoUnitIdText));
            // an error without a message, as some networks send
            else if (simulation == AdvertSimulation.LoadFailure) onLoaded(null, new AdvertError(null));
            else onLoaded(new LocalFullScreenAdvert(this, rewardSeconds), null);
        });
    }

    /// <summary>Runs <paramref name="work"/> once after <paramref name="delay"/> of real time.</summary>
    internal void After(TimeSpan delay, Action work)
    {
        ITimer? timer = null;
        timer = realTime.CreateTimer(_ =>
        {
            lock (timers)
                if (timer is null || !timers.Remove(timer)) return;
            timer.Dispose();
            try { work(); }
            catch (Exception ex) { Log.Exception(ex, "Local advert simulator"); }
        }, null, delay, Timeout.InfiniteTimeSpan);
        lock (timers)
        {
            if (isDisposed) timer.Dispose();
            else timers.Add(timer);
        }
    }

    /// <summary>
    /// Ends the simulated network with its run: pending loads never answer, the advert on show and the banner go
    /// without reporting anything, and later loads are not answered.
    /// </summary>
    public void Dispose()
    {
        ITimer[] pending;
        lock (timers)
        {
            if (isDisposed) return;
            isDisposed = true;
            pending = [.. timers];
            timers.Clear();
        }
        foreach (var timer in pending) timer.Dispose();
        Placeholder?.Dismiss();
        Placeholder = null;
        Banner?.Destroy();
        Banner = null;
    }
}
