using Islewatch.Framework.Entities;

namespace Islewatch.Framework.Conditions;

public interface ICondition : IEntity
{
    /// <summary>The outcome of the last check; the check's handlers write it here, not on the event.</summary>
    bool Result { get; set; }

    /// <summary>The values fetched by the last check, in operand order.</summary>
    List<object?> Values { get; }

    ConditionConfig? Config { get; }
}

public interface INumericCondition : ICondition
{
    NumericConditionConfig? NumericConfig { get; }
}

public interface IBoolCondition : ICondition
{
    BoolConditionConfig? BoolConfig { get; }
}

/// <summary>An operand of a condition; handlers of <see cref="GetValueEvent"/> for its interface compute it.</summary>
public interface IValueProvider : IEntity
{
    object? Result { get; set; }
}

public abstract class Condition<T> : Entity<T>, ICondition where T : ConditionConfig
{
    public virtual bool Result { get; set; }

    public virtual List<object?> Values { get; private set; } = [];

    ConditionConfig? ICondition.Config => CastedConfig;
}

public class NumericCondition : Condition<NumericConditionConfig>, INumericCondition
{
    public NumericConditionConfig? NumericConfig => CastedConfig;
}

/// <summary>Made from its own record class, so the entity factory can tell it from a numeric condition.</summary>
public class BoolCondition : Condition<BoolConditionConfig>, IBoolCondition
{
    public BoolConditionConfig? BoolConfig => CastedConfig;
}

/// <summary>
/// A value provider whose answer is a <typeparamref name="T"/>. The record class is a type parameter so that the
/// entity factory can make each provider from its own record.
/// </summary>
public abstract class ValueProvider<T, TConfig> : Entity<TConfig>, IValueProvider where TConfig : ValueProviderConfig
{
    public object? Result { get; set; }

    /// <summary><see cref="Result"/> as a <typeparamref name="T"/>; a value of another kind throws.</summary>
    public T CastedResult => Result switch
    {
        T value => value,
        null when default(T) is null => default!,
        _ => throw new InvalidCastException(
            $"Value provider '{Config?.Id}' holds {Result?.GetType().Name ?? "null"}, not {typeof(T).Name}"),
    };
}

public abstract class Trigger<T> : Entity<T> where T : TriggerConfig;

public abstract class ActionEntity<T> : Entity<T> where T : ActionConfig;
