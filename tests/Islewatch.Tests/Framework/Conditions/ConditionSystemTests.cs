/*
 * Exercises how a condition is checked. A condition's record lists the ids of value records;
 * sending CheckConditionEvent makes the systems create one provider entity per id, ask each for
 * its value through GetValueEvent, store the values and the result on the condition, and destroy
 * the providers. The test context supplies the factory, the handlers that answer for the providers
 * and counters for answers and destroyed entities. Every test gets a new context, so those
 * counters start at zero.
 */
using Islewatch.Framework.Conditions;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Utils;

namespace Islewatch.Tests.Framework.Conditions;

/// <summary>A provider whose record holds the value it answers with.</summary>
public sealed class FixedValueConfig : ValueProviderConfig
{
    public object? Value { get; init; }
}

/// <summary>
/// A subscription names the interface of the entities it handles, so a separate one lets a handler
/// answer for this provider kind alone.
/// </summary>
public interface IFixedValue : IValueProvider;

public sealed class FixedValue : ValueProvider<object, FixedValueConfig>, IFixedValue;

/// <summary>A provider that counts its answers across entities and answers on itself, not on the event.</summary>
public sealed class CounterConfig : ValueProviderConfig;

public interface ICounter : IValueProvider;

public sealed class Counter : ValueProvider<int, CounterConfig>, ICounter;

/// <summary>A provider nobody answers for.</summary>
public sealed class SilentConfig : ValueProviderConfig;

public interface ISilent : IValueProvider;

public sealed class Silent : ValueProvider<int, SilentConfig>, ISilent;

/// <summary>A value record class with no creation method.</summary>
public sealed class UnmadeConfig : ValueProviderConfig;

/// <summary>
/// Ties each entity class to the record class it is created from. UnmadeConfig has no entry, which
/// is the state the test of a missing creation method needs.
/// </summary>
public sealed class ConditionsFactory(IConfigService configs, IdPool<int> ids) : EntityFactory(configs, ids)
{
    protected override void FillInstantiateMethods()
    {
        AddInstantiateMethod<NumericCondition, NumericConditionConfig>();
        AddInstantiateMethod<BoolCondition, BoolConditionConfig>();
        AddInstantiateMethod<FixedValue, FixedValueConfig>();
        AddInstantiateMethod<Counter, CounterConfig>();
        AddInstantiateMethod<Silent, SilentConfig>();
    }
}

public sealed class ConditionsContext(IConfigService configs) : ContextManager(configs)
{
    /// <summary>
    /// Shared by all counters, so each answer is a new number and a value kept from an earlier
    /// check would show.
    /// </summary>
    public int Answers;
    public int Destroyed;

    public override EntityFactory CreateEntityFactory(IConfigService configService) =>
        new ConditionsFactory(configService, new IdPool<int>(id => id + 1));

    protected override void WarmEntities()
    {
    }

    /// <summary>
    /// No entity exists after Init, so any provider found after a check was left behind by that
    /// check.
    /// </summary>
    protected override void CreateEntities()
    {
    }

    protected override void CreateSystems()
    {
        CreateSystem(new ConditionSystem(this));
        CreateSystem(new GetValueSystem(this));
        // This handler answers on the event, while the counter's writes to the provider. A check
        // has to accept a value from either place.
        EventBus.Subscribe<GetValueEvent, IFixedValue>(
            (e, provider) => e.Result = ((FixedValue)provider).CastedConfig!.Value, 0);
        EventBus.Subscribe<GetValueEvent, ICounter>((_, provider) => provider.Result = ++Answers, 0);
        EventBus.Subscribe<Islewatch.Framework.Events.BeforeDestroyEntityEvent, IValueProvider>((_, _) => Destroyed++, 0);
    }

    public bool Check(ICondition condition)
    {
        // The outcome is written to the condition and the event's own Result stays false, so a
        // sender must read the condition.
        var sent = EventBus.SendEvent(new CheckConditionEvent(), condition);
        Assert.False(sent.Result);
        return condition.Result;
    }
}

public class ConditionSystemTests : FrameworkTest
{
    private readonly DictionaryConfigService configs = new();
    private readonly ConditionsContext context;
    private int nextValueId;

    public ConditionSystemTests()
    {
        configs.Add(new CounterConfig { Id = "counter" })
            .Add(new SilentConfig { Id = "silent" })
            .Add(new UnmadeConfig { Id = "unmade" });
        // Init runs CreateSystems and with it the subscriptions, so it has to come before any
        // check. Value can still add records later because the context looks them up in this same
        // service.
        context = new ConditionsContext(configs);
        context.Init();
    }

    /// <summary>
    /// Stores the value under a new id and returns that id, so two equal values still get separate
    /// records.
    /// </summary>
    private string Value(object? value)
    {
        var id = "value" + nextValueId++;
        configs.Add(new FixedValueConfig { Id = id, Value = value });
        return id;
    }

    /// <summary>
    /// The condition's own record goes straight to CreateEntity and is never added to the service;
    /// its value ids are what gets looked up.
    /// </summary>
    private NumericCondition Numeric(bool isEqualPass, params string[] valueIds) =>
        context.CreateEntity<NumericCondition>(
            new NumericConditionConfig { Id = "numeric", Values = valueIds, IsEqualPass = isEqualPass }, false);

