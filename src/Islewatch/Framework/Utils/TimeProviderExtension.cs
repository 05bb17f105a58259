namespace Islewatch.Framework.Utils;

/// <summary>
/// Date-times from a <see cref="TimeProvider"/> in the two clocks the meta game keeps apart: energy and the free
/// market item run on UTC, quests, wheel, daily reward and offers on the device's local wall clock.
/// </summary>
public static class TimeProviderExtension
{
    /// <summary>The UTC date-time now (kind Utc).</summary>
    public static DateTime UtcNow(this TimeProvider time) => time.GetUtcNow().UtcDateTime;

    /// <summary>The local wall-clock date-time now (kind Local), in the provider's own time zone.</summary>
    public static DateTime LocalNow(this TimeProvider time) => DateTime.SpecifyKind(time.GetLocalNow().DateTime, DateTimeKind.Local);

    /// <summary>The UTC time now as save records hold it: 100 ns ticks since 0001-01-01.</summary>
    public static long UtcTicks(this TimeProvider time) => time.GetUtcNow().UtcTicks;
}
