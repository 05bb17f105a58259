namespace Islewatch.Framework.Health;

/// <summary>
/// Calls back once, at the first health of 0 or less it hears (the current one, told at once, included), then lets
/// go: what a leg or a chase watches on its target. A unit keeps one and watches with it again and again; each watch
/// hears what a subscription made at that moment would, in the same place among the health's subscribers.
/// </summary>
public sealed class DeathWatch<TState> : IHealthWatcher, IDisposable
{
    private readonly TState state;
    private Action<TState>? onDeath;
    private HealthValue? health;
    private HealthValue.Ticket ticket;
    private bool fired;
    // Counts the watches begun, so that the end of one call back never lets go of a watch begun inside it.
    private int watches;

    public DeathWatch(TState state, Action<TState> onDeath)
    {
        this.state = state;
        this.onDeath = onDeath ?? throw new ArgumentNullException(nameof(onDeath));
    }

    /// <summary>A watch made ahead of its first use, which gives it its call back (<see cref="CallBackIfNone"/>); until then a death calls nothing.</summary>
    public DeathWatch(TState state) => this.state = state;

    /// <summary>Gives a watch made without a call back <paramref name="callBack"/>; one that has a call back keeps it.</summary>
    public void CallBackIfNone(Action<TState> callBack) => onDeath ??= callBack ?? throw new ArgumentNullException(nameof(callBack));

    /// <summary>Whether it watches a health now (and so cannot take another until let go of).</summary>
    public bool IsWatching => health is not null;

    /// <summary>Watches <paramref name="hp"/>; a health already at 0 or less calls back at once and ends the watch.</summary>
    public void Watch(HealthValue hp)
    {
        ArgumentNullException.ThrowIfNull(hp);
        if (health is not null) throw new InvalidOperationException("A death watch watches one health at a time; let go of it first");
        fired = false;
        health = hp;
        var watch = ++watches;
        var taken = hp.Watch(this);
        // Let go of while told the current value: its place is taken and given back at once, as a subscription's is.
        if (watch != watches || !ReferenceEquals(health, hp)) hp.Unwatch(taken);
        else ticket = taken;
    }

    void IHealthWatcher.OnHealthChanged(int hp)
    {
        if (fired || hp > 0) return;
        fired = true;
        var watch = watches;
        onDeath?.Invoke(state);
        // The call back may have let go of this watch and begun another with the same object: that one goes on.
        if (watch == watches) Dispose();
    }

    /// <summary>Lets go of the health watched, if any; the watch can be used again.</summary>
    public void Dispose()
    {
        if (health is not { } watched) return;
        health = null;
        watched.Unwatch(ticket);
        ticket = default;
    }
}
