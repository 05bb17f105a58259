/*
 * Supplies the entity and the world that the timer and health tests run on. TimerWorld wires the
 * systems to a game loop and logs the end and tick events it hears as lines in Trace. A test
 * creates entities, sends them events and steps time with Frames, then compares Trace or the
 * entity's own values. Counts advance only as the loop is ticked, so the expected frames are
 * exact.
 */
using Islewatch.Engine.Timing;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Health;
using Islewatch.Framework.Stats;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Tests.Framework.Timers;

public interface ITestTimed : ICooldown, IDuration, ITickable, IHealth;

public sealed class TimedEntity : Entity, ITestTimed
{
    public IDisposable? CooldownTimer { get; set; }
    public float Cooldown { get; set; }
    public float CooldownSpeed { get; set; }
    public float StartCooldown { get; set; }
    public Subject<Unit> OnCooldownEnd { get; } = new();
    public IDisposable? DurationRoutine { get; set; }
    public float Duration { get; set; }
    public float DurationFactor { get; set; } = 1f;
    public float StartDuration { get; set; }
    public int InitialTicks { get; set; }
    public int TicksLeft { get; set; }
    public float TicksPeriod { get; set; }
    public IDisposable? TicksRoutine { get; set; }
    public HealthValue HP { get; } = new(100);
    public ReactiveProperty<int> Shield { get; } = new(0);
    public FloatStat HPRegen { get; } = new(0f);
    public IntStat MaxHP { get; } = new(100);
    public BoolStat IsInvul { get; } = new(false);
}

/// <summary>A context with the four timer and health systems on a fresh game loop installed as the reactive default.</summary>
public sealed class TimerWorld
{
    /// <summary>
    /// Installing replaces R3's static defaults, so a test using two worlds has to finish with the
    /// first before making the second.
    /// </summary>
    public readonly GameLoop Loop = new GameLoop().InstallAsR3Defaults();
    public readonly TestContext Context = new();
    public readonly List<string> Trace = [];

    public TimerWorld()
    {
        // Assigned before Init, so that the systems exist by the time entities are made and events
        // sent.
        Context.OnCreateSystems = c =>
        {
            c.CreateSystem(new CooldownSystem(c));
            c.CreateSystem(new DurationSystem(c));
            c.CreateSystem(new TicksSystem(c));
            c.CreateSystem(new Islewatch.Framework.Health.HealthSystem(c));
        };
        Context.Init();
        Context.EventBus.Subscribe<EndCooldownEvent, ITestTimed>((_, _) => Trace.Add($"cooldown end @{Loop.FrameCount}"), 0);
        Context.EventBus.Subscribe<EndDurationEvent, ITestTimed>((_, _) => Trace.Add($"duration end @{Loop.FrameCount}"), 0);
        // TicksLeft is already lowered when this runs: three ticks log 2, 1 and 0. Ticks are
        // logged in game seconds, not frames.
        Context.EventBus.Subscribe<TickEvent, ITestTimed>((_, e) => Trace.Add(FormattableString.Invariant($"tick {e.TicksLeft} @{GameSeconds():0.###}")), 0);
        Context.EventBus.Subscribe<TicksEndEvent, ITestTimed>((_, _) => Trace.Add(FormattableString.Invariant($"ticks end @{GameSeconds():0.###}")), 0);
    }

    /// <summary>Game time of the clock that timers run on, in seconds since the loop started.</summary>
    public double GameSeconds() => (Loop.GameTimeProvider.GetUtcNow() - new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero)).TotalSeconds;

    public TimedEntity NewEntity() => Context.CreateEntity<TimedEntity>();

    public T Send<T>(T e, TimedEntity entity) where T : Event => Context.EventBus.SendEvent(e, entity);

    /// <summary>
    /// The seconds are per frame and before TimeScale: Frames(4, 0.5) adds 2 s of game time at
    /// scale 1, but 1 s at 0.5.
    /// </summary>
    public void Frames(int count, double seconds)
    {
        for (var i = 0; i < count; i++) Loop.Tick(seconds);
    }
}
