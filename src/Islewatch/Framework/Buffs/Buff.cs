using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Framework.Buffs;

/// <summary>
/// The base of every buff entity: its group and conflict rule come from its record (read, never copied), and it
/// holds the values behind a duration, which concrete buffs expose by also implementing the duration interface.
/// Disposing it ends its duration count and every subscription of its own.
/// </summary>
public abstract class Buff<T> : Entity<T>, IBuff, ISource where T : BuffConfig
{
    private IReadOnlyList<IEntity> source = [];

    public float Duration { get; set; }

    public float StartDuration { get; set; }

    public float DurationFactor { get; set; } = 1f;

    /// <summary>Null until a buff that stacks creates it.</summary>
    public ReactiveProperty<int>? StacksCount { get; protected set; }

    public IDisposable? DurationRoutine { get; set; }

    public virtual string BuffGroupId => CastedConfig?.BuffGroupId ?? "";

    public virtual BuffConflictType ConflictType => CastedConfig?.ConflictType ?? BuffConflictType.IgnoreNew;

    public virtual bool IsChild { get; set; }

    public virtual IBuffable? Target { get; set; }

    public virtual CompositeDisposable Subs { get; } = new();

    public virtual IReadOnlyList<IEntity> Source => source;

    /// <summary>True once disposed, until <see cref="ClearForNextUse"/>: a destroyed buff whose destruction has run to its end.</summary>
    public bool IsDisposed { get; private set; }

    public void SetChild() => IsChild = true;

    public virtual void SetSource(IReadOnlyList<IEntity> source) => this.source = source ?? [];

    public override void Dispose()
    {
        base.Dispose();
        DurationRoutine?.Dispose();
        Subs.Clear();
        IsDisposed = true;
    }

    /// <summary>
    /// Puts back what a buff's life set, as a new buff of its class has it, on a destroyed buff a rule kept to
    /// register again as new (the context then gives it its id and record). A finished duration count still
    /// named here is let go of: it lets go of the buff itself when the frames drop it.
    /// </summary>
    public virtual void ClearForNextUse()
    {
        source = [];
        Duration = 0f;
        StartDuration = 0f;
        DurationFactor = 1f;
        StacksCount = null;
        DurationRoutine = null;
        IsChild = false;
        Target = null;
        Subs.Clear();
        IsDisposed = false;
    }
}
