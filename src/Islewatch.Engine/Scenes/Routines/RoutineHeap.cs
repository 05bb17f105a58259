namespace Islewatch.Engine.Scenes;

/// <summary>
/// Routines waiting for a moment, ordered by that moment (ties in the order they began waiting). A waiting
/// routine costs nothing per frame: only the head is looked at. Each routine knows its index, so a stopped
/// routine leaves the heap at once.
/// </summary>
internal sealed class RoutineHeap
{
    private Routine[] items = new Routine[64];

    public int Count { get; private set; }

    public Routine Peek() => items[0];

    public void Push(Routine routine)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = routine;
        routine.HeapIndex = Count;
        Count++;
        SiftUp(routine.HeapIndex);
    }

    public Routine Pop()
    {
        var head = items[0];
        RemoveAt(0);
        return head;
    }

    public void Remove(Routine routine)
    {
        var index = routine.HeapIndex;
        if (index < 0 || index >= Count || items[index] != routine) return;
        RemoveAt(index);
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            items[i].HeapIndex = -1;
            items[i] = null!;
        }
        Count = 0;
    }

    private void RemoveAt(int index)
    {
        var removed = items[index];
        removed.HeapIndex = -1;
        Count--;
        if (index == Count)
        {
            items[Count] = null!;
            return;
        }
        var last = items[Count];
        items[Count] = null!;
        items[index] = last;
        last.HeapIndex = index;
        SiftDown(index);
        SiftUp(last.HeapIndex);
    }

    private static bool Before(Routine a, Routine b) =>
        a.WakeAt < b.WakeAt || (a.WakeAt == b.WakeAt && a.Sequence < b.Sequence);

    private void SiftUp(int index)
    {
        var item = items[index];
        while (index > 0)
        {
            var parent = (index - 1) >> 1;
            if (!Before(item, items[parent])) break;
            items[index] = items[parent];
            items[index].HeapIndex = index;
            index = parent;
        }
        items[index] = item;
        item.HeapIndex = index;
    }

    private void SiftDown(int index)
    {
        var item = items[index];
        while (true)
        {
            var child = 2 * index + 1;
            if (child >= Count) break;
            if (child + 1 < Count && Before(items[child + 1], items[child])) child++;
            if (!Before(items[child], item)) break;
            items[index] = items[child];
            items[index].HeapIndex = index;
            index = child;
        }
        items[index] = item;
        item.HeapIndex = index;
    }
}
