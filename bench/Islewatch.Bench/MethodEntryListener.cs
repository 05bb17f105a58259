using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Islewatch.Bench;

/// <summary>
/// The runtime's own event for each ahead-compiled method it looks up for its first call (R2RGetEntryPoint, of the
/// compilation diagnostic keyword), kept while switched on: which methods a cold stretch meets for the first time, each
/// costing a look-up in the image and the fixing up of what its code refers to; and, marked "compiled:", each method it
/// compiles at run time instead (MethodJittingStarted, of the JIT keyword), which costs far more: a method of the runtime's
/// own generic classes filled with a struct or an enum (a list of numbers or of one of the game's enums) has no code
/// ahead of time in either image. Only the methods the thread that made the listener compiles are kept: the runtime's
/// own thread compiles hot methods again at the same time. The events come on the listener's own thread, a little late,
/// so <see cref="Print"/> waits for them.
/// </summary>
internal sealed class MethodEntryListener : EventListener
{
    private const EventKeywords CompilationDiagnostic = (EventKeywords)0x2000000000;
    private const EventKeywords Jit = (EventKeywords)0x10;

    private readonly ConcurrentQueue<string> entries = new();
    private readonly long thread = gettid();
    private int compiled;
    private volatile bool on;

    public void Switch(bool on) => this.on = on;

    /// <summary>Every method met while switched on, in the order they were met, a line each, then their number.</summary>
    public void Print(TextWriter into)
    {
        Thread.Sleep(1500);
        foreach (var name in entries) into.WriteLine(name);
        into.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{entries.Count - compiled} ahead-compiled methods met, {compiled} compiled at run time"));
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, CompilationDiagnostic | Jit);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!on || eventData.Payload is not { Count: > 2 } payload) return;
        if (eventData.EventName == "R2RGetEntryPoint")
        {
            entries.Enqueue($"{payload[1]}::{payload[2]}");
        }
        else if (eventData.EventName is "MethodJittingStarted" or "MethodJittingStarted_V1" && eventData.OSThreadId == thread && eventData.PayloadNames is { } names
                 && names.IndexOf("MethodNamespace") is >= 0 and var type && names.IndexOf("MethodName") is >= 0 and var method)
        {
            Interlocked.Increment(ref compiled);
            entries.Enqueue($"compiled: {payload[type]}::{payload[method]}");
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int gettid();
}
