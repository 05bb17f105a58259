using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Tests.Framework.Timers;

public class TimerTests
{
    [Theory]
    // time, speed, frame seconds, time scale, frame at which the speed changes (0: never), new speed, end frame
    [InlineData(2f, 1f, 0.5, 1f, 0, 0f, 4)]
    [InlineData(2f, 2f, 0.5, 1f, 0, 0f, 2)]
    [InlineData(2f, 1f, 0.5, 2f, 0, 0f, 2)]       // twice the speed of time
    [InlineData(2f, 1f, 0.5, 0.5f, 0, 0f, 8)]     // half the speed of time
    [InlineData(2f, 1f, 0.5, 1f, 2, 0.5f, 6)]     // 1 s left at a quarter second per frame
    [InlineData(2f, 1f, 0.5, 1f, 2, 4f, 3)]
    [InlineData(1f, 1f, 1.0 / 60, 1f, 0, 0f, 60)]
    [InlineData(0f, 1f, 0.5, 1f, 0, 0f, 1)]       // nothing to count: ends at the first following frame
    [InlineData(-3f, 1f, 0.5, 1f, 0, 0f, 1)]
    public void Cooldowns_end_on_the_frame_their_game_time_runs_out(float time, float speed, double frame, float scale, int changeAt, float newSpeed, int endFrame)
    {
        var world = new TimerWorld();
        world.Loop.TimeScale = scale;
        var unit = world.NewEntity();
        world.Send(new StartCooldownEvent(time, speed), unit);
        Assert.Equal((time, time, speed), (unit.Cooldown, unit.StartCooldown, unit.CooldownSpeed));

        for (var i = 1; i <= 200 && world.Trace.Count == 0; i++)
        {
            world.Loop.Tick(frame);
            if (i == changeAt) unit.CooldownSpeed = newSpeed;
        }

        Assert.Equal([$"cooldown end @{endFrame - 1}"], world.Trace);   // FrameCount is counted up after the frame's callbacks
        Assert.Equal(0f, unit.Cooldown);
        Assert.False(((ICooldown)unit).IsCooldowning);
    }

    [Fact]
    public void A_paused_game_holds_every_count()
    {
        var world = new TimerWorld();
        var unit = world.NewEntity();
        world.Send(new StartCooldownEvent(1f, 1f), unit);
        world.Send(new StartDurationEvent(1f), unit);
        world.Frames(10, 0.05);
        world.Loop.TimeScale = 0;
        world.Frames(1000, 0.05);
        Assert.Empty(world.Trace);
        Assert.Equal((0.5f, 0.5f), (unit.Cooldown, unit.Duration), new ApproxPair());
        world.Loop.TimeScale = 1;
        world.Frames(10, 0.05);
        Assert.Equal(["cooldown end @1019", "duration end @1019"], world.Trace);
    }

    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void A_count_started_inside_a_frame_skips_that_frame()
    {
        // Started from an update callback, which runs after the frame's time has advanced: that frame is not counted.
        var world = new TimerWorld();
        var unit = world.NewEntity();
        var started = false;
        world.Loop.AddUpdate(() =>
        {
            if (started) return;
            started = true;
            world.Send(new StartCooldownEvent(2f, 1f), unit);
        });
        world.Frames(10, 0.5);
        Assert.Equal(["cooldown end @4"], world.Trace);   // started in frame 0, counted in frames 1 to 4

        // Started from a per-frame stream while the frames are running: counted from the next frame on.
        var other = new TimerWorld();
        var second = other.NewEntity();
        using var once = Observable.EveryUpdate().Take(1).Subscribe(_ => other.Send(new StartDurationEvent(1f), second));
        other.Frames(10, 0.5);
        Assert.Equal(["duration end @2"], other.Trace);
    }

