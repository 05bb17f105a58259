using Islewatch.Engine.Collections;
using Islewatch.Engine.Logging;

namespace Islewatch.Engine.Timing;

/// <summary>
/// A time provider whose time moves only when it is advanced (the loop does so once per frame), with timers that
/// fire inside the advance. Readings cost a field read: every unit's AI timer reads the clock each frame, and a
/// test provider that took a lock and scanned every pending timer on each reading cost a third of a crowded
/// battle frame.
/// <para>
/// Timers keep the firing order the game was built on: an advance first moves the time to its end, then fires
/// every due timer one at a time, the earliest due first; among equal due times the one scheduled at the earlier
/// time; among those, the one holding the lower place in the clock's table, where a new timer takes the place last
/// let go, else a new one at the end (a one-shot timer lets its place go after its callback has run). A periodic
/// timer is due again one period after its due time, or one period after the time its callback left behind when
/// the callback moved the clock. A timer due at once fires inside the call that scheduled it, unless timers are
/// firing already, when it joins them. While a callback runs, the clock reads the advance's end.
/// </para>
/// <para>
/// Readings are safe from any thread; scheduling, cancelling and advancing take a lock, and callbacks run outside
/// it, on the thread that advanced the clock. An exception thrown by a callback is logged and the advance goes on.
/// </para>
/// </summary>
public sealed class LoopClock : TimeProvider
{
    // Largest due time or period a timer accepts, in milliseconds, as System.Threading.Timer has it.
    private const long MaxMilliseconds = 0xFFFFFFFE;

    private readonly object gate = new();
    private readonly TimerHeap heap = new();
    // Places given back by cancelled or fired waiters, the last one given back handed out first. A plain array: the
    // runtime's stack of ints is its own generic code, which a fresh process compiled at run time.
    private int[] freePlaces = new int[16];
    private int freePlaceCount;
    private int nextPlace;
    private long now;
    private int firing;

    /// <summary>A clock standing at <paramref name="start"/>.</summary>
    public LoopClock(DateTimeOffset start)
    {
        Start = start;
        now = start.UtcTicks;
    }

    /// <summary>The time the clock started at.</summary>
    public DateTimeOffset Start { get; }

    /// <summary>Timers waiting to fire (periodic ones included).</summary>
    public int PendingTimers
    {
        get { lock (gate) return heap.Count; }
    }

    public override DateTimeOffset GetUtcNow() => new(Volatile.Read(ref now), TimeSpan.Zero);

    public override long GetTimestamp() => Volatile.Read(ref now);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    /// <summary>
    /// Makes room for <paramref name="pending"/> timers waiting at once before the clock's tables grow, for a battle
    /// that readies what it will hold while it loads; the firing order does not depend on it.
    /// </summary>
    public void ReserveTimers(int pending)
    {
        lock (gate)
        {
            heap.EnsureCapacity(pending);
            if (pending > freePlaces.Length) Array.Resize(ref freePlaces, pending);
        }
    }

