using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Framework.Conditions;

/// <summary>
/// Checks conditions: on <see cref="CheckConditionEvent"/> it first fetches every operand from a fresh value
/// provider, then compares numeric conditions. Bool conditions get their values but no outcome here.
/// </summary>
public sealed class ConditionSystem : BaseSystem
{
    public const int FillValuesOrder = -1000;
    public const int CompareOrder = -900;

    public ConditionSystem(ContextManager context) : base(context)
    {
    }

    public override void Connect()
    {
        Subscribe<CheckConditionEvent, ICondition>(FillValues, FillValuesOrder);
        Subscribe<CheckConditionEvent, INumericCondition>(NumericConditionCheck, CompareOrder);
    }

    private void FillValues(CheckConditionEvent e, ICondition condition)
    {
        condition.Values.Clear();
        var config = condition.Config ?? throw new InvalidOperationException(
            $"Condition entity {condition.Id} ({condition.GetType().Name}) has no condition record to check");

        foreach (var valueId in config.Values)
        {
            var provider = CreateEntity<IValueProvider>(valueId);
            // A provider lives for one answer: without this every check would leave its providers in the context.
            try
            {
                var answer = SendEvent(new GetValueEvent(), provider);
                if (answer.Result != null) provider.Result = answer.Result;
                condition.Values.Add(provider.Result);
            }
            finally
            {
                DestroyEntity(provider);
            }
        }
    }

    private static void NumericConditionCheck(CheckConditionEvent e, INumericCondition condition)
    {
        var values = condition.Values;
        var name = condition.Config?.Id ?? condition.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (values.Count < 2)
        {
            throw new InvalidOperationException(
                $"Numeric condition '{name}' needs two values to compare but has {values.Count}");
        }

        var first = values[0];
        var second = values[1];
        if (first is not IComparable comparable)
        {
            throw new InvalidOperationException(
                $"Numeric condition '{name}': first value {Describe(first)} has no natural ordering");
        }
        if (second == null || second.GetType() != first.GetType())
        {
            throw new InvalidOperationException(
                $"Numeric condition '{name}' cannot compare {Describe(first)} with {Describe(second)}");
        }

        var order = comparable.CompareTo(second);
        condition.Result = order > 0 || (order == 0 && (condition.NumericConfig?.IsEqualPass ?? false));
    }

    private static string Describe(object? value) => value == null ? "null" : $"{value} ({value.GetType().Name})";
}

/// <summary>A place for the handlers of value providers; it subscribes nothing itself.</summary>
public sealed class GetValueSystem : BaseSystem
{
    public GetValueSystem(ContextManager context) : base(context)
    {
    }

    public override void Connect()
    {
    }
}
