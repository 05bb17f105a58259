namespace Islewatch.Battle.Ai.Grid;

/// <summary>Ranks two heap elements: a positive result means the first ranks above the second, zero equal rank.</summary>
public interface IHeapComparer<in T>
{
    int Compare(T a, T b);
}

/// <summary>
/// A priority queue kept as an implicit binary tree in a growable array. The comparison decides rank: a positive
/// result means the first argument ranks above the second. The highest-ranked element sits at the root.
/// </summary>
public sealed class BinaryHeap<T> : BinaryHeap<T, BinaryHeap<T>.ByComparison>
{
    public BinaryHeap(Comparison<T> compare, T[]? elements = null)
        : base(new ByComparison(compare ?? throw new ArgumentNullException(nameof(compare), "A heap needs a comparison.")), elements)
    {
    }

    public readonly struct ByComparison : IHeapComparer<T>
    {
        private readonly Comparison<T> compare;
        public ByComparison(Comparison<T> compare) => this.compare = compare;
        public int Compare(T a, T b) => compare(a, b);
    }
}

/// <summary>
/// The heap over a comparer value type, which hot loops use so that comparisons inline.
/// </summary>
/// <remarks>
/// Elements move only past elements they rank strictly above, and when sifting down the left child is tested
/// first, so equal elements never swap: two equal elements added one after the other to an empty heap leave in
/// the order they were added. Beyond two, the order among equals follows these exact steps, and path searches
/// depend on it for their tie-breaks.
/// </remarks>
public class BinaryHeap<T, TComparer> where TComparer : struct, IHeapComparer<T>
{
    private readonly TComparer compare;
    private T[] heap;
    private int count;

    public BinaryHeap(TComparer compare, T[]? elements = null)
    {
        this.compare = compare;
        if (elements is null)
        {
            heap = new T[8];
            return;
        }

        heap = new T[Math.Max(8, elements.Length)];
        Array.Copy(elements, heap, elements.Length);
        count = elements.Length;
        for (int n = elements.Length / 2; n >= 0; n--) HeapifyDown(n);
    }

    public int Count => count;

    public void Add(T node)
    {
        if (count == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        heap[count++] = node;
        HeapifyUp(count - 1);
    }

    /// <summary>The highest-ranked element, left in place. Throws on an empty heap; callers test <see cref="Count"/> first.</summary>
    public T PeekMax()
    {
        if (count == 0) throw new InvalidOperationException("PeekMax on an empty heap.");
        return heap[0];
    }

    /// <summary>Removes and returns the highest-ranked element. Throws on an empty heap.</summary>
    public T ExtractMax()
    {
        if (count == 0) throw new InvalidOperationException("ExtractMax on an empty heap.");
        T max = heap[0];
        count--;
        heap[0] = heap[count];
        heap[count] = default!;
        if (count > 0) HeapifyDown(0);
        return max;
    }

    /// <summary>Empties the heap and keeps its array for the next fill.</summary>
    public void Clear()
    {
        Array.Clear(heap, 0, count);
        count = 0;
    }

    public override string ToString() =>
        string.Format("Size:{0} Root:{1}", count, count > 0 ? heap[0] : default(T));

    private void HeapifyUp(int i)
    {
        var items = heap;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (compare.Compare(items[i], items[p]) <= 0) return;
            (items[i], items[p]) = (items[p], items[i]);
            i = p;
        }
    }

    private void HeapifyDown(int i)
    {
        var items = heap;
        int n = count;
        while (true)
        {
            int best = i;
            int l = 2 * i + 1;
            if (l < n && compare.Compare(items[l], items[i]) > 0) best = l;
            int r = l + 1;
            if (r < n && compare.Compare(items[r], items[best]) > 0) best = r;
            if (best == i) return;
            (items[i], items[best]) = (items[best], items[i]);
            i = best;
        }
    }
}
