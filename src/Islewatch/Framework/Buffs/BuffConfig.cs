using Islewatch.Framework.Entities;

namespace Islewatch.Framework.Buffs;

/// <summary>How a new buff meets an equipped buff of the same group.</summary>
public enum BuffConflictType
{
    IgnoreNew = 0,
    Replace = 1,
    Add = 2,
    AddStacks = 3,
    Custom = 4,
    DurPenalty = 5,
}

/// <summary>The record of a buff; the battle's own buff records derive from it.</summary>
public class BuffConfig : EntityConfig
{
    /// <summary>A beneficial buff.</summary>
    public bool IsPositive { get; init; }

    /// <summary>Seconds; 0 or less means the buff does not run out by itself.</summary>
    public float Duration { get; init; }

    public bool HasDuration => Duration > 0;

    public BuffConflictType ConflictType { get; init; }

    /// <summary>Buffs of one group conflict with each other.</summary>
    public string BuffGroupId { get; init; } = "";

    /// <summary>Kept with the record for the <see cref="BuffConflictType.DurPenalty"/> rule.</summary>
    public IReadOnlyList<float> DurPenalty { get; init; } = [];
}
