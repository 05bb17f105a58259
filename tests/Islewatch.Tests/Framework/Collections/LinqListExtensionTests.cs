/*
 * Exercises the extensions that do the work of LINQ operators but return a finished list. The
 * tests count or record the delegate calls as well as comparing results, since positions, skipped
 * calls and early stops are part of the behaviour. Results must be new lists that a caller can
 * change without touching the source.
 */
using Islewatch.Framework.Collections;

namespace Islewatch.Tests.Framework.Collections;

public class LinqListExtensionTests
{
    [Fact]
    public void Positions_count_dropped_elements_and_selectors_see_only_kept_ones()
    {
        var positions = new List<int>();
        // The position is the one in the source: "c" is tested with 2 although it lands at 1 in
        // the result.
        Assert.Equal(["a", "c"], new[] { "a", "b", "c" }.WhereList((x, i) => { positions.Add(i); return x != "b"; }));
        Assert.Equal([0, 1, 2], positions);

        var selected = new List<int>();
        // The selector runs for 2 and 4 alone, so it may rely on what the filter has checked.
        Assert.Equal([20, 40], new[] { 1, 2, 3, 4 }.WhereSelectList(x => x % 2 == 0, x => { selected.Add(x); return x * 10; }));
        Assert.Equal([2, 4], selected);
        Assert.Equal(["a0", "b1"], new[] { "a", "b" }.SelectList((x, i) => x + i));
    }

    [Theory]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(5, new[] { 1, 2, 3 })]
    [InlineData(0, new int[0])]
    [InlineData(int.MaxValue, new[] { 1, 2, 3 })]   // a huge count reserves no more than the source holds
    public void TakeList_takes_up_to_count(int count, int[] expected) =>
        Assert.Equal(expected, new[] { 1, 2, 3 }.TakeList(count));

    /// <summary>
    /// TakeList refuses a negative count, where LINQ's Take would give nothing.
    /// </summary>
    [Fact]
    public void TakeList_with_a_negative_count_fails() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1 }.TakeList(-1));

    [Fact]
    public void While_forms_stop_at_the_first_false()
    {
        var calls = 0;
        Assert.Equal([1, 2], new[] { 1, 2, 5, 1 }.TakeWhileList(x => x < 3));
        Assert.Equal([5, 1], new[] { 1, 2, 5, 1 }.SkipWhileList(x => { calls++; return x < 3; }));
        // The test runs for 1, 2 and 5. Once 5 has failed, the final 1 is copied without being
        // tested, although it would pass.
        Assert.Equal(3, calls);
    }

    /// <summary>
    /// A negative count skips nothing, unlike TakeList, which throws for one.
    /// </summary>
    [Theory]
    [InlineData(-3, new[] { 1, 2, 3 })]
    [InlineData(1, new[] { 2, 3 })]
    [InlineData(3, new int[0])]
    public void SkipList_skips_count(int count, int[] expected) =>
        Assert.Equal(expected, new[] { 1, 2, 3 }.SkipList(count));

    [Fact]
    public void Set_forms_keep_first_occurrences_in_order()
    {
        string[] first = ["a", "b", "a"], second = ["c", "b", "d"];
        Assert.Equal(["a", "b", "c", "d"], first.UnionList(second));
        // The order comes from the first list, and the second serves as a lookup.
        Assert.Equal(["b"], first.IntersectList(second));
        Assert.Equal(["a"], first.ExceptList(second));
        Assert.Equal(["b", "a", "c"], new[] { "b", "a", "b", "c", "a" }.DistinctList());
        // Joining keeps duplicates, which sets it apart from the union above.
        Assert.Equal(["a", "b", "a", "c", "b", "d"], first.ConcatList(second));
        Assert.Equal(["a", "b", "a"], first.ReverseList());
    }

    [Fact]
    public void CastList_fails_whole_and_OfTypeList_filters()
    {
        object?[] mixed = ["a", 1, null, "b"];
        Assert.Throws<InvalidCastException>(() => mixed.CastList<string>());
        // Null is an instance of no type, so it is dropped together with the number.
        Assert.Equal(["a", "b"], mixed.OfTypeList<string>());
    }

    [Fact]
    public void Results_are_new_lists_and_absent_sources_fail()
    {
        var source = new List<int> { 1, 2 };
        var result = source.WhereList(_ => true);
        result.Add(3);
        Assert.Equal([1, 2], source);
        // Skipping nothing still copies; returning the source itself would let a caller's change
        // reach it.
        Assert.NotSame(source, source.SkipList(0));
        Assert.Throws<ArgumentNullException>(() => ((IEnumerable<int>)null!).DistinctList());
    }
}
