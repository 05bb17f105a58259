using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Islewatch.Bench;

/// <summary>
/// The runtime's own events for each class it builds (type load start and stop, of the type diagnostics keyword),
/// kept while switched on: which classes a cold load makes the runtime build, with the time each took, the classes it
/// built for it (its members' and bases') included. The events come on the listener's own thread, a little late, so
/// <see cref="Print"/> waits for them.
/// </summary>
internal sealed class TypeLoadListener : EventListener
{
    private const EventKeywords TypeDiagnostics = (EventKeywords)0x8000000000;

    private readonly ConcurrentQueue<(string Name, TimeSpan Took)> loads = new();
    private readonly ConcurrentDictionary<long, DateTime> started = new();
    private volatile bool on;

    public void Switch(bool on) => this.on = on;

    /// <summary>Every class built while switched on, in the order they were done: microseconds and name, a line each.</summary>
    public void Print(TextWriter into)
    {
        Thread.Sleep(1500);
        foreach (var (name, took) in loads) into.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{took.TotalMicroseconds,9:0.0} {name}"));
        into.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{loads.Count} classes built"));
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, TypeDiagnostics);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!on || eventData.Payload is not { Count: > 0 } payload) return;
        var id = Convert.ToInt64(payload[0], CultureInfo.InvariantCulture);
        if (eventData.EventName == "TypeLoadStart") started[id] = eventData.TimeStamp;
        else if (eventData.EventName == "TypeLoadStop" && payload.Count > 4 && started.TryRemove(id, out var start))
            loads.Enqueue((payload[4] as string ?? "?", eventData.TimeStamp - start));
    }
}
