namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// A graph whose nodes link themselves, when added, to the nodes already present under their neighbour keys.
/// A node's edge order is its links to earlier neighbours in <see cref="GetNeighborsKeys"/> order, then the links
/// to later neighbours in the order those are added.
/// </summary>
public abstract class GridGraph<TNode, TKey, TValue, TEdgeValue> : BaseGraph<TNode, TKey, TValue, TEdgeValue>
    where TNode : GraphNode<TNode, TKey, TValue, TEdgeValue>
    where TKey : notnull, IEquatable<TKey>
    where TEdgeValue : new()
{
    /// <summary>The keys a node at <paramref name="key"/> links to when added, in linking order.</summary>
    public abstract List<TKey> GetNeighborsKeys(TKey key);

    /// <summary>Adds the node, then links it both ways to each existing neighbour; each pair shares one new edge value.</summary>
    public override void AddNode(TNode node)
    {
        base.AddNode(node);
        foreach (var key in GetNeighborsKeys(node.Key))
        {
            var neighbor = GetNode(key);
            if (neighbor is not null) ConnectAsNeighbors(node, neighbor, GetDefaultEdgeValue(node, neighbor));
        }
    }

    protected virtual TEdgeValue GetDefaultEdgeValue(TNode node, TNode neighborNode) => new();
}
