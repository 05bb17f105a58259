using R3;

namespace Islewatch.Services.Analytics;

/// <summary>One analytics service: named events with a parameter map, plus values it keeps for every event.</summary>
public interface IAnalytic
{
    ReadOnlyReactiveProperty<bool> IsInited { get; }
    void SetConstantParam(string key, object value);
    void SendEvent(string eventName, IReadOnlyDictionary<string, object> args);
}

/// <summary>Forwards every event to each added service, in the order they were added.</summary>
public class MultiAnalytics : IAnalytic
{
    protected readonly List<IAnalytic> analytics = [];
    protected readonly ReactiveProperty<bool> isInited = new(false);

    public ReadOnlyReactiveProperty<bool> IsInited => isInited;

    public void AddAnalytics(IAnalytic analytic) => analytics.Add(analytic);

    public void SendEvent(string eventName, IReadOnlyDictionary<string, object> args)
    {
        foreach (var service in analytics) service.SendEvent(eventName, args);
    }

    public void SetConstantParam(string key, object value)
    {
        foreach (var service in analytics) service.SetConstantParam(key, value);
    }
}
