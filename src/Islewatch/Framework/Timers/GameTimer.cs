namespace Islewatch.Framework.Timers;

/// <summary>
/// A one-shot timer in game time that its owner keeps and starts again for each wait, where
/// <see cref="GameTime.After{TState}"/> makes a new timer every time: a rule that waits over and over (a hero's
/// every leg) allocates nothing. Each start fires once, at the moment and in the order among timers an
/// <see cref="GameTime.After{TState}"/> of the same wait started at that point would. <see cref="Dispose"/>, like
/// <see cref="Stop"/>, cancels a pending firing and leaves the timer ready to start again, so it can sit in a bag
/// that is cleared between waits.
/// </summary>
public sealed class GameTimer<TState>(TState state, Action<TState> onElapsed) : IDisposable
{
    private TimeProvider? clock;
    private ITimer? timer;
    private long dueTimestamp;
    private bool pending;
    // A wait of 0 or less (or not a number) goes to the general timer, which fires it on the next frame that moves.
    private IDisposable? soon;

    /// <summary>True from a start until the firing or a stop.</summary>
    public bool IsPending => pending || soon is not null;

    /// <summary>Fires <paramref name="seconds"/> of game time from now; a pending firing is cancelled first.</summary>
    public void Start(double seconds)
    {
        Stop();
        if (!(seconds > 0 && double.IsFinite(seconds)))
        {
            soon = GameTime.After(seconds, this, static self => self.FireSoon());
            return;
        }
        var now = GameTime.Clock;
        // Made idle if it is not there yet: it is scheduled by the change below, as a new timer is by its creation.
        var onClock = TimerOn(now);
        dueTimestamp = GameTime.DueAfter(now, seconds);
        pending = true;
        onClock.Change(GameTime.WaitUntil(now, dueTimestamp), Timeout.InfiniteTimeSpan);
    }

    /// <summary>
    /// Makes the clock's timer now (idle, as a stopped one), so that the first start, mid-battle, makes nothing. The
    /// clock places a timer among the others when it is started, never when it is made, so it fires as a new one would.
    /// With no game loop installed yet (a view built outside a battle) there is no clock to make it on: the first
    /// start makes it, on the clock of that moment, as it does for a timer never prepared, and fires just the same.
    /// </summary>
    public void Prepare()
    {
        if (GameTime.IsInstalled) TimerOn(GameTime.Clock);
    }

    // The clock's timer on the clock `now`, idle when made here; one made on another clock is let go.
    private ITimer TimerOn(TimeProvider now)
    {
        if (ReferenceEquals(now, clock) && timer is not null) return timer;
        timer?.Dispose();
        timer = now.CreateTimer(static s => ((GameTimer<TState>)s!).Fire(), this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        clock = now;
        pending = false;
        return timer;
    }

    /// <summary>Cancels the pending firing, if any.</summary>
    public void Stop()
    {
        if (soon is not null)
        {
            var general = soon;
            soon = null;
            general.Dispose();
        }
        if (!pending) return;
        pending = false;
        timer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    public void Dispose() => Stop();

    private void Fire()
    {
        if (!pending) return;
        pending = false;
        // Unscheduled before the callback, as the general timer is disposed before its own.
        timer!.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        GameTime.RunDue(dueTimestamp, state, onElapsed);
    }

    private void FireSoon()
    {
        soon = null;
        onElapsed(state);
    }
}
