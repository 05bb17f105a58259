using System.Runtime.CompilerServices;
using Islewatch.Battle.Units;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Health;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Ai;

/// <summary>
/// The periodic timer of unit AI, in game time. Each timer is checked once per frame against its own due time and
/// fires when game time has reached it, then counts the next period from that due time, so ticks do not drift and a
/// paused game ticks nothing. (A timer of the time provider per unit would cost a scan of every pending timer per
/// firing; a battle holds over a hundred of them.)
/// </summary>
public static class AiTimer
{
    /// <summary>Shortest AI period; a record asking for less (or for no number) ticks this often instead.</summary>
    public const float MinPeriod = 0.02f;

    /// <summary>Most ticks one timer makes in one frame; a longer stall drops the rest.</summary>
    public const int MaxTicksPerFrame = 4;

    /// <summary>
    /// Calls <paramref name="onTick"/> every <paramref name="period"/> seconds of game time, the first call one period
    /// from now. Inlined into its callers, so that the ahead-compiled image holds the timer's code for each caller's
    /// state type (as <see cref="GameTime"/>'s timers). The owner (<paramref name="ownerKind"/> and
    /// <paramref name="ownerId"/>, such as "enemy" 12) is only named in the error about a bad period, so its text is
    /// made only then.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static IDisposable Every<T>(float period, T state, Action<T> onTick, string? ownerKind = null, int ownerId = 0)
    {
        period = CheckedPeriod(period, ownerKind, ownerId);
        var timer = new PeriodicAiTimer<T>().Start(GameTime.Clock, period, state, onTick);
        GameTime.Frames.Register(timer);
        return timer;
    }

    /// <summary>
    /// The same for a unit with its own timer (<paramref name="own"/>, made with the unit): the own timer serves when
    /// no frame runner holds it (it has never run, or it was stopped and let go of), otherwise a new one does. Either
    /// ticks exactly as the other overload's timer: first one period from now, then every period of game time.
    /// </summary>
    public static IDisposable Every(float period, UnitAiTimer own, IUnit unit, Action<IUnit> onTick, string ownerKind)
    {
        ArgumentNullException.ThrowIfNull(own);
        ArgumentNullException.ThrowIfNull(unit);
        period = CheckedPeriod(period, ownerKind, unit.Id);
        IFrameRunnerWorkItemDisposable timer = own.IsReleased
            ? own.Start(GameTime.Clock, period, unit, onTick)
            : new PeriodicAiTimer<IUnit>().Start(GameTime.Clock, period, unit, onTick);
        GameTime.Frames.Register(timer);
        return timer;
    }

    private static float CheckedPeriod(float period, string? ownerKind, int ownerId)
    {
        if (period >= MinPeriod && float.IsFinite(period)) return period;
        var owner = ownerKind is null ? "a unit" : $"{ownerKind} {ownerId}";
        Log.Error($"AI of {owner}: tick period {period} is not a number of seconds of at least {MinPeriod}; it ticks every {MinPeriod} s");
        return MinPeriod;
    }

    /// <summary>What a frame runner holds and the AI's bag lets go of.</summary>
    internal interface IFrameRunnerWorkItemDisposable : IFrameRunnerWorkItem, IDisposable;
}

/// <summary>
/// The periodic AI timer: first tick one period from its start, then every period of game time, at most
/// <see cref="AiTimer.MaxTicksPerFrame"/> in one frame. A unit's own one (<see cref="UnitAiTimer"/>, made with the unit:
/// for the wave's enemies, while the level loads) is started again once disposed and dropped by the frames; a timer lets
/// go of its tick when disposed, so a unit still held after its battle does not keep that battle.
/// </summary>
public class PeriodicAiTimer<T> : AiTimer.IFrameRunnerWorkItemDisposable
{
    private TimeProvider clock = null!;
    private long periodTicks;
    private T state = default!;
    private Action<T>? onTick;
    private long due;
    private bool disposed;

    /// <summary>True while no frame runner holds it: never started, or dropped after its disposal.</summary>
    public bool IsReleased { get; private set; } = true;

    internal PeriodicAiTimer<T> Start(TimeProvider gameClock, float period, T ticked, Action<T> tick)
    {
        clock = gameClock;
        state = ticked;
        onTick = tick;
        disposed = false;
        IsReleased = false;
        periodTicks = Math.Max(1L, (long)Math.Round(period * (double)clock.TimestampFrequency));
        due = clock.GetTimestamp() + periodTicks;
        return this;
    }

    public bool MoveNext(long frameCount)
    {
        var now = clock.GetTimestamp();
        for (var i = 0; i < AiTimer.MaxTicksPerFrame && !disposed && now >= due; i++)
        {
            due += periodTicks;
            try { onTick!(state); }
            catch (Exception ex) { ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex); }
        }
        if (now >= due) due = now + periodTicks;
        if (!disposed) return true;
        IsReleased = true;
        return false;
    }

    public void Dispose()
    {
        disposed = true;
        onTick = null;
    }
}

/// <summary>A unit's own AI timer: see <see cref="AiTimer.Every(float, UnitAiTimer, IUnit, Action{IUnit}, string)"/>.</summary>
public sealed class UnitAiTimer : PeriodicAiTimer<IUnit>;

/// <summary>The death watch a unit's leg or chase takes on its target's health.</summary>
internal static class AiDeathWatches
{
    /// <summary>
    /// The unit's own watch, made with the unit (or at its first leg) and kept: its move bag was emptied before the leg, which let go of
    /// it. One still busy (a leg begun inside another, before that one took its watch) leaves it be: this leg gets a
    /// watch of its own, as each leg had before.
    /// </summary>
    public static DeathWatch<IUnit> Take(IUnit unit, Action<IUnit> onDeath)
    {
        var watch = unit.MoveDeathWatch;
        if (watch is null) unit.MoveDeathWatch = watch = new DeathWatch<IUnit>(unit, onDeath);
        else if (watch.IsWatching) watch = new DeathWatch<IUnit>(unit, onDeath);
        // One made with the unit gets its call back from its first leg, as one made there would have.
        else watch.CallBackIfNone(onDeath);
        return watch;
    }
}
