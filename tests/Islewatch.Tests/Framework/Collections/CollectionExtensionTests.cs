/*
 * Exercises the collection extensions: range lookup, clamped and random picks, shuffling, best-by
 * choice, grid helpers and queue filling. The random ones draw from one static generator, so tests
 * that depend on its draws seed it first and Dispose resets it afterwards; xunit builds a new
 * instance of the class for every test case. Where exact draws matter, a separate Random with the
 * same seed supplies the expected numbers, which pins how many draws are made and their bounds as
 * well as the result.
 */
using Islewatch.Framework.Collections;

namespace Islewatch.Tests.Framework.Collections;

public sealed class CollectionExtensionTests : IDisposable
{
    public void Dispose() => CollectionExtension.ResetRandom();

    [Theory]
    // value, has start, start, has end, end, start index
    [InlineData(5, false, 0, true, 10, 0)]
    [InlineData(10, true, 10, true, 20, 1)]
    [InlineData(20, true, 20, true, 30, 2)]
    [InlineData(25, true, 20, true, 30, 2)]
    [InlineData(30, true, 30, false, 0, 2)]
    [InlineData(99, true, 30, false, 0, 2)]
    public void FindRange_brackets_a_value_in_an_ascending_sequence(int value, bool hasStart, int start, bool hasEnd, int end, int index)
    {
        // StartIndex is not the position of Start while an end exists but that of End: 25 gives
        // Start 20, End 30 and index 2. With no end it is the last position, so 30 and 99 also
        // give 2.
        var range = new[] { 10, 20, 30 }.FindRange(value);
        Assert.Equal((hasStart, start, hasEnd, end, index), (range.HasStart, range.Start, range.HasEnd, range.End, range.StartIndex));
    }

    [Fact]
    public void FindRange_of_an_empty_sequence_sets_nothing()
    {
        var range = Array.Empty<int>().FindRange(3);
        Assert.Equal((false, false, 0), (range.HasStart, range.HasEnd, range.StartIndex));
        // A lone element equal to the value becomes the start, with no end, and the index stays at
        // the last position, 0.
        var one = new[] { 7 }.FindRange(7);
        Assert.Equal((true, 7, false, 0), (one.HasStart, one.Start, one.HasEnd, one.StartIndex));
    }

    /// <summary>
    /// An index below zero reads the first element and one past the end reads the last: -5 becomes
    /// 0 and 7 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(-5, "a")]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(7, "c")]
    public void GetElementByClampedIndex_clamps_to_the_list(int i, string expected) =>
        Assert.Equal(expected, new[] { "a", "b", "c" }.GetElementByClampedIndex(i));

    /// <summary>
    /// With no element there is no position to clamp to, so the call throws instead of answering a
    /// default as the random picks do.
    /// </summary>
    [Fact]
    public void GetElementByClampedIndex_of_an_empty_list_fails() =>
        Assert.Throws<ArgumentException>(() => Array.Empty<string>().GetElementByClampedIndex(0));

    [Theory]
    [InlineData(4, new[] { 1, 2, 3, 4 })]
    [InlineData(9, new[] { 1, 2, 3, 4 })]
    [InlineData(0, new int[0])]
    [InlineData(-2, new int[0])]
    public void GetRandomElements_of_all_or_none_is_not_shuffled(int count, int[] expected)
    {
        // The fixed seed makes the outcome repeatable, so a shuffle of the full list would show in
        // the same way on every run.
        CollectionExtension.SeedRandom(1);
        Assert.Equal(expected, new[] { 1, 2, 3, 4 }.GetRandomElements(count));
    }

    [Fact]
    public void GetRandomElements_takes_distinct_positions_and_reaches_every_choice()
    {
        CollectionExtension.SeedRandom(3);
        var source = new[] { 1, 2, 3, 4 };
        var seen = new HashSet<string>();
        // Three out of four elements allow four choices. With 400 fixed-seed picks, missing one
        // would mean that the pick cannot reach it, not bad luck.
        for (var i = 0; i < 400; i++)
        {
            var pick = source.GetRandomElements(3);
            Assert.Equal(3, pick.Distinct().Count());
            // Sorting makes the order of a pick irrelevant: 3,1,2 and 1,2,3 both count as "1,2,3".
            seen.Add(string.Join(",", pick.Order()));
        }
        Assert.Equal(["1,2,3", "1,2,4", "1,3,4", "2,3,4"], seen.Order());
        // Picking must leave the caller's array in its own order.
        Assert.Equal([1, 2, 3, 4], source);
    }