    [Fact]
    public void A_restart_replaces_the_running_count_without_an_end()
    {
        var world = new TimerWorld();
        var unit = world.NewEntity();
        var ends = 0;
        using var sub = unit.OnCooldownEnd.Subscribe(_ => ends++);
        world.Send(new StartCooldownEvent(1f, 1f), unit);
        world.Frames(3, 0.25);
        world.Send(new StartCooldownEvent(1f, 1f), unit);
        world.Frames(3, 0.25);
        Assert.Equal(0, ends);
        Assert.Equal(0.25f, unit.Cooldown, 5);
        world.Frames(1, 0.25);
        Assert.Equal(1, ends);
        Assert.Equal(["cooldown end @6"], world.Trace);
    }

    [Fact]
    public void Restarted_cooldowns_end_in_the_order_they_were_last_started()
    {
        // Two cooldowns ending in one frame end in the order of their last starts, whether a restart comes while the
        // count runs, after it ended, or from a rule hearing the end (inside the frame that ended it: counted from the next).
        var world = new TimerWorld();
        var unit = world.NewEntity();
        var other = world.NewEntity();
        var ends = new List<string>();
        using var a = unit.OnCooldownEnd.Subscribe(_ => ends.Add($"unit @{world.Loop.FrameCount}"));
        using var b = other.OnCooldownEnd.Subscribe(_ => ends.Add($"other @{world.Loop.FrameCount}"));
        world.Context.EventBus.Subscribe<EndCooldownEvent, ITestTimed>((_, timed) =>
        {
            if (ReferenceEquals(timed, unit) && world.Loop.FrameCount == 5) world.Send(new StartCooldownEvent(1f, 1f), unit);
        }, 0);
        world.Send(new StartCooldownEvent(1f, 1f), unit);
        world.Frames(1, 0.5);
        world.Send(new StartCooldownEvent(1f, 1f), other);
        world.Send(new StartCooldownEvent(1f, 1f), unit);     // while its count runs
        world.Frames(3, 0.5);
        world.Send(new StartCooldownEvent(1f, 1f), unit);     // both ended
        world.Send(new StartCooldownEvent(1f, 1f), other);
        world.Frames(5, 0.5);
        Assert.Equal(["other @2", "unit @2", "unit @5", "other @5", "unit @7"], ends);
        Assert.Equal(0f, unit.Cooldown);
    }

    [Theory]
    // how the rule hears the end: its own end notification, or the end event after the cooldown system has handled it
    [InlineData(true)]
    [InlineData(false)]
    public void A_cooldown_restarted_by_a_rule_hearing_its_end_runs_to_its_own_end(bool fromNotification)
    {
        // The rule starts the cooldown again at its first two ends; each new count must run out a second later, not
        // be dropped by the end that started it (which would leave the entity cooling forever with nothing counting).
        var world = new TimerWorld();
        var unit = world.NewEntity();
        var ends = new List<string>();
        var restarts = 2;
        void Restart()
        {
            if (restarts-- > 0) world.Send(new StartCooldownEvent(1f, 1f), unit);
        }
        using var heard = unit.OnCooldownEnd.Subscribe(_ =>
        {
            ends.Add($"end @{world.Loop.FrameCount}");
            if (fromNotification) Restart();
        });
        world.Context.EventBus.Subscribe<EndCooldownEvent, ITestTimed>((_, _) =>
        {
            if (!fromNotification) Restart();
        }, 0);

        world.Send(new StartCooldownEvent(1f, 1f), unit);
        world.Frames(12, 0.5);

        Assert.Equal(["end @1", "end @3", "end @5"], ends);
        Assert.Equal(["cooldown end @1", "cooldown end @3", "cooldown end @5"], world.Trace);
        Assert.False(((ICooldown)unit).IsCooldowning);
    }

