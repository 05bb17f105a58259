using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;

namespace Islewatch.Battle.Combat;

/// <summary>The skill now belongs to <see cref="Owner"/>.</summary>
public sealed class EquipSkillEvent(IEntity owner) : Event
{
    public IEntity Owner = owner;
}

/// <summary>The skill leaves its owner.</summary>
public sealed class UnequipSkillEvent(IEntity? owner) : Event
{
    public IEntity? Owner = owner;
}

/// <summary>Apply a passive skill's effect; sent right after equipping it.</summary>
public sealed class UsePassiveSkillEvent : Event;

/// <summary>
/// Sent by a unit's AI to a ready skill: pick targets and use it if possible. The kind's handler sets
/// <see cref="IsUseSuccess"/> when it used the skill.
/// </summary>
public sealed class AutoUseSkillEvent : Event
{
    public bool IsUseSuccess;
}

/// <summary>Declared for completeness; no rule sends or handles it.</summary>
public sealed class UsedSkillEvent : Event;

/// <summary>Perform the use on the skill's stored targets.</summary>
public sealed class UseSkillEvent : Event;

public enum NoTargetReason
{
    OutOfRange = 0,
}

/// <summary>Asks the skill's kind for targets; the answer is left in <see cref="Targets"/> (none until answered).</summary>
public sealed class GetAutoTargetEvent : Event
{
    private readonly List<IEntity> one = new(1);

    public List<IEntity>? Targets;
    public NoTargetReason NoTargetReason;

    /// <summary>
    /// <paramref name="target"/> alone, in the question's own list: an answer of one target allocates nothing.
    /// The asker reads it before the question is asked again, which fills the same list.
    /// </summary>
    public List<IEntity> Only(IEntity target)
    {
        one.Clear();
        one.Add(target);
        return one;
    }
}
