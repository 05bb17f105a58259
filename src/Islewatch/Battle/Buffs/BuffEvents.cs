using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;

namespace Islewatch.Battle.Buffs;

/// <summary>
/// Sent by a creator to its new buff. Preconditions of the buff's kind answer in <see cref="IsPossible"/>; the
/// buff pipeline then equips the buff or, refused, destroys it.
/// </summary>
public sealed class TryEquipBuffEvent(IBuffable target, IReadOnlyList<IEntity> sources) : Event
{
    public IBuffable Target = target;
    public IReadOnlyList<IEntity> Sources = sources;
    public bool IsPossible = true;
}

/// <summary>Puts a buff on <see cref="Target"/>; <see cref="Conflict"/> is the group's buff it met, if any.</summary>
public sealed class EquipBuffEvent(IBuffable target) : Event
{
    public IBuffable Target = target;
    public IBuff? Conflict;
}

/// <summary>Takes a buff off its target: its kind undoes its effect, then the pipeline destroys it.</summary>
public sealed class UnequipBuffEvent : Event;
