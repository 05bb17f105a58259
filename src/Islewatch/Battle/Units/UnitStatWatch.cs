using Islewatch.Framework.Stats;

namespace Islewatch.Battle.Units;

/// <summary>
/// A rule's watch on one stat of a unit, made with the unit (for the wave's enemies, while the level loads) and
/// started by the rule when the unit joins the battle. It hears what a subscription to the stat's value made then
/// would: the current value at once, then every change of the computed value, until stopped. A subscription
/// made an observer, a node in the value's list and often a stop condition for each unit put on the field.
/// </summary>
public sealed class UnitStatWatch<T>(IUnit unit) : IStatWatcher<T>
{
    private Stat<T>? watched;
    private Action<IUnit, T>? onChanged;

    /// <summary>Whether it watches a stat now.</summary>
    public bool IsWatching => watched is not null;

    /// <summary>
    /// Calls <paramref name="changed"/> with the stat's current value, then with each new value until
    /// <see cref="Stop"/>; a watch already going on is stopped first.
    /// </summary>
    public void Start(Stat<T> stat, Action<IUnit, T> changed)
    {
        ArgumentNullException.ThrowIfNull(stat);
        ArgumentNullException.ThrowIfNull(changed);
        Stop();
        // As a subscription hears the current value before it joins the value's list.
        changed(unit, stat.CurrentValue);
        watched = stat;
        onChanged = changed;
        stat.Watch(this);
    }

    /// <summary>Stops the watch; one not watching is left as it is.</summary>
    public void Stop()
    {
        if (watched is not { } stat) return;
        stat.Unwatch(this);
        watched = null;
        onChanged = null;
    }

    void IStatWatcher<T>.OnStatChanged(T value) => onChanged?.Invoke(unit, value);
}
