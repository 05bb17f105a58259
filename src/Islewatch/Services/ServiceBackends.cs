using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Services.Ads;
using Islewatch.Services.Analytics;
using Islewatch.Services.Store;

namespace Islewatch.Services;

/// <summary>
/// The store, advertising and analytics services the game's own purchaser, advert service and analytics sit on,
/// with the settings and the main-thread queue they share. A build for a real platform hands in its adapters;
/// the desktop build uses the local ones, which need nothing outside this machine. They end with the run that made
/// them (<see cref="Dispose"/>), so nothing of an old run answers in the next one.
/// </summary>
public sealed class ServiceBackends(IStoreService store, IAdvertSdk adverts, IAnalyticsSdk analytics, ServiceSettings settings,
    NextFrameQueue frames) : IDisposable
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

    /// <summary>
    /// Ends the store's and the adverts' work of this run and its next-frame queue: work they still had to hand back
    /// is dropped. The analytics service is flushed and closed by its own initializer.
    /// </summary>
    public void Dispose()
    {
        (Adverts as IDisposable)?.Dispose();
        (Store as IDisposable)?.Dispose();
        Frames.Dispose();
    }
}