    [Theory]
    // counts readied while loading: none (the spares are the counts the frames let go of), or two
    [InlineData(0)]
    [InlineData(2)]
    public void Counts_readied_or_let_go_of_are_taken_again_and_end_as_new_ones(int readied)
    {
        // A rule restarts `first` as it hears its first end, inside the frame that ended it, so the restart needs a
        // count while the frames still hold the old one; `gone` is destroyed while cooling. Both old counts end up
        // among the spares, so the later entities' first cooldowns make nothing, and every end comes on the frame
        // and in the order new counts would give (the order of the last starts).
        var world = new TimerWorld();
        world.Context.GetSystem<CooldownSystem>().ReadyCounts(readied);
        var (first, gone, second, third) = (world.NewEntity(), world.NewEntity(), world.NewEntity(), world.NewEntity());
        var ends = new List<string>();
        var watches = new List<IDisposable>();
        foreach (var (name, entity) in new[] { ("first", first), ("gone", gone), ("second", second), ("third", third) })
            watches.Add(entity.OnCooldownEnd.Subscribe(_ => ends.Add($"{name} @{world.Loop.FrameCount}")));
        var restarted = false;
        world.Context.EventBus.Subscribe<EndCooldownEvent, ITestTimed>((_, timed) =>
        {
            if (!ReferenceEquals(timed, first) || restarted) return;
            restarted = true;
            world.Send(new StartCooldownEvent(1f, 1f), first);
        }, 0);

        // The rules send kept events; made here before counting (and the bus's list for the pair drawn up).
        var (oneSecond, threeSeconds) = (new StartCooldownEvent(1f, 1f), new StartCooldownEvent(3f, 1f));
        world.Send(oneSecond, first);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Send(threeSeconds, gone);
        var firstStarts = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Frames(1, 0.5);
        world.Context.DestroyEntity(gone);
        world.Frames(1, 0.5);
        before = GC.GetAllocatedBytesForCurrentThread();
        world.Send(oneSecond, second);
        world.Send(oneSecond, third);
        var laterStarts = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Frames(6, 0.5);
        watches.ForEach(watch => watch.Dispose());

        Assert.Equal(["gone @1", "first @1", "first @3", "second @3", "third @3"], ends);
        Assert.Equal(["cooldown end @1", "cooldown end @3", "cooldown end @3", "cooldown end @3"], world.Trace);
        Assert.All(new[] { first, second, third }, entity => Assert.False(((ICooldown)entity).IsCooldowning));
        Assert.Equal((0, 0), (laterStarts, readied >= 2 ? firstStarts : 0));
    }

    [Fact]
    public void Destroying_an_entity_ends_its_cooldown_once()
    {
        var world = new TimerWorld();
        var idle = world.NewEntity();
        var busy = world.NewEntity();
        var ends = new List<string>();
        using var a = idle.OnCooldownEnd.Subscribe(_ => ends.Add("idle"));
        using var b = busy.OnCooldownEnd.Subscribe(_ => ends.Add("busy"));
        // A rule starting the cooldown again at its end must not keep a count running for an entity that is gone.
        using var again = busy.OnCooldownEnd.Subscribe(_ => world.Send(new StartCooldownEvent(1f, 1f), busy));
        world.Send(new StartCooldownEvent(5f, 1f), busy);
        world.Context.DestroyEntity(idle);
        world.Context.DestroyEntity(busy);
        world.Context.DestroyEntity(busy);
        world.Frames(20, 0.5);
        Assert.Equal(["idle", "busy"], ends);
        Assert.Empty(world.Trace);
    }

    [Fact]
    public void Duration_follows_its_factor_and_ends_on_request()
    {
        var world = new TimerWorld();
        var buff = world.NewEntity();
        world.Send(new StartDurationEvent(2f), buff);
        world.Frames(2, 0.5);
        buff.DurationFactor = 0.5f;                 // 1 s left, now a quarter second per frame
        world.Frames(3, 0.5);
        Assert.Equal(0.25f, buff.Duration, 5);
        Assert.Empty(world.Trace);
        world.Frames(1, 0.5);
        Assert.Equal(["duration end @5"], world.Trace);

        var other = world.NewEntity();
        world.Send(new StartDurationEvent(5f), other);
        world.Send(new EndDurationEvent(), other);
        world.Frames(20, 0.5);
        Assert.Equal(5f, other.Duration);
    }

