using System.Runtime.CompilerServices;
using R3;

namespace Islewatch.Framework.Timers;

/// <summary>
/// Per-frame callbacks and one-shot timers in scaled game time, on the reactive library's default frame and time
/// providers, which the game loop installs and drives: a time scale of 0 stops them and 2 runs them twice as fast.
/// The library's wall-clock provider is refused, so a rule never runs on real time by accident.
/// <para>
/// The starting methods are inlined into their callers on purpose: a state of several values (a tuple holding a
/// system and a unit) makes the timer's class generic over the runtime's tuple, and the ahead-compiled image only
/// holds such a timer's per-frame and disposing code where it sees the timer made with its exact state type, in
/// the caller; made inside the shared starting method, it was compiled at run time in every fresh process.
/// </para>
/// </summary>
public static class GameTime
{
    public static FrameProvider Frames => ObservableSystem.DefaultFrameProvider;

    public static TimeProvider Clock
    {
        get
        {
            var provider = ObservableSystem.DefaultTimeProvider;
            if (ReferenceEquals(provider, TimeProvider.System))
                throw new InvalidOperationException("Game time is not installed: the game loop must be made the reactive default (GameLoop.InstallAsR3Defaults) before timers start");
            return provider;
        }
    }

    /// <summary>Whether a game loop's clock is installed, so that <see cref="Clock"/> answers instead of refusing.</summary>
    public static bool IsInstalled => !ReferenceEquals(ObservableSystem.DefaultTimeProvider, TimeProvider.System);

    /// <summary>Seconds of scaled game time since the game loop started.</summary>
    public static double Now => (Clock.GetUtcNow() - Engine.Timing.GameLoop.Epoch).TotalSeconds;

    /// <summary>The loop's unscaled clock: real time, stepped by the loop, untouched by pause and speed.</summary>
    public static TimeProvider RealClock =>
        (Frames as Engine.Timing.LoopFrameProvider)?.RealTime
        ?? throw new InvalidOperationException("Real time is not installed: the game loop must be made the reactive default (GameLoop.InstallAsR3Defaults) before timers start");

    /// <summary>Seconds of real (unscaled) time since the game loop started.</summary>
    public static double RealNow => (RealClock.GetUtcNow() - Engine.Timing.GameLoop.Epoch).TotalSeconds;

    /// <summary>
    /// Calls <paramref name="onFrame"/> with the frame's game time, in seconds, on each frame after the one in which it
    /// started. A frame in which no game time has passed since the start counts as the starting frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static IDisposable EveryFrame<TState>(TState state, Action<TState, float> onFrame)
    {
        var timer = new FrameTimer<TState>(Clock, state, onFrame);
        Frames.Register(timer);
        return timer;
    }

    /// <summary>
    /// As <see cref="EveryFrame{TState}"/>, with each frame's real (unscaled) seconds: pause, battle speed and the
    /// time scale do not change it. For what counts the player's own time, such as energy regeneration.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static IDisposable EveryRealFrame<TState>(TState state, Action<TState, float> onFrame)
    {
        var timer = new FrameTimer<TState>(RealClock, state, onFrame);
        Frames.Register(timer);
        return timer;
    }

    /// <summary>
    /// Calls <paramref name="onElapsed"/> once, <paramref name="seconds"/> of game time from now. A wait of 0 or less
    /// (or not a number) fires at the first following frame in which game time passes, so a broken period can
    /// neither fire inside its own caller nor spin.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static IDisposable After<TState>(double seconds, TState state, Action<TState> onElapsed)
    {
        if (seconds > 0 && double.IsFinite(seconds)) return new OneShotTimer<TState>(Clock, seconds, state, onElapsed);
        var next = new NextFrameTimer<TState>(Clock, state, onElapsed);
        Frames.Register(next);
        return next;
    }

    /// <summary>
    /// Calls <paramref name="onFrame"/> once, on the next update frame after the current one, whether or not game time
    /// passes (a paused battle too): for work that must run outside the notification that asked for it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static IDisposable NextFrame<TState>(TState state, Action<TState> onFrame)
    {
        // The loop's frame provider runs an item registered during a frame from the next frame on.
        var timer = new NextUpdateTimer<TState>(state, onFrame);
        Frames.Register(timer);
        return timer;
    }