    /// <summary>
    /// The columns are first value, second value, whether equality passes, and the expected result.
    /// The pair of long limits catches a comparison by subtraction: MinValue minus MaxValue wraps
    /// round to 1 and would look greater.
    /// </summary>
    public static TheoryData<object, object, bool, bool> Comparisons => new()
    {
        { 5, 3, false, true },
        { 3, 5, false, false },
        { 4, 4, false, false },
        { 4, 4, true, true },
        { 3, 5, true, false },
        { 2.5f, -1f, false, true },
        { 0.1f, 0.1f, true, true },
        { long.MinValue, long.MaxValue, true, false },
        { "b", "a", false, true },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void A_numeric_condition_passes_when_the_first_value_is_greater_or_equal_when_allowed(
        object first, object second, bool isEqualPass, bool expected)
    {
        var condition = Numeric(isEqualPass, Value(first), Value(second));

        Assert.Equal(expected, context.Check(condition));
        Assert.Equal(new[] { first, second }, condition.Values);
    }

    [Fact]
    public void Each_check_fetches_fresh_values_and_destroys_the_providers_it_made()
    {
        // One id named three times makes three providers, answering 1, 2 and 3; 1 > 2 is false.
        var condition = Numeric(false, "counter", "counter", "counter");

        Assert.False(context.Check(condition));
        Assert.Equal(new object?[] { 1, 2, 3 }, condition.Values);
        Assert.Empty(context.GetEntities<IValueProvider>());

        // Values beyond the second are fetched but not compared: 5 > 4 passes whatever the third is.
        Assert.True(context.Check(Numeric(false, Value(5), "counter", "counter")));

        // The check before this one used up answers 4 and 5, so a new fetch starts at 6.
        Assert.False(context.Check(condition));
        Assert.Equal(new object?[] { 6, 7, 8 }, condition.Values);
        Assert.Empty(context.GetEntities<IValueProvider>());
        // Three checks with three providers each give nine.
        Assert.Equal(9, context.Destroyed);
    }

    [Fact]
    public void A_provider_nobody_answers_for_gives_null_and_a_bool_condition_keeps_its_previous_result()
    {
        var condition = context.CreateEntity<BoolCondition>(
            new BoolConditionConfig { Id = "bool", Values = ["silent", Value(true)], IsAnd = true }, false);
        // Set to true beforehand, so that a check which cleared the result would be noticed.
        condition.Result = true;

        Assert.True(context.Check(condition));
        Assert.Equal(new object?[] { null, true }, condition.Values);
        Assert.Same(condition.CastedConfig, condition.BoolConfig);
        Assert.Empty(context.GetEntities<IValueProvider>());
    }

    // Different kinds, a null second value, a null first value, values without an ordering.
    public static TheoryData<object?, object?, string> BadComparisons => new()
    {
        { 4, 4f, "cannot compare 4 (Int32) with 4 (Single)" },
        { 4, null, "cannot compare 4 (Int32) with null" },
        { null, 4, "first value null has no natural ordering" },
        { new object(), new object(), "has no natural ordering" },
    };

    [Theory]
    [MemberData(nameof(BadComparisons))]
    public void Values_that_cannot_be_compared_are_an_error_to_the_sender_and_leave_no_provider(
        object? first, object? second, string message)
    {
        // Each pair passes through the whole check, so the providers already exist when the
        // comparison throws and must still be destroyed. An int and a float are not converted to a
        // common type, even when both are 4.
        var condition = Numeric(true, Value(first), Value(second));

        var error = Assert.Throws<InvalidOperationException>(() => context.Check(condition));
        Assert.Contains(message, error.Message);
        Assert.Contains("'numeric'", error.Message);
        Assert.Empty(context.GetEntities<IValueProvider>());
    }

    [Fact]
    public void A_numeric_condition_with_fewer_than_two_values_is_an_error_at_the_comparison()
    {
        var condition = Numeric(true, Value(1));
        var error = Assert.Throws<InvalidOperationException>(() => context.Check(condition));
        Assert.Contains("needs two values to compare but has 1", error.Message);
        // The value was fetched and stored before the error, so the count is tested at the
        // comparison and not up front.
        Assert.Equal(new object?[] { 1 }, condition.Values);
    }

    [Fact]
    public void An_unknown_value_record_or_one_without_a_creation_method_fails_and_earlier_providers_are_destroyed()
    {
        // The provider for the first id exists before the second id fails, so the failure has to
        // clean it up. The error is logged as well as thrown.
        var unknown = Numeric(false, Value(1), "missing");
        Assert.Contains("missing", Assert.Throws<KeyNotFoundException>(() => context.Check(unknown)).Message);
        Assert.Contains(logged.Errors, line => line.Contains("Config not exists 'missing'"));
        Assert.Empty(context.GetEntities<IValueProvider>());

        // Here the record is found but the factory cannot build an entity from it, so the failure
        // comes one step later than for an unknown id.
        var unmade = Numeric(false, Value(1), "unmade");
        Assert.Throws<InvalidOperationException>(() => context.Check(unmade));
        Assert.Contains(logged.Errors, line => line.Contains("Fabric method not exists for 'Id:unmade'"));
        Assert.Empty(context.GetEntities<IValueProvider>());
    }

    [Fact]
    public void A_providers_casted_result_is_its_value_or_an_error_naming_both_kinds()
    {
        var provider = context.CreateEntity<Counter>(configs.GetConfig<CounterConfig>("counter")!, false);
        provider.Result = 7;
        Assert.Equal(7, provider.CastedResult);

        provider.Result = "seven";
        var error = Assert.Throws<InvalidCastException>(() => provider.CastedResult);
        Assert.Contains("String, not Int32", error.Message);

        // A null result fails the cast to int and does not turn into 0.
        provider.Result = null;
        Assert.Throws<InvalidCastException>(() => provider.CastedResult);
    }
}