    [Theory]
    [InlineData(1f, 1.0 / 60, new[] { "tick 2 @0", "tick 1 @0.5", "tick 0 @1", "ticks end @1" })]
    [InlineData(0.5f, 1.0 / 60, new[] { "tick 2 @0", "tick 1 @0.5", "tick 0 @1", "ticks end @1" })]
    [InlineData(2f, 0.1, new[] { "tick 2 @0", "tick 1 @0.6", "tick 0 @1", "ticks end @1" })]   // delivered on the first frame past 0.5; no drift after it
    public void Ticks_fire_at_once_then_on_the_frames_reaching_each_period(float scale, double frame, string[] expected)
    {
        var world = new TimerWorld();
        world.Loop.TimeScale = scale;
        var area = world.NewEntity();
        world.Send(new StartTicksEvent(3, 0.5f), area);
        world.Frames((int)Math.Ceiling(2.0 / scale / frame), frame);
        Assert.Equal(expected, world.Trace);
    }

    [Fact]
    public void Ticks_at_half_time_scale_come_every_period_of_game_time_and_twice_the_real_time()
    {
        var world = new TimerWorld();
        world.Loop.TimeScale = 0.5f;
        var area = world.NewEntity();
        var realTimes = new List<double>();
        world.Context.EventBus.Subscribe<TickEvent, ITestTimed>((_, _) => realTimes.Add(Math.Round(world.Loop.UnscaledTime, 3)), 0);
        world.Send(new StartTicksEvent(3, 0.5f), area);
        world.Frames(180, 1.0 / 60);
        Assert.Equal([0.0, 1.0, 2.0], realTimes);
    }

    [Theory]
    [InlineData(1, 5f, new[] { "tick 0 @0", "ticks end @0" })]
    [InlineData(0, 1f, new string[0])]
    [InlineData(-2, 1f, new string[0])]
    public void Degenerate_tick_counts(int count, float period, string[] expected)
    {
        var world = new TimerWorld();
        var area = world.NewEntity();
        world.Send(new StartTicksEvent(count, period), area);
        Assert.Null(area.TicksRoutine);
        world.Frames(600, 0.05);
        Assert.Equal(expected, world.Trace);
    }

    [Fact]
    public void Ticks_restarted_midway_do_not_double_tick()
    {
        var world = new TimerWorld();
        var area = world.NewEntity();
        world.Send(new StartTicksEvent(3, 0.5f), area);
        world.Frames(5, 0.05);                        // 0.25 s
        world.Send(new StartTicksEvent(3, 0.5f), area);
        world.Frames(40, 0.05);
        Assert.Equal(["tick 2 @0", "tick 2 @0.25", "tick 1 @0.75", "tick 0 @1.25", "ticks end @1.25"], world.Trace);
    }

    [Fact]
    public void A_zero_period_ticks_once_a_frame_instead_of_spinning()
    {
        var world = new TimerWorld();
        var area = world.NewEntity();
        world.Send(new StartTicksEvent(3, 0f), area);
        world.Frames(5, 0.1);
        Assert.Equal(["tick 2 @0", "tick 1 @0.1", "tick 0 @0.2", "ticks end @0.2"], world.Trace);
    }

    [Fact]
    public void Ending_ticks_from_outside_stops_the_pending_tick()
    {
        var world = new TimerWorld();
        var area = world.NewEntity();
        world.Send(new StartTicksEvent(5, 0.5f), area);
        world.Frames(12, 0.05);
        world.Send(new TicksEndEvent(), area);
        world.Frames(40, 0.05);
        Assert.Equal(["tick 4 @0", "tick 3 @0.5", "ticks end @0.6"], world.Trace);
    }

    [Fact]
    public void Timers_refuse_the_wall_clock()
    {
        var world = new TimerWorld();
        var unit = world.NewEntity();
        var installed = ObservableSystem.DefaultTimeProvider;
        ObservableSystem.DefaultTimeProvider = TimeProvider.System;
        try
        {
            var ex = Assert.Throws<InvalidOperationException>(() => world.Send(new StartCooldownEvent(1f, 1f), unit));
            Assert.Contains("InstallAsR3Defaults", ex.Message);
        }
        finally
        {
            ObservableSystem.DefaultTimeProvider = installed;
        }
    }
}
