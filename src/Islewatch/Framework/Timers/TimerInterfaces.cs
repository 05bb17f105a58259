using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Framework.Timers;

/// <summary>An entity with a recharge counted down in game time.</summary>
public interface ICooldown : IEntity
{
    /// <summary>The running per-frame count, or null.</summary>
    IDisposable? CooldownTimer { get; set; }

    /// <summary>Seconds left.</summary>
    float Cooldown { get; set; }

    /// <summary>Seconds of cooldown removed per second of game time; read afresh every frame.</summary>
    float CooldownSpeed { get; set; }

    /// <summary>The full length of the current cooldown.</summary>
    float StartCooldown { get; set; }

    bool IsCooldowning => Cooldown > 0;

    /// <summary>Fires when a cooldown ends or the entity is destroyed.</summary>
    Subject<Unit> OnCooldownEnd { get; }
}

/// <summary>An entity with a remaining life counted down in game time.</summary>
public interface IDuration : IEntity
{
    IDisposable? DurationRoutine { get; set; }

    /// <summary>Seconds left.</summary>
    float Duration { get; set; }

    /// <summary>Seconds of duration removed per second of game time; read afresh every frame.</summary>
    float DurationFactor { get; set; }

    float StartDuration { get; set; }
}

/// <summary>An entity firing a periodic effect a fixed number of times (0 initial ticks: endless).</summary>
public interface ITickable : IEntity
{
    int InitialTicks { get; set; }

    int TicksLeft { get; set; }

    float TicksPeriod { get; set; }

    /// <summary>The pending one-shot timer of the next tick, or null.</summary>
    IDisposable? TicksRoutine { get; set; }
}
