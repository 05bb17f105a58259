namespace Islewatch.Engine.Collections;

/// <summary>How an <see cref="IndexedHeap{T, TOrder}"/> orders its items, and where each item keeps its index.</summary>
internal interface IHeapOrder<in T>
{
    /// <summary>True when <paramref name="a"/> leaves the heap before <paramref name="b"/>. No two items may tie, so
    /// the order they leave in never depends on the order they came in.</summary>
    bool Before(T a, T b);

    /// <summary>The item's index in its heap; −1 while it is in none.</summary>
    ref int Index(T item);
}

/// <summary>
/// A binary min-heap whose items know their index in it, so that one leaves or moves after a change of its key
/// without a search. Only the head is looked at to find what is due. The order is a struct, so its calls are
/// resolved when the heap is compiled. They are instance members called on the struct's default value rather than
/// static interface members: the heap's code is shared by every item class, and static interface calls in shared
/// code are left out of the ahead-compiled image, so that the heap was compiled afresh in every new process.
/// </summary>
internal class IndexedHeap<T, TOrder> where T : class where TOrder : struct, IHeapOrder<T>
{
    private T[] items = new T[64];

    public int Count { get; private set; }

    public T Peek() => items[0];

    /// <summary>Room for <paramref name="capacity"/> items before the heap grows; the order does not depend on it.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > items.Length) Array.Resize(ref items, capacity);
    }

    public void Push(T item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        Place(item, Count);
        Count++;
        Up(Count - 1);
    }

    public T Pop()
    {
        var head = items[0];
        RemoveAt(0);
        return head;
    }

    /// <summary>Takes <paramref name="item"/> out; nothing when it is not in this heap.</summary>
    public void Remove(T item)
    {
        var index = default(TOrder).Index(item);
        if (index < 0 || index >= Count || items[index] != item) return;
        RemoveAt(index);
    }

    /// <summary>Moves <paramref name="item"/>, which is in the heap, to its place after a change of its key.</summary>
    public void Update(T item)
    {
        var index = default(TOrder).Index(item);
        if (index > 0 && default(TOrder).Before(item, items[(index - 1) / 2])) Up(index);
        else Down(index);
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            default(TOrder).Index(items[i]) = -1;
            items[i] = null!;
        }
        Count = 0;
    }

    private void RemoveAt(int index)
    {
        default(TOrder).Index(items[index]) = -1;
        Count--;
        var last = items[Count];
        items[Count] = null!;
        if (index == Count) return;
        Place(last, index);
        Update(last);
    }

    private void Up(int index)
    {
        var item = items[index];
        while (index > 0)
        {
            var parent = (index - 1) / 2;
            if (!default(TOrder).Before(item, items[parent])) break;
            Place(items[parent], index);
            index = parent;
        }
        Place(item, index);
    }

    private void Down(int index)
    {
        var item = items[index];
        while (true)
        {
            var child = 2 * index + 1;
            if (child >= Count) break;
            if (child + 1 < Count && default(TOrder).Before(items[child + 1], items[child])) child++;
            if (!default(TOrder).Before(items[child], item)) break;
            Place(items[child], index);
            index = child;
        }
        Place(item, index);
    }

    private void Place(T item, int index)
    {
        items[index] = item;
        default(TOrder).Index(item) = index;
    }
}
