/*
 * Checks RandomUtil's weighted pick, percent roll and ranged integer by replacing its static
 * Source with a ScriptedRandom, whose prepared draws fix the outcome and whose recorded bounds
 * show what was asked for. The constructor registers a RecordingSink with the static Log, so
 * logged weight errors can be counted. Source, collection random and log sinks outlive a test, so
 * Dispose puts them back. The last test uses real generators to show that the engine source and
 * the collection helpers draw from separate sequences.
 */
using Islewatch.Engine.Logging;
using Islewatch.Engine.Randomness;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Randomness;

namespace Islewatch.Tests.Framework.Randomness;

public sealed class RandomUtilTests : IDisposable
{
    private readonly RecordingSink log = new();

    public RandomUtilTests() => Log.AddSink(log);

    public void Dispose()
    {
        RandomUtil.ResetSource();
        CollectionExtension.ResetRandom();
        Log.RemoveSink(log);
    }

    private sealed record Item(string Name, float Weight) : IWeight;

    [Theory]
    // weights, draw r, chosen, invalid-weight errors logged
    [InlineData(new[] { 5f }, 0f, 0, 0)]
    [InlineData(new[] { 0f }, 0f, 0, 1)]                  // a lone element is returned whatever its weight
    [InlineData(new[] { 1f, 0f, 3f }, 0f, 0, 0)]
    [InlineData(new[] { 1f, 0f, 3f }, 1f, 0, 0)]          // the lowest element wins at a shared boundary
    [InlineData(new[] { 1f, 0f, 3f }, 1.0001f, 2, 1)]     // passing the zero weight logs it; it is never chosen
    [InlineData(new[] { 1f, 0f, 3f }, 4f, 2, 1)]
    [InlineData(new[] { 0f, 0f, 0f }, 0f, 0, 1)]
    [InlineData(new[] { 2f, 2f }, 2f, 0, 0)]
    [InlineData(new[] { 2f, 2f }, 2.0001f, 1, 0)]
    [InlineData(new[] { 2f, 2f }, 4.5f, 1, 0)]            // above the last running sum: the last element
    [InlineData(new[] { 2f, -1f, 3f }, 3.5f, 2, 1)]       // a negative weight lowers the total and stays in the walk
    public void Weighted_choice_walks_the_running_sum(float[] weights, float r, int chosen, int errors)
    {
        var source = new ScriptedRandom(r);
        RandomUtil.Source = source;
        var items = weights.Select((w, i) => new Item($"i{i}", w)).ToList();

        // For weights 1, 0, 3 the running sums are 1, 1, 4. A draw of 1 is already covered by the
        // first sum and picks item 0; 1.0001 passes items 0 and 1 and stops at 4, item 2.
        var result = RandomUtil.GetRandomByWeight(items);

        Assert.Same(items[chosen], result);
        // One draw per pick, even for a lone element, with the plain sum as upper bound: 2, -1, 3
        // asks for 0 to 4.
        Assert.Equal([(0f, weights.Sum())], source.FloatCalls);
        Assert.Equal(Enumerable.Repeat("ITEM WEIGHT IS INVALID", errors), log.Errors);
    }

    [Fact]
    public void Weighted_choice_of_nothing_fails()
    {
        // One draw is prepared because an empty queue would itself throw InvalidOperationException
        // and hide where the failure came from.
        RandomUtil.Source = new ScriptedRandom(0f);
        Assert.Throws<InvalidOperationException>(() => RandomUtil.GetRandomByWeight(new List<Item>()));
        Assert.Throws<ArgumentNullException>(() => RandomUtil.GetRandomByWeight<Item>(null!));
    }

    [Theory]
    [InlineData(100f, new float[0], true)]
    [InlineData(150f, new float[0], true)]
    [InlineData(0f, new float[0], false)]
    [InlineData(-3f, new float[0], false)]
    [InlineData(30f, new[] { 30f }, true)]
    [InlineData(30f, new[] { 30.001f }, false)]
    [InlineData(99.9f, new[] { 100f }, false)]
    public void Percent_chance_draws_only_between_0_and_100(float chance, float[] draws, bool expected)
    {
        // Rows without draws leave the queue empty, so an unexpected draw would throw. A roll
        // equal to the chance succeeds, as 30 against 30 shows.
        var source = new ScriptedRandom(draws);
        RandomUtil.Source = source;
        Assert.Equal(expected, RandomUtil.IsPercentChanceSuccessfull(chance));
        Assert.Equal(draws.Length, source.FloatCalls.Count);
        Assert.All(source.FloatCalls, c => Assert.Equal((0f, 100f), c));
    }

    [Theory]
    [InlineData(100, 0.2f, 80, 121)]
    [InlineData(10, 0.25f, 7, 13)]                        // 7.5 and 13.5 truncate toward zero
    [InlineData(0, 0.5f, 0, 1)]
    public void Randomised_integers_draw_between_the_truncated_bounds(int value, float range, int lower, int upper)
    {
        // For 10 and 0.25 the bounds are 10 - 2.5 = 7.5, cut to 7, and 10 + 2.5 + 1 = 13.5, cut to
        // 13.
        var source = new ScriptedRandom(lower);
        RandomUtil.Source = source;
        Assert.Equal(lower, RandomUtil.GetRandomIntInRange(value, range));
        Assert.Equal([(lower, upper)], source.IntCalls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void A_zero_or_negative_range_returns_the_value_without_drawing(float range)
    {
        var source = new ScriptedRandom();
        RandomUtil.Source = source;
        Assert.Equal(42, RandomUtil.GetRandomIntInRange(42, range));
        Assert.Empty(source.IntCalls);
    }

    [Fact]
    public void The_two_sources_never_mix()
    {
        // Drawing through the collection helpers leaves the engine source's sequence untouched, and the other way round.
        EngineRandom.Shared.Seed(7);
        CollectionExtension.SeedRandom(7);
        // Fresh generators with the same seed give the expected first draws. If both helpers
        // shared one generator, the index draw below would advance it and the engine would return
        // its second number.
        var expectedEngine = new EngineRandom(7).Range(0f, 100f);
        var expectedIndex = new Random(7).Next(0, 10);

        var list = Enumerable.Range(0, 10).ToList();
        var (_, index) = list.GetRandomElementAndIndex();
        var engineDraw = EngineRandom.Shared.Range(0f, 100f);

        Assert.Equal(expectedIndex, index);
        Assert.Equal(expectedEngine, engineDraw);
    }
}
