using Islewatch.Engine.Timing;
using R3;

namespace Islewatch.Tests.Engine;

public class GameLoopTests
{
    [Theory]
    [InlineData(1.0f, 60, 1.0)]
    [InlineData(0.5f, 60, 0.5)]
    [InlineData(2.0f, 60, 2.0)]
    [InlineData(0.0f, 60, 0.0)]
    public void Game_time_follows_the_time_scale(float scale, int frames, double expected)
    {
        var loop = new GameLoop { TimeScale = scale };
        for (var i = 0; i < frames; i++) loop.Tick(1.0 / 60);
        Assert.Equal(expected, loop.Time, 6);
        Assert.Equal(1.0, loop.UnscaledTime, 6);
        Assert.Equal(frames, loop.FrameCount);
    }

    [Theory]
    [InlineData(1.0f, 1.0, 1)]
    [InlineData(2.0f, 1.0, 2)]
    [InlineData(0.5f, 1.0, 0)]
    [InlineData(0.5f, 2.0, 1)]
    [InlineData(0.0f, 10.0, 0)]
    public void R3_timers_run_in_scaled_game_time(float scale, double realSeconds, int expectedFires)
    {
        var loop = new GameLoop { TimeScale = scale };
        var fires = 0;
        using var sub = Observable.Interval(TimeSpan.FromSeconds(1), loop.GameTimeProvider).Subscribe(_ => fires++);
        var frames = (int)Math.Round(realSeconds * 60);
        for (var i = 0; i < frames; i++) loop.Tick(1.0 / 60);
        Assert.Equal(expectedFires, fires);
    }

    [Fact]
    public void The_loop_s_clock_reads_what_a_plain_fake_clock_reads_inside_timers_and_between_advances()
    {
        var plain = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(GameLoop.Epoch) { AutoAdvanceAmount = TimeSpan.Zero };
        var loop = new LoopTimeProvider(GameLoop.Epoch);
        static List<string> Run(TimeProvider clock, Action<long> advanceTo)
        {
            var seen = new List<string>();
            void Read(string who) => seen.Add($"{who} {clock.GetUtcNow().UtcTicks} {clock.GetTimestamp()}");
            // A timer that starts another from inside its callback, and one due in the same advance.
            ITimer? inner = null;
            using var first = clock.CreateTimer(_ =>
            {
                Read("first");
                inner = clock.CreateTimer(_ => Read("inner"), null, TimeSpan.FromSeconds(0.25), Timeout.InfiniteTimeSpan);
            }, null, TimeSpan.FromSeconds(0.3), Timeout.InfiniteTimeSpan);
            using var second = clock.CreateTimer(_ => Read("second"), null, TimeSpan.FromSeconds(0.7), Timeout.InfiniteTimeSpan);
            foreach (var seconds in new[] { 0.1, 0.5, 0.5, 1.0, 2.0 })
            {
                advanceTo(GameLoop.Epoch.UtcTicks + (long)(seconds * TimeSpan.TicksPerSecond));
                Read("frame");
            }
            inner?.Dispose();
            return seen;
        }

        var expected = Run(plain, ticks =>
        {
            var delta = ticks - plain.GetUtcNow().UtcTicks;
            if (delta > 0) plain.Advance(TimeSpan.FromTicks(delta));
        });
        Assert.Equal(expected, Run(loop, loop.AdvanceTo));
        Assert.Contains(expected, line => line.StartsWith("inner", StringComparison.Ordinal));

        // A clock that moves by itself on every reading is answered by the fake provider, not from the last advance.
        loop.AutoAdvanceAmount = TimeSpan.FromSeconds(1);
        var before = loop.GetUtcNow();
        Assert.Equal(TimeSpan.FromSeconds(1), loop.GetUtcNow() - before);
    }

    [Fact]
    public void Per_frame_streams_advance_only_on_ticks()
    {
        var loop = new GameLoop();
        var frames = 0;
        using var sub = Observable.EveryUpdate(loop.UpdateFrames).Subscribe(_ => frames++);
        Assert.Equal(0, frames);
        for (var i = 0; i < 5; i++) loop.Tick(1.0 / 60);
        Assert.Equal(5, frames);
    }

    [Fact]
    public void Physics_steps_come_from_the_accumulator()
    {
        var loop = new GameLoop { FixedDeltaTime = 0.02 };
        var steps = 0;
        loop.AddFixedUpdate(() => steps++);
        for (var i = 0; i < 60; i++) loop.Tick(1.0 / 60);
        Assert.Equal(50, steps);
        loop.TimeScale = 0;
        for (var i = 0; i < 60; i++) loop.Tick(1.0 / 60);
        Assert.Equal(50, steps);
    }

    [Fact]
    public void End_of_frame_callbacks_run_last_inside_the_tick()
    {
        var loop = new GameLoop();
        var order = new List<string>();
        loop.AddEndOfFrame(() => order.Add($"end ticking={loop.IsTicking} frame={loop.FrameCount}"));
        loop.AddLateUpdate(() => order.Add("late"));
        loop.AddUpdate(() => order.Add("update"));

        loop.Tick(1.0 / 60);

        Assert.Equal(["update", "late", "end ticking=True frame=0"], order);
        Assert.False(loop.IsTicking);
    }
}
