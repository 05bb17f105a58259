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
    private GraphEdge<TNode, TKey, TValue, TEdgeValue>[] edges = [];
    private TNode[] targets = [];
    private TKey key;

    protected GraphNode()
    {
        key = default!;
        Data = default!;
    }

    protected GraphNode(TKey key, TValue data)
    {
        this.key = key;
        Data = data;
    }

    public IReadOnlyDictionary<TKey, GraphEdge<TNode, TKey, TValue, TEdgeValue>> Neighbors => neighbors;

    /// <summary>Number of outgoing edges.</summary>
    public int NeighborCount => neighbors.Count;

    /// <summary>The outgoing edge at <paramref name="index"/> in edge order; walks the edges without an enumerator.</summary>
    public GraphEdge<TNode, TKey, TValue, TEdgeValue> GetEdgeAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)neighbors.Count, nameof(index));
        return edges[index];
    }

    /// <summary>The edges in order; only the first <see cref="NeighborCount"/> entries are in use.</summary>
    internal GraphEdge<TNode, TKey, TValue, TEdgeValue>[] EdgeArray => edges;

    /// <summary>The edges' target nodes in edge order; only the first <see cref="NeighborCount"/> entries are in use.</summary>
    internal TNode[] TargetArray => targets;

    public TKey Key
    {
        get => key;
        set
        {
            key = value;
            SlotOwner = null;
            CountLinkChange();
        }
    }

    // The link counts of the graphs this node is stored in (one, nearly always): a change of its key or its edges is
    // counted in each of them, so that a search keeping a copy of one graph's links as arrays takes it again when
    // that graph changed, and only then. A node in no graph counts nowhere: a graph's copy holds only its own
    // nodes, and storing one is counted by the graph itself.
    private GraphLinkChanges? graphLinks;
    private List<GraphLinkChanges>? moreGraphLinks;

    public TValue Data { get; set; }

    // Dense index of this node's key in the graph that last searched it; lets searches keep their per-key state
    // in arrays instead of maps. Valid only while SlotOwner is that graph and the key is unchanged.
    internal object? SlotOwner;
    internal int Slot;

    /// <summary>Links this node to <paramref name="node"/>; an existing edge to the same key is replaced in place.</summary>
    public virtual GraphEdge<TNode, TKey, TValue, TEdgeValue> AddNeighbor(TNode node, TEdgeValue edgeData)
    {
        var edge = new GraphEdge<TNode, TKey, TValue, TEdgeValue>(edgeData, node);
        CountLinkChange();
        int index = neighbors.IndexOf(node.Key);
        if (index >= 0)
        {
            neighbors.SetAt(index, edge);
            edges[index] = edge;
            targets[index] = node;
            return edge;
        }

        neighbors.Add(node.Key, edge);
        if (edges.Length < neighbors.Count)
        {
            int size = Math.Max(6, edges.Length * 2);
            Array.Resize(ref edges, size);
            Array.Resize(ref targets, size);
        }

        edges[neighbors.Count - 1] = edge;
        targets[neighbors.Count - 1] = node;
        return edge;
    }

    /// <summary>Drops the edge to <paramref name="node"/>'s key; an absent key is no error.</summary>
    public virtual void RemoveNeighbor(TNode node)
    {
        int index = neighbors.IndexOf(node.Key);
        if (index < 0) return;
        CountLinkChange();
        neighbors.RemoveAt(index);
        int count = neighbors.Count;
        Array.Copy(edges, index + 1, edges, index, count - index);
        Array.Copy(targets, index + 1, targets, index, count - index);
        edges[count] = null!;
        targets[count] = null!;
    }

    /// <summary>Counts this node's later changes in <paramref name="links"/> too: the node is now stored in that graph.</summary>
    internal void CountChangesIn(GraphLinkChanges links)
    {
        if (graphLinks is null)
        {
            graphLinks = links;
            return;
        }
        if (ReferenceEquals(graphLinks, links) || (moreGraphLinks?.Contains(links) ?? false)) return;
        (moreGraphLinks ??= []).Add(links);
    }

    private void CountLinkChange()
    {
        graphLinks?.Add();
        if (moreGraphLinks is null) return;
        foreach (var links in moreGraphLinks) links.Add();
    }

    public override string ToString() => string.Format("'{0}':{1}", Key, Data);
}
