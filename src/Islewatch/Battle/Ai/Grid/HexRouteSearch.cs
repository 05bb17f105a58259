using System.Runtime.InteropServices;

namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// The cheapest-path search of <see cref="BaseGraph{TNode,TKey,TValue,TEdgeValue}.GetPath"/> priced by
/// <see cref="HexGrid.BlockerStepPrice"/>, step for step, over a copy of the grid's links as arrays: the same
/// heap moves, the same edge order and the same whole-number priorities, so among routes of equal cost it picks
/// the same one. The copy is taken again whenever a node or an edge of the grid changes. A grid whose edges lead
/// to nodes no longer stored under their keys is left to the general search. A search asked to reuse answers
/// gives back the route it found before between the same two cells while every cell's price is what it was then:
/// the search depends on nothing else, so the route is the one it would find again.
/// </summary>
internal sealed class HexRouteSearch
{
    private readonly HexGrid grid;

    /// <summary>How many searches gave back a remembered route.</summary>
    internal int Recalled { get; private set; }

    /// <summary>Takes the copy of the grid's links at once, so the battle's first route costs no more than the others.</summary>
    public HexRouteSearch(HexGrid grid)
    {
        this.grid = grid;
        Refresh();
    }

    private readonly Dictionary<Int3, int> indexOfKey = [];
    private HexNode[] nodes = [];
    private int[] firstEdge = [1];
    private int[] edgeTargets = [];
    private int[] stamps = [];
    private float[] costs = [];
    private int[] cameFrom = [];
    private float[] prices = [];
    // Heap elements: the priority in the high half, the node in the low half; only the priority is compared.
    private long[] heap = new long[64];

    /// <summary>How many cells the search's heap has room for.</summary>
    internal int HeapRoom => heap.Length;
    private int generation;
    private const int KnownRoutes = 16;

    // The prices the remembered routes were found with, and the routes (start, goal, cells from goal to start): the
    // slots are made with the search, which the battle's grid makes while the level loads, and the first knownCount
    // hold routes of the present copy, in the order they were first filled.
    private float[] knownPrices = [];
    private bool pricesKnown;
    private readonly KnownRoute[] known = MakeKnownRoutes();
    private int knownCount;
    private int nextKnown;
    private int linkChanges = -1;
    private int nodeChanges = -1;
    private bool searchable;

    /// <summary>
    /// Searches the route from <paramref name="goal"/> back to <paramref name="start"/> into <paramref name="into"/>
    /// (cleared first; left empty when the goal is unreachable). False when the copy cannot answer (an end not in
    /// it, or links it cannot copy): the general search must. With <paramref name="reuse"/>, a route found before
    /// between the same cells at the same prices is given back instead of searched again (with its heap pops).
    /// </summary>
    public bool TryFind(HexNode start, HexNode goal, List<HexNode?> into, out int pops, bool reuse = false)
    {
        pops = 0;
        into.Clear();
        if (!Refresh()) return false;
        int startIndex = IndexOf(start), goalIndex = IndexOf(goal);
        if (startIndex < 0 || goalIndex < 0) return false;
        if (generation == int.MaxValue)
        {
            Array.Clear(stamps);
            generation = 0;
        }
        var gen = ++generation;
        var count = 0;
        Push(ref count, 0, startIndex);
        stamps[startIndex] = gen;
        costs[startIndex] = 0f;
        cameFrom[startIndex] = -1;
        var nodes = this.nodes;
        // Bodies cannot come or go during a search, so each cell's price is read once.
        var prices = this.prices;
        for (var i = 0; i < nodes.Length; i++)
            prices[i] = unchecked(nodes[i].Data.BlockersCount.Value * HexGrid.BlockerCost + HexGrid.StepCost);
        if (reuse && Recall(startIndex, goalIndex, into, out pops))
        {
            Recalled++;
            return true;
        }
        var stampsOf = stamps;
        var costsOf = costs;
        var firsts = firstEdge;
        var targets = edgeTargets;
        while (count > 0)
        {
            var current = Pop(ref count);
            pops++;
            if (current == goalIndex) break;
            var baseCost = costsOf[current];
            for (int e = firsts[current], end = firsts[current + 1]; e < end; e++)
            {
                var target = targets[e];
                float c = baseCost + prices[target];
                if (stampsOf[target] == gen && costsOf[target] <= c) continue;
                stampsOf[target] = gen;
                costsOf[target] = c;
                cameFrom[target] = current;
                Push(ref count, (int)c, target);
            }
        }
        if (stampsOf[goalIndex] == gen)
        {
            for (var n = goalIndex; ; n = cameFrom[n])
            {
                into.Add(nodes[n]);
                if (n == startIndex) break;
            }
        }
        if (reuse) Remember(startIndex, goalIndex, stampsOf[goalIndex] == gen, pops);
        return true;
    }

    // The route between the cells as found at these very prices, if it is remembered. Prices that differ in any
    // cell forget every remembered route: they were found with the old ones.
    private bool Recall(int startIndex, int goalIndex, List<HexNode?> into, out int pops)
    {
        pops = 0;
        if (!pricesKnown || !MemoryMarshal.Cast<float, int>(prices).SequenceEqual(MemoryMarshal.Cast<float, int>(knownPrices)))
        {
            if (knownPrices.Length != prices.Length) knownPrices = new float[prices.Length];
            prices.AsSpan().CopyTo(knownPrices);
            pricesKnown = true;
            foreach (var route in known.AsSpan(0, knownCount)) route.Forget();
            return false;
        }
        foreach (var route in known.AsSpan(0, knownCount))
        {
            if (!route.IsFor(startIndex, goalIndex)) continue;
            foreach (var n in route.Cells) into.Add(nodes[n]);
            pops = route.Pops;
            return true;
        }
        return false;
    }

