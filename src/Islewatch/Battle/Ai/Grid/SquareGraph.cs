namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// A node of a square grid. Besides its edges it keeps the neighbours that lie orthogonally next to it, judged by
/// the offset from this node's key to the neighbour's key.
/// </summary>
public abstract class SquareGraphNode<TNode, TValue, TEdgeValue> : GraphNode<TNode, Int2, TValue, TEdgeValue>
    where TNode : SquareGraphNode<TNode, TValue, TEdgeValue>
{
    protected readonly Dictionary<Int2, TNode> orthoNeighbors = new();

    protected SquareGraphNode()
    {
    }

    protected SquareGraphNode(Int2 key, TValue data) : base(key, data)
    {
    }

    protected SquareGraphNode(int x, int y, TValue data) : base(new Int2(x, y), data)
    {
    }

    public IReadOnlyDictionary<Int2, TNode> OrthoNeighbors => orthoNeighbors;

    public override GraphEdge<TNode, Int2, TValue, TEdgeValue> AddNeighbor(TNode node, TEdgeValue edgeData)
    {
        var edge = base.AddNeighbor(node, edgeData);
        if (IsOrthoNeighbor(node)) orthoNeighbors[node.Key] = node;
        return edge;
    }

    public override void RemoveNeighbor(TNode node)
    {
        base.RemoveNeighbor(node);
        if (IsOrthoNeighbor(node)) orthoNeighbors.Remove(node.Key);
    }

    /// <summary>True when the offset to <paramref name="neighbor"/> runs along exactly one axis.</summary>
    public bool IsOrthoNeighbor(TNode neighbor)
    {
        Int2 offset = neighbor.Key - Key;
        return (offset.X == 0) != (offset.Y == 0);
    }
}

/// <summary>A grid graph of square cells built from a two-dimensional array; each cell links to its eight surrounding cells.</summary>
public class SquareGraph<TNode, TValue, TEdgeValue> : GridGraph<TNode, Int2, TValue, TEdgeValue>
    where TNode : SquareGraphNode<TNode, TValue, TEdgeValue>, new()
    where TEdgeValue : new()
{
    public SquareGraph(TValue[,] data)
    {
        for (int x = 0; x < data.GetLength(0); x++)
        for (int y = 0; y < data.GetLength(1); y++)
        {
            var node = new TNode { Key = new Int2(x, y), Data = data[x, y] };
            AddNode(node);
        }
    }

    public override List<Int2> GetNeighborsKeys(Int2 key)
    {
        var keys = new List<Int2>(8);
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
        {
            if (dx == 0 && dy == 0) continue;
            keys.Add(new Int2(key.X + dx, key.Y + dy));
        }

        return keys;
    }
}
