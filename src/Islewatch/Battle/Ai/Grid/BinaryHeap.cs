namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// A priority queue kept as an implicit binary tree in a growable array. The comparison decides rank: a positive
/// result means the first argument ranks above the second. The highest-ranked element sits at the root.
/// </summary>
/// <remarks>
/// Elements move only past elements they rank strictly above, and when sifting down the left child is tested
/// first, so equal elements never swap: two equal elements added one after the other to an empty heap leave in
/// the order they were added, and path searches depend on these exact steps for their tie-breaks.
/// </remarks>
public sealed class BinaryHeap<T>
{
    private readonly Comparison<T> compare;
    private T[] heap;
    private int count;

    public BinaryHeap(Comparison<T> compare, T[]? elements = null)
    {
        this.compare = compare ?? throw new ArgumentNullException(nameof(compare), "A heap needs a comparison.");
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
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (compare(heap[i], heap[p]) <= 0) return;
            (heap[i], heap[p]) = (heap[p], heap[i]);
            i = p;
        }
    }

    private void HeapifyDown(int i)
    {
        while (true)
        {
            int best = i;
            int l = 2 * i + 1;
            if (l < count && compare(heap[l], heap[i]) > 0) best = l;
            int r = 2 * i + 2;
            if (r < count && compare(heap[r], heap[best]) > 0) best = r;
            if (best == i) return;
            (heap[i], heap[best]) = (heap[best], heap[i]);
            i = best;
        }
    }
}
