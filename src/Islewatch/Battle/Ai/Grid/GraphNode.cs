namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// A graph node: a key, its data and its outgoing edges, keyed by the key of the node each leads to and enumerated
/// in the order their keys were first inserted (that order decides ties in searches).
/// </summary>
public abstract class GraphNode<TNode, TKey, TValue, TEdgeValue>
    where TNode : GraphNode<TNode, TKey, TValue, TEdgeValue>
    where TKey : notnull, IEquatable<TKey>
{
    private readonly OrderedDictionary<TKey, GraphEdge<TNode, TKey, TValue, TEdgeValue>> neighbors = new();

    // The same edges, and the nodes they lead to, in the same order as plain arrays for the search loops; the
    // path search walks only the targets, which keeps its working set small on large graphs.
    private GraphEdge<TNode, TKey, TValue, TEdgeValue>[] _edges = [];
    private TNode[] _targets = [];
    private TKey _key;

    protected GraphNode()
    {
        _key = default!;
        Data = default!;
    }

    protected GraphNode(TKey key, TValue data)
    {
        _key = key;
        Data = data;
    }

    public IReadOnlyDictionary<TKey, GraphEdge<TNode, TKey, TValue, TEdgeValue>> Neighbors => neighbors;

    /// <summary>Number of outgoing edges.</summary>
    public int NeighborCount => neighbors.Count;

    /// <summary>The outgoing edge at <paramref name="index"/> in edge order; walks the edges without an enumerator.</summary>
    public GraphEdge<TNode, TKey, TValue, TEdgeValue> GetEdgeAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)neighbors.Count, nameof(index));
        return _edges[index];
    }

    /// <summary>The edges in order; only the first <see cref="NeighborCount"/> entries are in use.</summary>
    internal GraphEdge<TNode, TKey, TValue, TEdgeValue>[] EdgeArray => _edges;

    /// <summary>The edges' target nodes in edge order; only the first <see cref="NeighborCount"/> entries are in use.</summary>
    internal TNode[] TargetArray => _targets;

    public TKey Key
    {
        get => _key;
        set
        {
            _key = value;
            SlotOwner = null;
        }
    }

    public TValue Data { get; set; }

    // Dense index of this node's key in the graph that last searched it; lets searches keep their per-key state
    // in arrays instead of maps. Valid only while SlotOwner is that graph and the key is unchanged.
    internal object? SlotOwner;
    internal int Slot;

    /// <summary>Links this node to <paramref name="node"/>; an existing edge to the same key is replaced in place.</summary>
    public virtual GraphEdge<TNode, TKey, TValue, TEdgeValue> AddNeighbor(TNode node, TEdgeValue edgeData)
    {
        var edge = new GraphEdge<TNode, TKey, TValue, TEdgeValue>(edgeData, node);
        int index = neighbors.IndexOf(node.Key);
        if (index >= 0)
        {
            neighbors.SetAt(index, edge);
            _edges[index] = edge;
            _targets[index] = node;
            return edge;
        }

        neighbors.Add(node.Key, edge);
        if (_edges.Length < neighbors.Count)
        {
            int size = Math.Max(6, _edges.Length * 2);
            Array.Resize(ref _edges, size);
            Array.Resize(ref _targets, size);
        }

        _edges[neighbors.Count - 1] = edge;
        _targets[neighbors.Count - 1] = node;
        return edge;
    }

    /// <summary>Drops the edge to <paramref name="node"/>'s key; an absent key is no error.</summary>
    public virtual void RemoveNeighbor(TNode node)
    {
        int index = neighbors.IndexOf(node.Key);
        if (index < 0) return;
        neighbors.RemoveAt(index);
        int count = neighbors.Count;
        Array.Copy(_edges, index + 1, _edges, index, count - index);
        Array.Copy(_targets, index + 1, _targets, index, count - index);
        _edges[count] = null!;
        _targets[count] = null!;
    }

    public override string ToString() => string.Format("'{0}':{1}", Key, Data);
}
