using Islewatch.Engine.Scenes;
using Islewatch.Framework.Startup;

namespace Islewatch.Services.Analytics;

/// <summary>
/// Starts the analytics service with the application key from the settings when the main scene starts, and
/// when the main scene goes down (the application ending in order) sends the waiting window batch and flushes
/// the service.
/// </summary>
public sealed class AnalyticsInitializer : Component
{
    public IAnalyticsSdk? sdk;
    public ServiceSettings? settings;

    protected override void Start() => sdk?.Initialize(settings?.AnalyticsApplicationKey.Value ?? "");

    protected override void OnDestroy()
    {
        if (Injection.ANALYTIC is ServiceEventsAnalytics analytics) analytics.FlushOnExit();
        sdk?.Flush();
        // a file service closes its file; an event sent after this opens it again
        (sdk as IDisposable)?.Dispose();
    }
}
