namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// A graph node: a key, its data and its outgoing edges, keyed by the key of the node each leads to and enumerated
/// in the order their keys were first inserted (that order decides ties in searches).
/// </summary>
public abstract class GraphNode<TNode, TKey, TValue, TEdgeValue>
    where TNode : GraphNode<TNode, TKey, TValue, TEdgeValue>
    where TKey : notnull, IEquatable<TKey>
{
    protected readonly OrderedDictionary<TKey, GraphEdge<TNode, TKey, TValue, TEdgeValue>> neighbors = new();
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
    public GraphEdge<TNode, TKey, TValue, TEdgeValue> GetEdgeAt(int index) => neighbors.GetAt(index).Value;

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
        neighbors[node.Key] = edge;
        return edge;
    }

    /// <summary>Drops the edge to <paramref name="node"/>'s key; an absent key is no error.</summary>
    public virtual void RemoveNeighbor(TNode node) => neighbors.Remove(node.Key);

    public override string ToString() => string.Format("'{0}':{1}", Key, Data);
}
