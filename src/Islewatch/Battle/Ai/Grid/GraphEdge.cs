namespace Islewatch.Battle.Ai.Grid;

/// <summary>One directed edge. It starts at the node whose neighbour map holds it and leads to <see cref="To"/>.</summary>
public class GraphEdge<TNode, TKey, TValue, TEdgeValue>
    where TNode : GraphNode<TNode, TKey, TValue, TEdgeValue>
    where TKey : notnull, IEquatable<TKey>
{
    public GraphEdge(TEdgeValue data, TNode to)
    {
        Data = data;
        To = to;
    }

    public TEdgeValue Data { get; }
    public TNode To { get; }
}