    private sealed class NextUpdateTimer<TState>(TState state, Action<TState> onFrame) : IFrameRunnerWorkItem, IDisposable
    {
        private bool disposed;

        public bool MoveNext(long frameCount)
        {
            if (disposed) return false;
            disposed = true;
            onFrame(state);
            return false;
        }

        public void Dispose() => disposed = true;
    }

    private sealed class FrameTimer<TState> : FrameCount
    {
        private readonly TState state;
        private readonly Action<TState, float> onFrame;

        public FrameTimer(TimeProvider clock, TState state, Action<TState, float> onFrame)
        {
            this.state = state;
            this.onFrame = onFrame;
            Begin(clock);
        }

        protected override void Advance(float seconds) => onFrame(state, seconds);
    }

    // The due time of the one-shot timer whose callback is running: a timer started from inside it counts from
    // that due time rather than from the frame that delivered it, so a chain of periodic timers does not drift.
    private static long? firingDue;

    /// <summary>The due time of the callback running, if any; the loading rehearsal plays on its own clock with none.</summary>
    internal static long? FiringDue
    {
        get => firingDue;
        set => firingDue = value;
    }

    /// <summary>When a one-shot wait of <paramref name="seconds"/> started now falls due, on <paramref name="clock"/>'s timestamps.</summary>
    internal static long DueAfter(TimeProvider clock, double seconds) =>
        (firingDue ?? clock.GetTimestamp()) + (long)Math.Round(seconds * clock.TimestampFrequency);

    /// <summary>What to give the clock's timer for a firing at <paramref name="dueTimestamp"/>: at least one tick, never now.</summary>
    internal static TimeSpan WaitUntil(TimeProvider clock, long dueTimestamp) =>
        // Already due (a late chain): the next clock step delivers it, never this call.
        TimeSpan.FromTicks(Math.Max(1L, (long)((dueTimestamp - clock.GetTimestamp()) * (double)TimeSpan.TicksPerSecond / clock.TimestampFrequency)));

    /// <summary>Runs a one-shot timer's callback, due at <paramref name="dueTimestamp"/>; an exception is reported, not thrown.</summary>
    internal static void RunDue<TState>(long dueTimestamp, TState state, Action<TState> onElapsed)
    {
        var outer = firingDue;
        firingDue = dueTimestamp;
        try { onElapsed(state); }
        catch (Exception ex) { ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex); }
        finally { firingDue = outer; }
    }

    private sealed class OneShotTimer<TState> : IDisposable
    {
        private readonly TState state;
        private readonly Action<TState> onElapsed;
        private readonly ITimer timer;
        private readonly long dueTimestamp;
        private bool done;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public OneShotTimer(TimeProvider clock, double seconds, TState state, Action<TState> onElapsed)
        {
            this.state = state;
            this.onElapsed = onElapsed;
            dueTimestamp = DueAfter(clock, seconds);
            timer = clock.CreateTimer(static s => ((OneShotTimer<TState>)s!).Fire(), this, WaitUntil(clock, dueTimestamp), Timeout.InfiniteTimeSpan);
        }

        private void Fire()
        {
            if (done) return;
            done = true;
            timer.Dispose();
            RunDue(dueTimestamp, state, onElapsed);
        }

        public void Dispose()
        {
            done = true;
            timer.Dispose();
        }
    }

    private sealed class NextFrameTimer<TState>(TimeProvider clock, TState state, Action<TState> onElapsed)
        : IFrameRunnerWorkItem, IDisposable
    {
        private readonly long start = clock.GetTimestamp();
        private bool disposed;

        public bool MoveNext(long frameCount)
        {
            if (disposed) return false;
            if (clock.GetTimestamp() == start) return true;
            disposed = true;
            onElapsed(state);
            return false;
        }

        public void Dispose() => disposed = true;
    }
}
