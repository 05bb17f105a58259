using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.UI;
using Islewatch.Meta.Debug;
using Islewatch.Tests.Engine.Scenes;

namespace Islewatch.Tests.Meta.Timed;

/// <summary>The two development probes in a scene on the game loop: when the timer chain ticks and stops, and the position lines.</summary>
public sealed class DebugProbeTests : IDisposable
{
    private readonly SceneRig rig = new();
    private readonly List<(double At, string Line)> lines = [];
    private readonly TimedSink sink;

    public DebugProbeTests()
    {
        rig.Loop.InstallAsR3Defaults();
        sink = new TimedSink(rig, lines);
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        rig.Dispose();
    }

    // Legend: delay to stop → the game times of the ticks, then of the stop.
    [Theory]
    [InlineData(2.8f, new[] { 0.5, 1.0, 1.5, 2.0, 2.5 }, 2.8)]
    [InlineData(0.3f, new double[0], 0.3)] // a stop before the first half second: no tick
    [InlineData(1.0f, new[] { 0.5 }, 1.0)] // the stop falls with a tick due: the stop comes first and the tick never
    public void The_timer_chain_ticks_every_half_second_until_it_is_disposed_then_stays_silent(float delay, double[] ticks, double stop)
    {
        rig.Scene.CreateObject("Probe").AddComponent<TestObs>().delayToStop = delay;
        rig.Tick();
        var started = rig.Loop.Time;

        rig.Tick(6 * 60);

        var ticked = lines.Where(l => l.Line.EndsWith("TICK", StringComparison.Ordinal)).Select(l => l.At - started).ToArray();
        var stopped = Assert.Single(lines, l => l.Line.EndsWith("DISPOSE", StringComparison.Ordinal)).At - started;
        Assert.Equal(ticks.Length, ticked.Length);
        for (var i = 0; i < ticks.Length; i++) Assert.InRange(ticked[i], ticks[i] - 1e-6, ticks[i] + 1.0 / 60);
        Assert.InRange(stopped, stop - 1e-6, stop + 1.0 / 60);
        Assert.EndsWith("DISPOSE", lines[^1].Line);
    }

    [Fact]
    public void The_position_probe_logs_where_its_element_stands_each_frame()
    {
        var element = rig.Scene.CreateObject("Panel").AddComponent<RectTransform>();
        element.Position = new Vector3(12, 34, 0);
        rig.Scene.CreateObject("Probe").AddComponent<PositionDebugger>().rectTransform = element;

        rig.Tick(3);

        var logged = lines.Where(l => l.Line.Contains("pos: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, logged.Length);
        Assert.All(logged, l => Assert.EndsWith($"pos: {new Vector3(12, 34, 0).ToString(null, System.Globalization.CultureInfo.InvariantCulture)}", l.Line));
    }

    private sealed class TimedSink(SceneRig rig, List<(double, string)> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) => lines.Add((rig.Loop.Time, message));
    }
}
