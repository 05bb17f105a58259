namespace Islewatch.Engine.Timing;

/// <summary>Wall-clock time. Game rules never read the system clock directly; they are handed one of these.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime LocalNow { get; }
}

/// <summary>The real clock: the only place in the code base that reads the system's date and time.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime LocalNow => DateTime.Now;
}

/// <summary>A clock that moves only when told to; for tests and replays.</summary>
public sealed class ManualClock(DateTime utcNow, TimeSpan? localOffset = null) : IClock
{
    private readonly TimeSpan localOffset = localOffset ?? TimeSpan.Zero;

    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + localOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
}
