/*
 * Pins down how the binary heap behind the path search orders its elements, and how it acts when
 * empty, cleared or built from an array. Most tests fill a heap that gives out the smallest rank
 * first and empty it through a helper, comparing the order of names or ranks. The order among
 * equal ranks is part of what is checked, since path results depend on it.
 */
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Tests.Battle.Ai;

public class BinaryHeapTests
{
    // Smaller rank leaves first, as in the path search; the name only tells equal ranks apart.
    private static BinaryHeap<(int Rank, string Name)> MinHeap((int, string)[]? elements = null) =>
        new((a, b) => b.Rank.CompareTo(a.Rank), elements);

    /// <summary>
    /// Empties the heap it is given, so a heap can be drained just once per filling.
    /// </summary>
    private static List<string> Drain(BinaryHeap<(int Rank, string Name)> heap)
    {
        var order = new List<string>();
        while (heap.Count > 0) order.Add(heap.ExtractMax().Name);
        return order;
    }

    [Fact]
    public void Extracting_the_only_element_leaves_an_empty_heap()
    {
        var heap = MinHeap();
        heap.Add((3, "a"));
        Assert.Equal("a", heap.ExtractMax().Name);
        Assert.Equal(0, heap.Count);
        Assert.Throws<InvalidOperationException>(() => heap.ExtractMax());
        Assert.Throws<InvalidOperationException>(() => heap.PeekMax());
    }

    [Fact]
    public void Two_equal_elements_leave_in_the_order_they_were_added()
    {
        var heap = MinHeap();
        heap.Add((1, "A"));
        heap.Add((1, "B"));
        Assert.Equal(["A", "B"], Drain(heap));
    }

    // Equal elements never swap, but the last element moves to the root on every extraction, so beyond two
    // elements the order among equals follows the sift steps, not insertion. Path tie-breaks rely on exactly this.
    [Fact]
    public void Order_among_equals_follows_the_sift_steps()
    {
        // The array is X, A, B, C. Taking X moves C to the root, where it stays because A and B
        // are only equal to it; taking C then moves B there, leaving A last.
        var heap = MinHeap();
        heap.Add((0, "X"));
        heap.Add((1, "A"));
        heap.Add((1, "B"));
        heap.Add((1, "C"));
        Assert.Equal(["X", "C", "B", "A"], Drain(heap));
    }

    [Fact]
    public void Elements_leave_by_rank_whether_added_or_built_from_an_array()
    {
        var random = new Random(3);
        // 300 values over 50 ranks are sure to repeat ranks, so only ranks are compared below:
        // adding one by one and building from an array may order equals differently. The fixed
        // seed repeats the same data on each run.
        var values = Enumerable.Range(0, 300).Select(i => (random.Next(50), i.ToString())).ToArray();
        var expected = values.Select(v => v.Item1).Order().ToList();

        var added = MinHeap();
        foreach (var v in values) added.Add(v);
        var built = MinHeap(values);

        Assert.Equal(expected, DrainRanks(added));
        Assert.Equal(expected, DrainRanks(built));
        Assert.Equal(0, MinHeap([]).Count);

        static List<int> DrainRanks(BinaryHeap<(int Rank, string Name)> heap)
        {
            var ranks = new List<int>();
            while (heap.Count > 0) ranks.Add(heap.ExtractMax().Rank);
            return ranks;
        }
    }

    [Fact]
    public void Cleared_heap_is_empty_and_reusable()
    {
        var heap = MinHeap([(5, "a"), (2, "b")]);
        heap.Clear();
        Assert.Equal(0, heap.Count);
        heap.Add((7, "c"));
        Assert.Equal("c", heap.PeekMax().Name);
    }

    [Fact]
    public void ToString_shows_size_and_root()
    {
        // An empty heap prints the default of its element type: 0 for int, nothing for a null
        // string.
        Assert.Equal("Size:0 Root:0", new BinaryHeap<int>((a, b) => a.CompareTo(b)).ToString());
        Assert.Equal("Size:0 Root:", new BinaryHeap<string>(string.CompareOrdinal).ToString());
        var heap = new BinaryHeap<int>((a, b) => a.CompareTo(b), [1, 9, 4]);
        Assert.Equal("Size:3 Root:9", heap.ToString());
    }

    [Fact]
    public void A_heap_needs_a_comparison()
    {
        Assert.Throws<ArgumentNullException>(() => new BinaryHeap<int>(null!));
    }
}