    [Fact]
    public void GetRandomElementAndIndex_of_nothing_is_default_and_zero()
    {
        // Index 0 is also a valid position, so a caller has to tell "nothing" by the null element
        // and not by the index.
        Assert.Equal((null, 0), ((IReadOnlyList<string>?)null).GetRandomElementAndIndex());
        Assert.Equal((null, 0), Array.Empty<string>().GetRandomElementAndIndex());
        Assert.Null(new HashSet<string>().GetRandomElement());
        CollectionExtension.SeedRandom(5);
        // A set has no indexer, so the pick must work on a collection that can only be enumerated.
        var set = new HashSet<string> { "x", "y", "z" };
        Assert.Contains(set.GetRandomElement()!, set);
    }

    [Fact]
    public void Shuffle_draws_once_per_settled_position_and_permutes()
    {
        // Against a generator with the same seed: a list of n draws exactly n − 1 times.
        CollectionExtension.SeedRandom(11);
        var list = new List<int> { 1, 2, 3, 4, 5 };
        list.Shuffle();
        var reference = new Random(11);
        var expected = new List<int> { 1, 2, 3, 4, 5 };
        // Here n counts the positions not yet settled. Next excludes its upper bound, so k runs
        // from 0 to n - 1 and an element may stay where it is; drawing below n - 1 would rule that
        // out.
        for (var n = 5; n >= 2; n--)
        {
            var k = reference.Next(0, n);
            (expected[k], expected[n - 1]) = (expected[n - 1], expected[k]);
        }
        Assert.Equal(expected, list);

    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_of_fewer_than_two_draws_nothing(int n)
    {
        CollectionExtension.SeedRandom(11);
        var list = Enumerable.Repeat(9, n).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Repeat(9, n), list);
        // The shared generator's next draw is still its first one.
        var big = Enumerable.Range(0, 1000).ToList();
        // Picking from 1000 elements exposes the draw as an index, and so wide a range makes a
        // chance match after an extra draw unlikely.
        Assert.Equal(new Random(11).Next(0, 1000), big.GetRandomElementAndIndex().Index);
    }

    private sealed class Unit(string name, int distance)
    {
        public string Name { get; } = name;
        public int Distance { get; } = distance;
    }

    [Fact]
    public void BestBy_skips_nulls_and_keeps_the_earliest_of_equals()
    {
        var a = new Unit("a", 3);
        var b = new Unit("b", 3);
        var c = new Unit("c", 5);
        var calls = new List<(string, string)>();
        bool Nearer(Unit x, Unit best)
        {
            calls.Add((x.Name, best.Name));
            return x.Distance < best.Distance;
        }

        // The first non-null element, a, becomes the best without a call. Then c at 5 loses to 3,
        // and b at 3 is not strictly nearer, so a stays.
        Assert.Same(a, new Unit?[] { null, a, c, null, b }.BestBy(Nearer!));
        Assert.Equal([("c", "a"), ("b", "a")], calls);
        Assert.Null(new Unit?[] { null, null }.BestBy((_, _) => true));
        Assert.Null(Array.Empty<Unit>().BestBy((_, _) => true));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(-1, 0, false)]
    [InlineData(0, -1, false)]
    [InlineData(3, 0, false)]
    [InlineData(0, 2, false)]
    public void IsCoordCorrect_is_within_width_and_height(int x, int y, bool expected)
    {
        // The first dimension is the width and the second the height, so (2, 1) is the last cell
        // while (3, 0) and (0, 2) lie just outside.
        var grid = new object[3, 2];
        Assert.Equal((3, 2), (grid.GetWidth(), grid.GetHeight()));
        Assert.Equal(expected, grid.IsCoordCorrect(x, y));
        Assert.False(((object[,]?)null).IsCoordCorrect(0, 0));
    }

    [Fact]
    public void Copy_shares_cell_objects_and_keeps_absent_absent()
    {
        var cell = new object();
        // Unequal sides with the marked cell in the last corner would expose a copy that swaps the
        // dimensions.
        var grid = new object?[2, 3];
        grid[1, 2] = cell;
        var copy = grid.Copy()!;
        Assert.NotSame(grid, copy);
        Assert.Same(cell, copy[1, 2]);
        Assert.Null(((object[,]?)null).Copy());
    }

    [Fact]
    public void EnqueueRange_keeps_order_and_nulls()
    {
        var queue = new Queue<string?>(["x"]);
        queue.EnqueueRange(["a", null, "b"]);
        Assert.Equal(["x", "a", null, "b"], queue);
    }
}
