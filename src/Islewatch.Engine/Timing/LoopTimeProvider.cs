using Microsoft.Extensions.Time.Testing;

namespace Islewatch.Engine.Timing;

/// <summary>
/// The loop's fake clock. Its time moves only when the loop advances it (<see cref="AdvanceTo"/>), so between
/// advances it answers from the time it last read instead of taking the fake provider's lock on every reading:
/// every unit's timers read the clock each frame. While an advance runs (timers firing at their own due times)
/// and whenever the provider moves time by itself, it answers as the fake provider does.
/// </summary>
public sealed class LoopTimeProvider : FakeTimeProvider
{
    private DateTimeOffset now;
    private long timestamp;
    private bool advancing;

    public LoopTimeProvider(DateTimeOffset start) : base(start)
    {
        AutoAdvanceAmount = TimeSpan.Zero;
        Remember();
    }

    public override DateTimeOffset GetUtcNow() =>
        advancing || AutoAdvanceAmount != TimeSpan.Zero ? base.GetUtcNow() : now;

    public override long GetTimestamp() =>
        advancing || AutoAdvanceAmount != TimeSpan.Zero ? base.GetTimestamp() : timestamp;

    /// <summary>Moves the clock forward to <paramref name="utcTicks"/>, firing the timers due on the way; an earlier time is ignored.</summary>
    public void AdvanceTo(long utcTicks)
    {
        var delta = utcTicks - GetUtcNow().UtcTicks;
        if (delta <= 0) return;
        advancing = true;
        try
        {
            Advance(TimeSpan.FromTicks(delta));
        }
        finally
        {
            Remember();
            advancing = false;
        }
    }

    private void Remember()
    {
        var wasAdvancing = advancing;
        advancing = true;
        now = base.GetUtcNow();
        timestamp = base.GetTimestamp();
        advancing = wasAdvancing;
    }
}