    /// <summary>Moves the clock forward by <paramref name="delta"/> and fires the timers that fall due.</summary>
    public void Advance(TimeSpan delta)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(delta.Ticks, 0L, nameof(delta));
        lock (gate) now += delta.Ticks;
        FireDue();
    }

    /// <summary>Moves the clock forward to <paramref name="utcTicks"/> and fires the timers that fall due; an earlier time is ignored.</summary>
    public void AdvanceTo(long utcTicks)
    {
        lock (gate)
        {
            if (utcTicks <= now) return;
            now = utcTicks;
        }
        FireDue();
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new ClockTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    private void Schedule(Waiter waiter, long dueTicks, long periodTicks)
    {
        lock (gate)
        {
            waiter.Period = periodTicks;
            waiter.Scheduling++;
            waiter.Place = freePlaceCount > 0 ? freePlaces[--freePlaceCount] : nextPlace++;
            waiter.ScheduledOn = now;
            waiter.WakeupTime = now + dueTicks;
            heap.Push(waiter);
        }
        FireDue();
    }

    private void Unschedule(Waiter waiter)
    {
        lock (gate) Release(waiter);
    }

    // Under the lock.
    private void Release(Waiter waiter)
    {
        if (waiter.Place < 0) return;
        heap.Remove(waiter);
        if (freePlaceCount == freePlaces.Length)
        {
            var grown = new int[freePlaces.Length * 2];
            Array.Copy(freePlaces, grown, freePlaceCount);
            freePlaces = grown;
        }
        freePlaces[freePlaceCount++] = waiter.Place;
        waiter.Place = -1;
    }

    private void FireDue()
    {
        // Callbacks that schedule or advance come back here while timers fire: the running loop picks their timers up.
        if (Interlocked.CompareExchange(ref firing, 1, 0) != 0) return;
        try
        {
            while (true)
            {
                Waiter candidate;
                long before;
                int scheduling;
                lock (gate)
                {
                    if (heap.Count == 0 || heap.Peek().WakeupTime > now) return;
                    candidate = heap.Peek();
                    before = now;
                    scheduling = candidate.Scheduling;
                }
                try { candidate.Callback(candidate.State); }
                catch (Exception ex) { Log.Exception(ex, "Unhandled exception in a timer callback"); }
                lock (gate)
                {
                    // The callback changed its own timer, which scheduled the same waiter anew: that firing is done with.
                    if (candidate.Scheduling != scheduling) continue;
                    if (candidate.Period > 0)
                    {
                        // Still scheduled unless the callback cancelled or changed its own timer.
                        if (candidate.Place < 0) continue;
                        candidate.WakeupTime = before == now ? candidate.WakeupTime + candidate.Period : now + candidate.Period;
                        candidate.ScheduledOn = now;
                        heap.Update(candidate);
                    }
                    else
                    {
                        Release(candidate);
                    }
                }
            }
        }
        finally
        {
            Volatile.Write(ref firing, 0);
        }
    }

    /// <summary>
    /// The scheduling of a timer: a change of the timer cancels it and schedules it again (the same object, so that
    /// a timer started again and again allocates nothing), counting its schedulings.
    /// </summary>
    private sealed class Waiter(TimerCallback callback, object? state)
    {
        public readonly TimerCallback Callback = callback;
        public readonly object? State = state;
        public long Period;
        /// <summary>How many times it was scheduled: a firing whose callback scheduled it again leaves it alone.</summary>
        public int Scheduling;
        public long WakeupTime;
        public long ScheduledOn;
        /// <summary>The place in the clock's table while scheduled; −1 once let go.</summary>
        public int Place = -1;
        /// <summary>The index in the heap while scheduled.</summary>
        public int HeapIndex = -1;

        public bool FiresBefore(Waiter other) =>
            WakeupTime != other.WakeupTime ? WakeupTime < other.WakeupTime
            : ScheduledOn != other.ScheduledOn ? ScheduledOn < other.ScheduledOn
            : Place < other.Place;
    }

    /// <summary>The scheduled waiters in firing order, each knowing its index so that it can be removed or re-keyed.</summary>
    private sealed class TimerHeap : IndexedHeap<Waiter, TimerHeap.FiringOrder>
    {
        internal readonly struct FiringOrder : IHeapOrder<Waiter>
        {
            public bool Before(Waiter a, Waiter b) => a.FiresBefore(b);

            public ref int Index(Waiter item) => ref item.HeapIndex;
        }
    }

    /// <summary>A timer of the clock: each change cancels its pending firing and schedules a new one.</summary>
    private sealed class ClockTimer(LoopClock clock, TimerCallback callback, object? state) : ITimer
    {
        private LoopClock? owner = clock;
        // Made with the timer, so that a timer made idle ahead of its first use schedules without allocating.
        private Waiter? waiter = new(callback, state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            var dueMilliseconds = (long)dueTime.TotalMilliseconds;
            var periodMilliseconds = (long)period.TotalMilliseconds;
            ArgumentOutOfRangeException.ThrowIfLessThan(dueMilliseconds, -1L, nameof(dueTime));
            ArgumentOutOfRangeException.ThrowIfGreaterThan(dueMilliseconds, MaxMilliseconds, nameof(dueTime));
            ArgumentOutOfRangeException.ThrowIfLessThan(periodMilliseconds, -1L, nameof(period));
            ArgumentOutOfRangeException.ThrowIfGreaterThan(periodMilliseconds, MaxMilliseconds, nameof(period));
            // The waiter is made with the timer and let go only with its owner, at disposal.
            if (owner is not { } clock || waiter is not { } w) return false;
            clock.Unschedule(w);
            if (dueMilliseconds < 0) return true;
            // A period of −1 ms (infinite) or less fires once; one of less than a millisecond still repeats.
            if (periodMilliseconds < 0) period = TimeSpan.Zero;
            clock.Schedule(w, dueTime.Ticks, period.Ticks);
            return true;
        }

        public void Dispose()
        {
            if (waiter is not null) owner?.Unschedule(waiter);
            waiter = null;
            owner = null;
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
