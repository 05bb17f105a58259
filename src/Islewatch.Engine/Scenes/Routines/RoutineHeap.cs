namespace Islewatch.Engine.Scenes;

/// <summary>
/// Routines waiting for a moment, ordered by that moment (ties in the order they began waiting). A waiting
/// routine costs nothing per frame: only the head is looked at. Each routine knows its index, so a stopped
/// routine leaves the heap at once.
/// </summary>
internal sealed class RoutineHeap
{
    private Routine[] _items = new Routine[64];

    public int Count { get; private set; }

    public Routine Peek() => _items[0];

    public void Push(Routine routine)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = routine;
        routine.HeapIndex = Count;
        Count++;
        SiftUp(routine.HeapIndex);
    }

    public Routine Pop()
    {
        var head = _items[0];
        RemoveAt(0);
        return head;
    }

    public void Remove(Routine routine)
    {
        var index = routine.HeapIndex;
        if (index < 0 || index >= Count || _items[index] != routine) return;
        RemoveAt(index);
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            _items[i].HeapIndex = -1;
            _items[i] = null!;
        }
        Count = 0;
    }

    private void RemoveAt(int index)
    {
        var removed = _items[index];
        removed.HeapIndex = -1;
        Count--;
        if (index == Count)
        {
            _items[Count] = null!;
            return;
        }
        var last = _items[Count];
        _items[Count] = null!;
        _items[index] = last;
        last.HeapIndex = index;
        SiftDown(index);
        SiftUp(last.HeapIndex);
    }

    private static bool Before(Routine a, Routine b) =>
        a.WakeAt < b.WakeAt || (a.WakeAt == b.WakeAt && a.Sequence < b.Sequence);

    private void SiftUp(int index)
    {
        var item = _items[index];
        while (index > 0)
        {
            var parent = (index - 1) >> 1;
            if (!Before(item, _items[parent])) break;
            _items[index] = _items[parent];
            _items[index].HeapIndex = index;
            index = parent;
        }
        _items[index] = item;
        item.HeapIndex = index;
    }

    private void SiftDown(int index)
    {
        var item = _items[index];
        while (true)
        {
            var child = 2 * index + 1;
            if (child >= Count) break;
            if (child + 1 < Count && Before(_items[child + 1], _items[child])) child++;
            if (!Before(_items[child], item)) break;
            _items[index] = _items[child];
            _items[index].HeapIndex = index;
            index = child;
        }
        _items[index] = item;
        item.HeapIndex = index;
    }
}
