namespace Islewatch.Bench;

/// <summary>
/// Switches a waiting <c>perf record --control fifo:CTL --delay=-1</c> on and off from inside a probe, through the
/// control fifo named by CROWD_PERF_CONTROL, so that a profile covers only the frames the probe times.
/// </summary>
internal sealed class PerfControl : IDisposable
{
    private readonly StreamWriter writer;

    private PerfControl(StreamWriter writer) => this.writer = writer;

    /// <summary>The control of the waiting recorder, or null when none is named.</summary>
    public static PerfControl? Open()
    {
        var path = Environment.GetEnvironmentVariable("CROWD_PERF_CONTROL");
        if (string.IsNullOrEmpty(path)) return null;
        return new PerfControl(new StreamWriter(File.OpenWrite(path)) { AutoFlush = true });
    }

    public void Switch(bool on) => writer.Write(on ? "enable\n" : "disable\n");

    public void Dispose() => writer.Dispose();
}
