using Islewatch.Framework.Startup;

namespace Islewatch.Framework.Utils;

/// <summary>The offset between this device's clock and a server's, once a server time has been seen.</summary>
public static class NetTime
{
    public static TimeSpan clientServerDelta;

    /// <summary>The clock read for the client's time; the service locator's unless a test sets one (and calls <see cref="Reset"/> after).</summary>
    public static TimeProvider? Clock { get; set; }

    public static DateTime ClientTime => (Clock ?? Injection.TIME).UtcNow();

    public static DateTime ServerTime => ClientTime + clientServerDelta;

    public static void SetServerTime(DateTime serverTime) => clientServerDelta = serverTime - ClientTime;

    public static DateTime ToClientTime(DateTime serverTime) => serverTime - clientServerDelta;

    public static void Reset()
    {
        clientServerDelta = TimeSpan.Zero;
        Clock = null;
    }
}
