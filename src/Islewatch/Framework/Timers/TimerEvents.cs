/*
 * Events that start, step and end an entity's cooldown, duration and ticks; only the start events
 * carry data, copied from the constructor into writable fields.
 */
using Islewatch.Framework.Events;

namespace Islewatch.Framework.Timers;

public sealed class StartCooldownEvent(float time, float speed) : Event
{
    public float Time = time;
    public float Speed = speed;
}

public sealed class EndCooldownEvent : Event;

public sealed class StartDurationEvent(float time) : Event
{
    public float Time = time;
}

public sealed class EndDurationEvent : Event;

/// <summary>
/// TicksSystem ignores a count of 0 or less, leaving a running series untouched.
/// </summary>
public sealed class StartTicksEvent(int ticksCount, float ticksPeriod) : Event
{
    public int TicksCount = ticksCount;
    public float TicksPeriod = ticksPeriod;
}

public sealed class TickEvent : Event;

public sealed class AfterTickEvent : Event;

public sealed class TicksEndEvent : Event;
