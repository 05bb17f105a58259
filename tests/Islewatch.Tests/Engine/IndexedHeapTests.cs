using Islewatch.Engine.Collections;

namespace Islewatch.Tests.Engine;

/// <summary>
/// The indexed heap the routine scheduler and the loop clock wait in, against a sorted list doing the same: random
/// pushes, pops, removals (of items in the heap, gone from it and never in it), re-keyed items and clears.
/// </summary>
public sealed class IndexedHeapTests
{
    private sealed class Item(int id)
    {
        public readonly int Id = id;
        public int Key;
        public int Index = -1;
    }

    private readonly struct KeyThenId : IHeapOrder<Item>
    {
        public bool Before(Item a, Item b) => a.Key != b.Key ? a.Key < b.Key : a.Id < b.Id;

        public ref int Index(Item item) => ref item.Index;
    }

    private static void AssertSame(IndexedHeap<Item, KeyThenId> heap, List<Item> sorted)
    {
        Assert.Equal(sorted.Count, heap.Count);
        if (sorted.Count > 0) Assert.Same(sorted[0], heap.Peek());
        Assert.All(sorted, item => Assert.True(item.Index >= 0 && item.Index < heap.Count, $"item {item.Id} at {item.Index}"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_operations_leave_the_heap_in_the_order_of_a_sorted_list(int seed)
    {
        var random = new Random(seed);
        var heap = new IndexedHeap<Item, KeyThenId>();
        var sorted = new List<Item>();
        var outside = new List<Item>();
        var made = 0;
        void Sort() => sorted.Sort((a, b) => default(KeyThenId).Before(a, b) ? -1 : default(KeyThenId).Before(b, a) ? 1 : 0);

        // Past the first capacity of 64, so the heap grows while items move.
        for (var step = 0; step < 4000; step++)
        {
            var roll = random.Next(100);
            if (roll < 45 || sorted.Count == 0)
            {
                // Few keys, so most order questions fall to the tie-break.
                var item = new Item(made++) { Key = random.Next(8) };
                heap.Push(item);
                sorted.Add(item);
            }
            else if (roll < 65)
            {
                var head = heap.Pop();
                Assert.Same(sorted[0], head);
                Assert.Equal(-1, head.Index);
                sorted.RemoveAt(0);
                outside.Add(head);
            }
            else if (roll < 80)
            {
                var item = sorted[random.Next(sorted.Count)];
                heap.Remove(item);
                Assert.Equal(-1, item.Index);
                sorted.Remove(item);
                outside.Add(item);
            }
            else if (roll < 85)
            {
                // A removed item, or one never pushed, is not taken for whatever now holds its old place.
                heap.Remove(outside.Count > 0 && random.Next(2) == 0 ? outside[random.Next(outside.Count)] : new Item(made++) { Index = random.Next(heap.Count) });
            }
            else if (roll < 99)
            {
                var item = sorted[random.Next(sorted.Count)];
                item.Key = random.Next(8);
                heap.Update(item);
            }
            else
            {
                heap.Clear();
                Assert.All(sorted, item => Assert.Equal(-1, item.Index));
                outside.AddRange(sorted);
                sorted.Clear();
            }
            Sort();
            AssertSame(heap, sorted);
        }
        while (sorted.Count > 0)
        {
            Assert.Same(sorted[0], heap.Pop());
            sorted.RemoveAt(0);
        }
        Assert.Equal(0, heap.Count);
    }
}
