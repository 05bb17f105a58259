/*
 * Drives a loop by hand with ticks of one sixtieth of a second and checks which time and which
 * callbacks each tick hands on. The tests build their own loop, hook in streams or callbacks first
 * and then call Tick, since time and frames advance only there. Scaled time governs timers and
 * physics steps, while unscaled time and the frame count go on even at scale 0.
 */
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

    /// <summary>
    /// The interval is a second of game time, so scale times real seconds, rounded down, gives the
    /// fires: 0.5 × 1 s is none, 0.5 × 2 s is one.
    /// </summary>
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
        // One second of game time in steps of 0.02 s makes 50; at scale 0 the next sixty ticks add
        // none.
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
        // Registered in the reverse of the expected order, so the phases decide it. The frame
        // still reads 0 here because the count rises after these callbacks.
        loop.AddEndOfFrame(() => order.Add($"end ticking={loop.IsTicking} frame={loop.FrameCount}"));
        loop.AddLateUpdate(() => order.Add("late"));
        loop.AddUpdate(() => order.Add("update"));

        loop.Tick(1.0 / 60);

        Assert.Equal(["update", "late", "end ticking=True frame=0"], order);
        Assert.False(loop.IsTicking);
    }
}
