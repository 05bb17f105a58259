using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Services.Ads;
using Islewatch.Services.Analytics;
using Islewatch.Services.Store;

namespace Islewatch.Services;

/// <summary>
/// The store, advertising and analytics services the game's own purchaser, advert service and analytics sit on,
/// with the settings and the main-thread queue they share. A build for a real platform hands in its adapters;
/// the desktop build uses the local ones, which need nothing outside this machine.
/// </summary>
public sealed class ServiceBackends(IStoreService store, IAdvertSdk adverts, IAnalyticsSdk analytics, ServiceSettings settings,
    NextFrameQueue frames)
{
    public IStoreService Store { get; } = store;
    public IAdvertSdk Adverts { get; } = adverts;
    public IAnalyticsSdk Analytics { get; } = analytics;
    public ServiceSettings Settings { get; } = settings;
    public NextFrameQueue Frames { get; } = frames;

    /// <summary>
    /// The local services: a store that asks before each free test purchase, an advert simulator with a
    /// placeholder screen, and analytics written to a file in the user's data folder. Their screens go under
    /// <paramref name="overlayRoot"/>.
    /// </summary>
    public static ServiceBackends Local(GameLoop loop, SceneObject overlayRoot, TimeProvider wallClock, Func<StoreCatalogue> catalogue)
    {
        var frames = new NextFrameQueue(loop);
        var settings = new ServiceSettings();
        return new ServiceBackends(
            new LocalStore(frames, catalogue, new TestPurchaseConfirmation(overlayRoot)),
            new LocalAdvertSdk(loop.RealTimeProvider, settings, overlayRoot),
            FileAnalyticsSdk.OpenDefault(wallClock),
            settings,
            frames);
    }
}
