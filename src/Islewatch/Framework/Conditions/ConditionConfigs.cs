using Islewatch.Framework.Entities;

namespace Islewatch.Framework.Conditions;

/// <summary>A condition: the record ids of its value providers, one per operand, in operand order.</summary>
public class ConditionConfig : EntityConfig
{
    public IReadOnlyList<string> Values { get; init; } = [];
}

/// <summary>Compares its first value with its second; passes when the first is greater, or equal when allowed.</summary>
public class NumericConditionConfig : ConditionConfig
{
    public bool IsEqualPass { get; init; }
}

/// <summary>A condition over bool values. How the values combine is up to the context that evaluates it.</summary>
public class BoolConditionConfig : ConditionConfig
{
    public bool IsAnd { get; init; }
}

/// <summary>Base of the records of value providers.</summary>
public abstract class ValueProviderConfig : EntityConfig;

/// <summary>Base of the records of actions.</summary>
public abstract class ActionConfig : EntityConfig;

/// <summary>Ties a condition to an action, both by record id. What firing means is up to the context that uses it.</summary>
public class TriggerConfig : EntityConfig
{
    public string Condition { get; init; } = "";
    public string Action { get; init; } = "";
    public bool IsRepeatable { get; init; }
}
