using System.Globalization;
using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Framework.Stats;

/// <summary>
/// A value that many sources change at once and undo independently. Each source writes its own entry, under its
/// own integer key (a buff uses its entity id), into one of the modifier tables and removes exactly that entry when
/// it ends; the stat recomputes from the base value and every entry on each change. <see cref="Value"/> notifies
/// only when the computed value actually changes.
/// </summary>
public abstract class Stat<T> : IDisposable
{
    private readonly ReactiveProperty<T> currentValue;
    private readonly CompositeDisposable subscriptions = new();

    protected Stat() : this(default!, default!)
    {
    }

    protected Stat(T baseValue) : this(baseValue, baseValue)
    {
    }

    protected Stat(T value, T baseValue)
    {
        currentValue = new ReactiveProperty<T>(value);
        BaseValue = new ReactiveProperty<T>(baseValue);
        Init();
    }

    /// <summary>The computed value.</summary>
    public ReadOnlyReactiveProperty<T> Value => currentValue;

    public ReactiveProperty<T> BaseValue { get; }

    /// <summary>Each entry adds that fraction of the base value.</summary>
    public ReactiveDictionary<int, float> BaseMultipliers { get; } = new();

    /// <summary>Each entry multiplies the total.</summary>
    public ReactiveDictionary<int, float> Multipliers { get; } = new();

    /// <summary>Each entry is added to the total (or, for a boolean stat, takes part in its all/any rule).</summary>
    public ReactiveDictionary<int, T> Adders { get; } = new();

    /// <summary>Shorthand for the computed value now.</summary>
    public T CurrentValue => currentValue.Value;

    private void Init()
    {
        // A reactive property hands its current value to a new subscriber, so this first subscription computes at once.
        BaseValue.Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
        BaseMultipliers.ObserveReplace().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
        BaseMultipliers.ObserveAdd().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
        BaseMultipliers.ObserveRemove().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
        Multipliers.ObserveReplace().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
        Multipliers.ObserveAdd().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
        Multipliers.ObserveRemove().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
        Adders.ObserveAdd().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
        Adders.ObserveReplace().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
        Adders.ObserveRemove().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);

        // A bulk clear would otherwise leave the value computed from entries that are gone.
        BaseMultipliers.ObserveReset().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
        Multipliers.ObserveReset().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
        Adders.ObserveReset().Subscribe(this, static (_, s) => s.Recalculate()).AddTo(subscriptions);
    }

    /// <summary>Stores a freshly computed value; subscribers hear of it only when it differs from the old one.</summary>
    protected void SetCurrentValue(T value) => currentValue.Value = value;

    protected abstract void Recalculate();

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Base:{0}; Val:{1}", BaseValue.Value, currentValue.Value);

    /// <summary>Stops recomputing; the tables and the last value stay as they are.</summary>
    public virtual void Dispose()
    {
        subscriptions.Dispose();
        GC.SuppressFinalize(this);
    }
}
