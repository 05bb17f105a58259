using Islewatch.Engine.Logging;
using R3;

namespace Islewatch.Engine.Timing;

/// <summary>
/// The one clock of the game. <see cref="Tick"/> advances real time, scaled game time and the frame count,
/// runs the fixed physics steps owed by the accumulator, then the per-frame callbacks. R3's frame and time
/// providers are fed from here, so timers and per-frame streams are deterministic in tests and paused by a
/// time scale of 0.
/// </summary>
public sealed class GameLoop
{
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;
    /// <summary>The instant at which both time providers stand when the loop starts.</summary>
    public static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly List<Action> fixedCallbacks = [];
    private readonly List<Action> simulationCallbacks = [];
    private readonly List<Action> updateCallbacks = [];
    private readonly List<Action> lateCallbacks = [];
    private readonly List<Action> endOfFrameCallbacks = [];
    private double accumulator;
    private float timeScale = 1f;

    /// <summary>Most physics steps run in one tick; a long stall drops the rest instead of spiralling.</summary>
    public int MaxFixedStepsPerTick { get; set; } = 8;

    /// <summary>Length of one physics step in game seconds.</summary>
    public double FixedDeltaTime { get; set; } = 0.02;

    /// <summary>Scale of game time against real time: 0 pauses, 2 runs twice as fast. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    public double Time { get; private set; }
    public double DeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }

    /// <summary>
    /// When the running tick (or the last one) began, as a <see cref="System.Diagnostics.Stopwatch"/> timestamp: work
    /// that shares a frame with the rest of it (the loading rehearsal) reads how much of the frame is gone.
    /// </summary>
    public long TickStartedAt { get; private set; }

    /// <summary>True while <see cref="Tick"/> runs; work scheduled "for the next frame" from inside a tick waits one more frame than work scheduled between ticks.</summary>
    public bool IsTicking { get; private set; }

    /// <summary>Per-frame streams (R3 <c>EveryUpdate</c>, <c>Timer</c> in frames).</summary>
    public LoopFrameProvider UpdateFrames { get; } = new();

    /// <summary>Per-physics-step streams.</summary>
    public LoopFrameProvider PhysicsFrames { get; } = new();

    /// <summary>Time provider in scaled game time; R3 timers and intervals built on it stop while paused.</summary>
    public LoopClock GameTimeProvider { get; } = new(Epoch);

    /// <summary>Time provider in unscaled real time, for what must run while the game is paused.</summary>
    public LoopClock RealTimeProvider { get; } = new(Epoch);

    public GameLoop() => UpdateFrames.RealTime = RealTimeProvider;

    public void AddFixedUpdate(Action callback) => fixedCallbacks.Add(callback);
    public void AddUpdate(Action callback) => updateCallbacks.Add(callback);
    public void AddLateUpdate(Action callback) => lateCallbacks.Add(callback);
    public void RemoveFixedUpdate(Action callback) => fixedCallbacks.Remove(callback);
    public void RemoveUpdate(Action callback) => updateCallbacks.Remove(callback);
    public void RemoveLateUpdate(Action callback) => lateCallbacks.Remove(callback);

    /// <summary>Runs in each physics step after the fixed updates and the per-physics-step streams: the simulation, which moves bodies by the forces those added.</summary>
    public void AddPhysicsSimulation(Action callback) => simulationCallbacks.Add(callback);
    public void RemovePhysicsSimulation(Action callback) => simulationCallbacks.Remove(callback);

    /// <summary>Runs after the late updates, last in each tick (deferred destruction of scene objects).</summary>
    public void AddEndOfFrame(Action callback) => endOfFrameCallbacks.Add(callback);
    public void RemoveEndOfFrame(Action callback) => endOfFrameCallbacks.Remove(callback);

    /// <summary>Makes this loop R3's default frame and time provider, and logs exceptions thrown in subscribers.</summary>
    public GameLoop InstallAsR3Defaults()
    {
        ObservableSystem.DefaultFrameProvider = UpdateFrames;
        ObservableSystem.DefaultTimeProvider = GameTimeProvider;
        InstallReactiveErrorLog();
        return this;
    }

    /// <summary>The start of the error line logged for an exception thrown inside a reactive subscriber.</summary>
    public const string ReactiveErrorPrefix = "Unhandled exception in a reactive subscriber";

    /// <summary>
    /// R3 swallows exceptions thrown in subscribers by default; this makes each one an error line in our log, where
    /// the game reports it and the tests fail on it.
    /// </summary>
    public static void InstallReactiveErrorLog() =>
        ObservableSystem.RegisterUnhandledExceptionHandler(ex => Log.Exception(ex, ReactiveErrorPrefix));

    /// <summary>Advances the loop by <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(double realDeltaSeconds)
    {
        TickStartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        IsTicking = true;
        try { RunTick(realDeltaSeconds); }
        finally { IsTicking = false; }
    }

    private void RunTick(double realDeltaSeconds)
    {
        if (!(realDeltaSeconds >= 0) || double.IsInfinity(realDeltaSeconds)) realDeltaSeconds = 0;

        UnscaledDeltaTime = realDeltaSeconds;
        UnscaledTime += realDeltaSeconds;
        AdvanceProvider(RealTimeProvider, UnscaledTime);

        var scaled = realDeltaSeconds * timeScale;
        DeltaTime = scaled;

        // Physics steps first, at their fixed length, each on its own slice of game time.
        accumulator += scaled;
        var steps = 0;
        while (accumulator >= FixedDeltaTime - 1e-9 && FixedDeltaTime > 0)
        {
            accumulator -= FixedDeltaTime;
            if (steps++ >= MaxFixedStepsPerTick) continue;
            FixedTime += FixedDeltaTime;
            FixedStepCount++;
            for (var i = 0; i < fixedCallbacks.Count; i++) Invoke(fixedCallbacks[i]);
            PhysicsFrames.Run();
            for (var i = 0; i < simulationCallbacks.Count; i++) Invoke(simulationCallbacks[i]);
        }
        if (steps > MaxFixedStepsPerTick) accumulator = 0;

        Time += scaled;
        AdvanceProvider(GameTimeProvider, Time);

        for (var i = 0; i < updateCallbacks.Count; i++) Invoke(updateCallbacks[i]);
        UpdateFrames.Run();
        for (var i = 0; i < lateCallbacks.Count; i++) Invoke(lateCallbacks[i]);
        for (var i = 0; i < endOfFrameCallbacks.Count; i++) Invoke(endOfFrameCallbacks[i]);

        FrameCount++;
    }

    // Fake time moves in whole ticks computed from the running total, so many small steps never drift.
    private static void AdvanceProvider(LoopClock clock, double totalSeconds) =>
        clock.AdvanceTo(Epoch.UtcTicks + (long)Math.Round(totalSeconds * TicksPerSecond));

    private static void Invoke(Action callback)
    {
        try { callback(); }
        catch (Exception ex) { Log.Exception(ex, "Unhandled exception in a frame callback"); }
    }
}
