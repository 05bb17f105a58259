using Islewatch.Engine.Timing;

namespace Islewatch.Framework.Utils;

/// <summary>The offset between this device's clock and a server's, once a server time has been seen.</summary>
public static class NetTime
{
    public static TimeSpan clientServerDelta;

    /// <summary>The clock read for the client's time; tests put a manual clock here and call <see cref="Reset"/> after.</summary>
    public static IClock Clock { get; set; } = SystemClock.Instance;

    public static DateTime ClientTime => Clock.UtcNow;

    public static DateTime ServerTime => ClientTime + clientServerDelta;

    public static void SetServerTime(DateTime serverTime) => clientServerDelta = serverTime - Clock.UtcNow;

    public static DateTime ToClientTime(DateTime serverTime) => serverTime - clientServerDelta;

    public static void Reset()
    {
        clientServerDelta = TimeSpan.Zero;
        Clock = SystemClock.Instance;
    }
}