    // Kept in a few reused slots, the oldest given up first: the heroes of a battle plan from a handful of cells.
    // Keeping a route sets every field of its slot, so a slot filled again reads as a new one would.
    private void Remember(int startIndex, int goalIndex, bool reached, int pops)
    {
        var slot = known[knownCount < KnownRoutes ? knownCount++ : nextKnown];
        nextKnown = (nextKnown + 1) % KnownRoutes;
        slot.Keep(startIndex, goalIndex, reached ? cameFrom : null, pops);
    }

    private static KnownRoute[] MakeKnownRoutes()
    {
        var slots = new KnownRoute[KnownRoutes];
        for (var i = 0; i < slots.Length; i++) slots[i] = new KnownRoute();
        return slots;
    }

    /// <summary>One remembered route: its two cells, the cells of the route as indices of the copy, its pops.</summary>
    private sealed class KnownRoute
    {
        private int[] cells = new int[32];
        private int length;
        private int start = -1;
        private int goal = -1;

        public int Pops { get; private set; }

        public ReadOnlySpan<int> Cells => cells.AsSpan(0, length);

        public bool IsFor(int startIndex, int goalIndex) => start == startIndex && goal == goalIndex;

        public void Forget() => start = goal = -1;

        /// <summary>Keeps the route read back from the goal through <paramref name="cameFrom"/>; none when it is null (unreachable).</summary>
        public void Keep(int startIndex, int goalIndex, int[]? cameFrom, int pops)
        {
            length = 0;
            for (var n = goalIndex; cameFrom is not null; n = cameFrom[n])
            {
                if (length == cells.Length) Array.Resize(ref cells, cells.Length * 2);
                cells[length++] = n;
                if (n == startIndex) break;
            }
            start = startIndex;
            goal = goalIndex;
            Pops = pops;
        }
    }

    private int IndexOf(HexNode node) =>
        indexOfKey.TryGetValue(node.Key, out var index) && ReferenceEquals(nodes[index], node) ? index : -1;

    private bool Refresh()
    {
        if (linkChanges == grid.LinkChanges.Count && nodeChanges == grid.NodeChanges) return searchable;
        linkChanges = grid.LinkChanges.Count;
        nodeChanges = grid.NodeChanges;
        var all = grid.Nodes;
        nodes = new HexNode[all.Count];
        firstEdge = new int[all.Count + 1];
        indexOfKey.Clear();
        var index = 0;
        foreach (var node in all.Values)
        {
            indexOfKey[node.Key] = index;
            nodes[index++] = node;
        }
        var edges = 0;
        searchable = true;
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i];
            firstEdge[i] = edges;
            edges += node.NeighborCount;
            foreach (var target in node.TargetArray.AsSpan(0, node.NeighborCount))
                if (!ReferenceEquals(grid.GetNode(target.Key), target)) searchable = false;
        }
        firstEdge[nodes.Length] = edges;
        edgeTargets = new int[edges];
        stamps = new int[nodes.Length];
        costs = new float[nodes.Length];
        prices = new float[nodes.Length];
        cameFrom = new int[nodes.Length];
        // Room for every cell at once, made with the copy (while the battle loads): a search across a crowded field
        // held more than any before and grew the heap in the middle of the fight. It grows past that as it did.
        if (heap.Length < nodes.Length) heap = new long[nodes.Length];
        generation = 0;
        // Remembered routes name cells of the old copy.
        pricesKnown = false;
        knownCount = 0;
        nextKnown = 0;
        if (!searchable) return false;
        edges = 0;
        foreach (var node in nodes)
            foreach (var target in node.TargetArray.AsSpan(0, node.NeighborCount))
                edgeTargets[edges++] = indexOfKey[target.Key];
        return true;
    }

    // The general search's binary heap, step for step: an element moves up only past a parent of a strictly
    // higher priority value, and moving down the left child is taken unless the right one is strictly cheaper.
    private void Push(ref int count, int priority, int node)
    {
        if (count == heap.Length) Array.Resize(ref heap, count * 2);
        var items = heap;
        var item = ((long)priority << 32) | (uint)node;
        var i = count++;
        while (i > 0)
        {
            var p = (i - 1) / 2;
            if (priority >= (int)(items[p] >> 32)) break;
            items[i] = items[p];
            i = p;
        }
        items[i] = item;
    }

    private int Pop(ref int count)
    {
        var items = heap;
        var top = (int)items[0];
        count--;
        if (count == 0) return top;
        var item = items[count];
        var priority = (int)(item >> 32);
        var n = count;
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= n) break;
            var best = l;
            var bestPriority = (int)(items[l] >> 32);
            var r = l + 1;
            if (r < n)
            {
                var rightPriority = (int)(items[r] >> 32);
                if (rightPriority < bestPriority)
                {
                    best = r;
                    bestPriority = rightPriority;
                }
            }
            if (bestPriority >= priority) break;
            items[i] = items[best];
            i = best;
        }
        items[i] = item;
        return top;
    }
}
