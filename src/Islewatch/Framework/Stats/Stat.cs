using System.Globalization;
using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Framework.Stats;

/// <summary>
/// A value that many sources change at once and undo independently. Each source writes its own entry, under its
/// own integer key (a buff uses its entity id), into one of the modifier tables and removes exactly that entry when
/// it ends; the stat recomputes from the base value and every entry on each change. <see cref="Value"/> notifies
/// only when the computed value actually changes. The stat hears of its own tables' and base value's changes
/// before anyone subscribed to them, without subscriptions of its own: units and skills hold many stats, and a
/// dozen subscriptions each made spawning a unit dear.
/// </summary>
public abstract class Stat<T> : IDisposable, IDictionaryOwner
{
    private readonly ReactiveProperty<T> currentValue;
    // The value the property holds, kept beside it for CurrentValue: an AI tick reads a few stats of every unit it
    // ticks, whose objects have mostly left the processor's caches since its last tick, and the property was one more
    // object to fetch on the way to the value.
    private T current;
    // Made at the first watcher; in the order they were added.
    private List<IStatWatcher<T>>? watchers;
    private bool disposed;

    protected Stat() : this(default!, default!)
    {
    }

    protected Stat(T baseValue) : this(baseValue, baseValue)
    {
    }

    protected Stat(T value, T baseValue)
    {
        currentValue = new ReactiveProperty<T>(value);
        current = value;
        BaseValue = new BaseProperty(this, baseValue);
        // The value computed at once, as a subscription to the base value would have on subscribing.
        OnChanged();
    }

    /// <summary>The computed value.</summary>
    public ReadOnlyReactiveProperty<T> Value => currentValue;

    public ReactiveProperty<T> BaseValue { get; }

    // Each table is made when first asked for: most of a unit's stats never get an entry in most of their tables,
    // and three empty tables per stat were most of what making a unit cost. A table not made yet reads as empty.
    private ReactiveDictionary<int, float>? baseMultipliers;
    private ReactiveDictionary<int, float>? multipliers;
    private ReactiveDictionary<int, T>? adders;

    /// <summary>Each entry adds that fraction of the base value.</summary>
    public ReactiveDictionary<int, float> BaseMultipliers => baseMultipliers ??= new ReactiveDictionary<int, float> { Owner = this };

    /// <summary>Each entry multiplies the total.</summary>
    public ReactiveDictionary<int, float> Multipliers => multipliers ??= new ReactiveDictionary<int, float> { Owner = this };

    /// <summary>Each entry is added to the total (or, for a boolean stat, takes part in its all/any rule).</summary>
    public ReactiveDictionary<int, T> Adders => adders ??= new ReactiveDictionary<int, T> { Owner = this };

    /// <summary>The base multipliers' table for reading; null while nothing has asked for it, so it is empty.</summary>
    protected ReactiveDictionary<int, float>? BaseMultiplierTable => baseMultipliers;

    /// <summary>The multipliers' table for reading; null while nothing has asked for it, so it is empty.</summary>
    protected ReactiveDictionary<int, float>? MultiplierTable => multipliers;

    /// <summary>The adders' table for reading; null while nothing has asked for it, so it is empty.</summary>
    protected ReactiveDictionary<int, T>? AdderTable => adders;

    /// <summary>Shorthand for the computed value now.</summary>
    public T CurrentValue => current;

    // The stat classes of the game answer for themselves (see FloatStat); this copy serves any other.
    void IDictionaryOwner.OnDictionaryChanged() => OnChanged();

    private protected void OnChanged()
    {
        if (!disposed) Recalculate();
    }

    /// <summary>
    /// Tells <paramref name="watcher"/> of every change of the computed value from now on, after the value's
    /// subscribers (as the newest subscription would be told), until <see cref="Unwatch"/>.
    /// </summary>
    public void Watch(IStatWatcher<T> watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        (watchers ??= new List<IStatWatcher<T>>(2)).Add(watcher);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> watchers now, so the first watches make no list: a unit made while
    /// the level loads does this for the stats its rules will watch.
    /// </summary>
    public void MakeRoomForWatchers(int count)
    {
        watchers ??= new List<IStatWatcher<T>>(count);
        if (watchers.Capacity < count) watchers.Capacity = count;
    }

    /// <summary>
    /// Makes the adders' table now, with room for <paramref name="count"/> entries, rather than at its first entry:
    /// for a stat of something made while the level loads. An empty table reads as one not made.
    /// </summary>
    public void MakeRoomForAdders(int count) => Adders.EnsureCapacity(count);

    /// <summary>As <see cref="MakeRoomForAdders"/>, for the multipliers' table.</summary>
    public void MakeRoomForMultipliers(int count) => Multipliers.EnsureCapacity(count);

    /// <summary>Stops telling <paramref name="watcher"/>; one not watching is ignored.</summary>
    public void Unwatch(IStatWatcher<T> watcher) => watchers?.Remove(watcher);

    /// <summary>Stores a freshly computed value; subscribers and watchers hear of it only when it differs from the old one.</summary>
    protected void SetCurrentValue(T value)
    {
        // The property keeps what it holds when handed an equal value (a float's -0 for its +0), and so does the copy;
        // the copy changes first, as the property's subscribers, told while it is set, may read the stat.
        var changed = !EqualityComparer<T>.Default.Equals(current, value);
        if (changed) current = value;
        if (watchers is not { Count: > 0 } || !changed)
        {
            currentValue.Value = value;
            return;
        }
        currentValue.Value = value;
        // Those added while it runs hear only later changes; one that lets go of itself is stepped over.
        var count = watchers.Count;
        for (var i = 0; i < count && i < watchers.Count; i++)
        {
            var watcher = watchers[i];
            try { watcher.OnStatChanged(value); }
            catch (Exception ex) { ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex); }
            if (i < watchers.Count && ReferenceEquals(watchers[i], watcher)) continue;
            i--;
            count--;
        }
    }

    protected abstract void Recalculate();

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Base:{0}; Val:{1}", BaseValue.Value, currentValue.Value);

    /// <summary>Stops recomputing; the tables and the last value stay as they are.</summary>
    public virtual void Dispose()
    {
        disposed = true;
        GC.SuppressFinalize(this);
    }

    /// <summary>The base value, recomputing its stat on each change before its subscribers hear of it.</summary>
    private sealed class BaseProperty(Stat<T> owner, T value) : ReactiveProperty<T>(value, EqualityComparer<T>.Default, false)
    {
        protected override void OnValueChanged(T value)
        {
            // A throwing computation is reported as a throwing subscriber would be, and the change goes on.
            try { owner.OnChanged(); }
            catch (Exception ex) { ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex); }
        }
    }
}
