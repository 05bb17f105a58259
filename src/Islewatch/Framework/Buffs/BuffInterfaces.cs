using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Framework.Buffs;

public interface IBuff : IEntity
{
    string BuffGroupId { get; }

    BuffConflictType ConflictType { get; }

    bool IsChild { get; set; }

    /// <summary>The unit wearing the buff; null until it is equipped.</summary>
    IBuffable? Target { get; set; }

    /// <summary>The buff's own subscriptions, ended when it is disposed.</summary>
    CompositeDisposable Subs { get; }
}

/// <summary>A buff that also ticks; the buff pipeline starts its ticks and ends it on <see cref="TicksEndEvent"/>.</summary>
public interface ITickableBuff : IBuff, ITickable;

public interface IStackable : IEntity
{
    ReactiveProperty<int> Stacks { get; }

    ReactiveProperty<int> MaxStacks { get; }
}

/// <summary>A unit that can wear buffs.</summary>
public interface IBuffable : IEntity
{
    /// <summary>Worn buffs by buff entity id.</summary>
    ReactiveDictionary<int, IBuff> Buffs { get; }

    /// <summary>Worn buffs by group id, then by buff entity id.</summary>
    Dictionary<string, Dictionary<int, IBuff>> BuffsByGroup { get; }

    /// <summary>Penalty count per group, for the <see cref="BuffConflictType.DurPenalty"/> rule.</summary>
    Dictionary<string, int> BuffsPenalties { get; }

    /// <summary>
    /// An empty table for a group it wears a buff of for the first time, to be put in <see cref="BuffsByGroup"/>:
    /// a new one, unless the wearer made one ahead that no group has taken yet.
    /// </summary>
    Dictionary<int, IBuff> TakeGroupTable() => [];
}
