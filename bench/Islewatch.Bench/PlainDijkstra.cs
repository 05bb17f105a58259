/*
 * Finds the cheapest route between two cells of a battle grid. The constructor flattens the grid
 * into arrays once, so blockers that change later are not seen by that instance. Search takes cell
 * numbers, which callers look up in Index, and reuses the same cost, from and heap arrays on every
 * call, so an instance can run only one search at a time.
 */
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Bench;

/// <summary>
/// The yardstick for hero route search: a textbook Dijkstra over plain arrays (neighbour lists, a price per cell,
/// an int binary heap with lazy deletion) built from the same battle grid and the same step prices.
/// </summary>
internal sealed class PlainDijkstra
{
    /// <summary>
    /// The neighbours of cell n are edges[firstEdge[n]] up to but excluding edges[firstEdge[n +
    /// 1]]; one extra entry closes the last cell's range.
    /// </summary>
    private readonly int[] firstEdge;
    private readonly int[] edges;
    private readonly int[] price;
    private readonly int[] cost;
    private readonly int[] from;
    private readonly long[] heap;

    public PlainDijkstra(HexGrid grid)
    {
        var cells = grid.Nodes.Values.ToArray();
        var index = new Dictionary<Int3, int>();
        for (var i = 0; i < cells.Length; i++) index[cells[i].Key] = i;
        firstEdge = new int[cells.Length + 1];
        var list = new List<int>();
        price = new int[cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            firstEdge[i] = list.Count;
            foreach (var edge in cells[i].Neighbors.Values) list.Add(index[edge.To.Key]);
            price[i] = cells[i].Data.BlockersCount.Value * HexGrid.BlockerCost + HexGrid.StepCost;
        }
        firstEdge[cells.Length] = list.Count;
        edges = list.ToArray();
        cost = new int[cells.Length];
        from = new int[cells.Length];
        // With no negative price each cell is expanded once, so a search pushes at most one item
        // per edge, plus the start.
        heap = new long[list.Count + 1];
        Index = index;
    }

    public Dictionary<Int3, int> Index { get; }

    /// <summary>The cost of the cheapest route, or -1; <paramref name="length"/> is its number of cells.</summary>
    public int Search(int start, int goal, out int length)
    {
        Array.Fill(cost, int.MaxValue);
        cost[start] = 0;
        from[start] = -1;
        var count = 0;
        Push(ref count, start, 0);
        while (count > 0)
        {
            var top = Pop(ref count);
            var node = (int)top;
            var at = (int)(top >> 32);
            // A cell reached at cost 9 and then at 7 is in the heap twice; the 9 no longer matches
            // and is dropped.
            if (at != cost[node]) continue;
            if (node == goal) break;
            for (var e = firstEdge[node]; e < firstEdge[node + 1]; e++)
            {
                var next = edges[e];
                var c = at + price[next];
                if (c >= cost[next]) continue;
                cost[next] = c;
                from[next] = node;
                Push(ref count, next, c);
            }
        }
        length = 0;
        if (cost[goal] == int.MaxValue) return -1;
        // Both ends count: start equal to goal gives length 1 and cost 0, as the start's own price
        // is never paid.
        for (var n = goal; n >= 0; n = from[n]) length++;
        return cost[goal];
    }

    private void Push(ref int count, int node, int c)
    {
        // With the cost in the high half, comparing longs orders by cost, then by cell number.
        var item = ((long)c << 32) | (uint)node;
        var i = count++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (heap[p] <= item) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = item;
    }

    private long Pop(ref int count)
    {
        var top = heap[0];
        var last = heap[--count];
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= count) break;
            if (l + 1 < count && heap[l + 1] < heap[l]) l++;
            if (heap[l] >= last) break;
            heap[i] = heap[l];
            i = l;
        }
        heap[i] = last;
        return top;
    }
}
