using Islewatch.Framework.Events;

namespace Islewatch.Framework.Conditions;

/// <summary>Checks a condition; read the outcome from the condition's own <see cref="ICondition.Result"/>.</summary>
public sealed class CheckConditionEvent : Event
{
    public bool Result;
}

/// <summary>Asks a value provider for its value; a handler answers here or on the provider's <see cref="IValueProvider.Result"/>.</summary>
public sealed class GetValueEvent : Event
{
    public object? Result;
}
