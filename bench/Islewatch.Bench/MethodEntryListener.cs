using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Islewatch.Bench;

/// <summary>
/// The runtime's own event for each ahead-compiled method it looks up for its first call (R2RGetEntryPoint, of the
/// compilation diagnostic keyword), kept while switched on: which methods a cold stretch meets for the first time, each
/// costing a look-up in the image and the fixing up of what its code refers to. The events come on the listener's own
/// thread, a little late, so <see cref="Print"/> waits for them.
/// </summary>
internal sealed class MethodEntryListener : EventListener
{
    private const EventKeywords CompilationDiagnostic = (EventKeywords)0x2000000000;

    private readonly ConcurrentQueue<string> entries = new();
    private volatile bool on;

    public void Switch(bool on) => this.on = on;

    /// <summary>Every method met while switched on, in the order they were met, a line each, then their number.</summary>
    public void Print(TextWriter into)
    {
        Thread.Sleep(1500);
        foreach (var name in entries) into.WriteLine(name);
        into.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{entries.Count} ahead-compiled methods met"));
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, CompilationDiagnostic);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!on || eventData.EventName != "R2RGetEntryPoint" || eventData.Payload is not { Count: > 2 } payload) return;
        entries.Enqueue($"{payload[1]}::{payload[2]}");
    }
}
