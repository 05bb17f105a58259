using Islewatch.Engine.Collections;

namespace Islewatch.Engine.Scenes;

/// <summary>
/// Routines waiting for a moment, ordered by that moment (ties in the order they began waiting). A waiting
/// routine costs nothing per frame: only the head is looked at. Each routine knows its index, so a stopped
/// routine leaves the heap at once.
/// </summary>
internal sealed class RoutineHeap : IndexedHeap<Routine, RoutineHeap.WakeOrder>
{
    internal readonly struct WakeOrder : IHeapOrder<Routine>
    {
        public bool Before(Routine a, Routine b) =>
            a.WakeAt < b.WakeAt || (a.WakeAt == b.WakeAt && a.Sequence < b.Sequence);

        public ref int Index(Routine item) => ref item.HeapIndex;
    }
}
