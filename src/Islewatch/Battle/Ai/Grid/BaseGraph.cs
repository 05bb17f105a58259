namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// Nodes under unique keys joined by directed edges, with a breadth-first flood fill and a cheapest-path search.
/// </summary>
/// <remarks>
/// Searches keep their per-key state (costs, came-from links, visited marks) in arrays indexed by a dense slot per
/// key, stamped with a search generation so nothing is cleared between searches. One set of buffers is reused by
/// every search of the graph; a search started from inside another one's callbacks gets buffers of its own.
/// </remarks>
public abstract class BaseGraph<TNode, TKey, TValue, TEdgeValue>
    where TNode : GraphNode<TNode, TKey, TValue, TEdgeValue>
    where TKey : notnull, IEquatable<TKey>
{
    protected readonly Dictionary<TKey, TNode> nodes = new();
    private readonly Dictionary<TKey, int> slotOfKey = new();
    private SearchContext? context;

    public IReadOnlyDictionary<TKey, TNode> Nodes => nodes;

    /// <summary>Heap extractions made by the last finished path search; a measure of search work.</summary>
    internal int LastSearchPops { get; private protected set; }

    /// <summary>Counts the nodes stored under keys, so a copy of the graph's layout can tell when to take it again.</summary>
    internal int NodeChanges { get; private set; }

    /// <summary>
    /// Counts the changes to the keys and edges of the nodes stored in this graph (whatever changes them), so a copy
    /// of the graph's links can tell when to take it again.
    /// </summary>
    internal GraphLinkChanges LinkChanges { get; } = new();

    /// <summary>Stores <paramref name="node"/> under its key, replacing any node there (the replaced node is not unlinked).</summary>
    public virtual void AddNode(TNode node)
    {
        NodeChanges++;
        node.CountChangesIn(LinkChanges);
        nodes[node.Key] = node;
        SlotOf(node);
    }

    public TNode? GetNode(TKey key) => nodes.TryGetValue(key, out var node) ? node : null;

    /// <summary>Unlinks the node under <paramref name="key"/> from its neighbours; throws <see cref="KeyNotFoundException"/> when there is none.</summary>
    public virtual void RemoveNode(TKey key) => RemoveNode(nodes[key]);

    /// <summary>
    /// Makes every neighbour forget <paramref name="node"/>. The node stays in the graph and keeps its own
    /// outgoing edges, so a search can still leave it.
    /// </summary>
    public virtual void RemoveNode(TNode node)
    {
        int n = node.NeighborCount;
        var targets = new TNode[n];
        for (int i = 0; i < n; i++) targets[i] = node.GetEdgeAt(i).To;
        foreach (var target in targets) target.RemoveNeighbor(node);
    }

    /// <summary>Links both ways; the two edges share <paramref name="edgeValue"/>.</summary>
    public void ConnectAsNeighbors(TNode first, TNode second, TEdgeValue edgeValue)
    {
        first.AddNeighbor(second, edgeValue);
        second.AddNeighbor(first, edgeValue);
    }

    /// <summary>
    /// Breadth-first flood fill from <paramref name="start"/>: the nodes accepted by <paramref name="condition"/>
    /// in visiting order (nearest in hops first, then in discovery order). <paramref name="condition"/> is called
    /// exactly once per visited node and <paramref name="ignoreNeighborCondition"/> at most once per edge, only for
    /// targets not yet visited; a refused target may still be reached through another node. Callers may pass
    /// functions that keep state.
    /// </summary>
    public List<TNode> GetAllFromPoint(TNode start, Func<TNode, TNode, TEdgeValue, bool> ignoreNeighborCondition,
        Predicate<TNode> condition)
    {
        var result = new List<TNode>();
        var ctx = RentContext();
        try
        {
            int generation = ctx.Begin(slotOfKey.Count);
            var queue = ctx.Queue;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var current = queue.Dequeue();
                ctx.At(SlotOf(current)).Stamp = generation;
                if (condition(current)) result.Add(current);

                var edges = current.EdgeArray;
                int edgeCount = current.NeighborCount;
                for (int i = 0; i < edgeCount; i++)
                {
                    var edge = edges[i];
                    var target = edge.To;
                    ref var entry = ref ctx.At(SlotOf(target));
                    if (entry.Stamp == generation) continue;
                    if (ignoreNeighborCondition(current, target, edge.Data)) continue;
                    // The callback may have run a search of its own, which uses other buffers; the entry is still ours.
                    entry.Stamp = generation;
                    queue.Enqueue(target);
                }
            }

            return result;
        }
        finally
        {
            ctx.Queue.Clear();
            ReturnContext(ctx);
        }
    }

    /// <summary>
    /// Cheapest path by accumulated <paramref name="stepPrice"/>, from <paramref name="goal"/> back to
    /// <paramref name="start"/> (both included), or null when the goal cannot be reached. Each entry is the graph's
    /// node under the route's key (null for a key no longer stored in the graph). Among routes of equal cost the
    /// first one found stays; ties follow edge order and the heap's rules. <paramref name="predicate"/> is not
    /// consulted. Edge values play no part; only step prices do.
    /// </summary>
    /// <remarks>
    /// There is no closed set and no decrease-key: a node whose cost improves is added again and re-expanded from
    /// its best cost when it comes out.
    /// </remarks>
    public virtual List<TNode?>? GetPath(TNode start, TNode goal, Predicate<TNode>? predicate,
        Func<TNode, TNode, float> stepPrice)
    {
        TKey startKey = start.Key;
        int startSlot = SlotOf(start);
        int goalSlot = SlotOf(goal);
        var ctx = RentContext();
        try
        {
            int generation = ctx.Begin(slotOfKey.Count);
            var open = ctx.Open;
            int pops = 0;

            open.Add(new HeapElement<TNode>(0, start));
            ref var startEntry = ref ctx.At(startSlot);
            startEntry = new Entry(generation, 0f, null);

            while (open.Count > 0)
            {
                var current = open.ExtractMax().Value;
                pops++;
                int currentSlot = SlotOf(current);
                if (currentSlot == goalSlot) break;

                float baseCost = ctx.At(currentSlot).Cost;
                var targets = current.TargetArray;
                int edgeCount = current.NeighborCount;
                for (int i = 0; i < edgeCount; i++)
                {
                    var target = targets[i];
                    float c = baseCost + stepPrice(current, target);
                    ref var entry = ref ctx.At(SlotOf(target));
                    if (entry.Stamp == generation && entry.Cost <= c) continue;
                    entry = new Entry(generation, c, current);
                    open.Add(new HeapElement<TNode>(ToPriority(c + GetHeuristic(current, target)), target));
                }
            }

            LastSearchPops = pops;
            if (ctx.At(goalSlot).Stamp != generation) return null;

            // Count first so the result is the one allocation, sized exactly.
            int length = 1;
            for (TNode node = goal; !node.Key.Equals(startKey); node = ctx.At(SlotOf(node)).CameFrom!) length++;

            var path = new List<TNode?>(length);
            for (TNode node = goal;; node = ctx.At(SlotOf(node)).CameFrom!)
            {
                path.Add(GetNode(node.Key));
                if (node.Key.Equals(startKey)) break;
            }

            return path;
        }
        finally
        {
            ctx.Open.Clear();
            ReturnContext(ctx);
        }
    }

    /// <summary>Estimate added to a node's cost for its priority; 0 here, which makes the search uniform-cost.</summary>
    protected virtual float GetHeuristic(TNode start, TNode next) => 0f;

    // Priorities are whole numbers so heap comparisons are integer comparisons. The conversion truncates toward
    // zero and saturates, so an infinitely expensive step ranks last rather than first.
    private static int ToPriority(float priority) => (int)priority;

    private int SlotOf(TNode node)
    {
        if (ReferenceEquals(node.SlotOwner, slotOfKey)) return node.Slot;
        if (!slotOfKey.TryGetValue(node.Key, out int slot))
        {
            slot = slotOfKey.Count;
            slotOfKey.Add(node.Key, slot);
        }

        node.SlotOwner = slotOfKey;
        node.Slot = slot;
        return slot;
    }

    private SearchContext RentContext()
    {
        context ??= new SearchContext(this);
        if (context.Busy) return new SearchContext(this) { Busy = true };
        context.Busy = true;
        return context;
    }

    private void ReturnContext(SearchContext ctx) => ctx.Busy = false;

    private readonly struct HeapElement<T>
    {
        public readonly int SortingValue;
        public readonly T Value;

        public HeapElement(int sortingValue, T value)
        {
            SortingValue = sortingValue;
            Value = value;
        }

        public override string ToString() => string.Format("Sort:{0} Value:{1}", SortingValue, Value);
    }

    // A smaller sorting value ranks higher, so the max-heap hands out the cheapest element first.
    private readonly struct CheaperFirst : IHeapComparer<HeapElement<TNode>>
    {
        public int Compare(HeapElement<TNode> a, HeapElement<TNode> b) =>
            a.SortingValue < b.SortingValue ? 1 : a.SortingValue > b.SortingValue ? -1 : 0;
    }

    /// <summary>Search state of one key; valid only while its stamp is the current search's generation.</summary>
    private struct Entry
    {
        public int Stamp;
        public float Cost;
        public TNode? CameFrom;

        public Entry(int stamp, float cost, TNode? cameFrom)
        {
            Stamp = stamp;
            Cost = cost;
            CameFrom = cameFrom;
        }
    }

    /// <summary>Buffers of one search, reused across searches.</summary>
    private sealed class SearchContext
    {
        private readonly BaseGraph<TNode, TKey, TValue, TEdgeValue> graph;
        private Entry[] entries = [];
        private int generation;

        public SearchContext(BaseGraph<TNode, TKey, TValue, TEdgeValue> graph)
        {
            this.graph = graph;
        }

        public bool Busy;
        public readonly Queue<TNode> Queue = new();
        public readonly BinaryHeap<HeapElement<TNode>, CheaperFirst> Open = new(default);

        public int Begin(int slotCount)
        {
            Grow(slotCount);
            if (generation == int.MaxValue)
            {
                Array.Clear(entries);
                generation = 0;
            }

            return ++generation;
        }

        /// <summary>The entry of a slot; slots handed out during the search (nodes outside the graph's map) grow the buffer.</summary>
        public ref Entry At(int slot)
        {
            if ((uint)slot >= (uint)entries.Length) Grow(Math.Max(slot + 1, graph.slotOfKey.Count));
            return ref entries[slot];
        }

        private void Grow(int slotCount)
        {
            if (slotCount <= entries.Length) return;
            Array.Resize(ref entries, Math.Max(slotCount, entries.Length * 2));
        }
    }
}
