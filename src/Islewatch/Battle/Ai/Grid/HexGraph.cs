using System.Numerics;

namespace Islewatch.Battle.Ai.Grid;

/// <summary>A node keyed by cubic hex coordinates.</summary>
public abstract class HexGridNode<N, TValue, TEdgeValue> : GraphNode<N, Int3, TValue, TEdgeValue>
    where N : HexGridNode<N, TValue, TEdgeValue>
{
    protected HexGridNode(Int3 key, TValue data) : base(key, data)
    {
    }
}

/// <summary>
/// A grid graph of hexes keyed by cubic coordinates, each linked to its six neighbours. Nodes are added by offset
/// coordinates of the graph's layout, with the same converters as the plane grid, so keys and world centres agree.
/// </summary>
public class HexGraph<TNode, TValue, TEdgeValue> : GridGraph<TNode, Int3, TValue, TEdgeValue>
    where TNode : HexGridNode<TNode, TValue, TEdgeValue>
    where TEdgeValue : new()
{
    /// <summary>The neighbour offsets, in the order new nodes link to existing ones.</summary>
    public static readonly IReadOnlyList<Int3> neighborsCubicDeltas =
    [
        new(1, -1, 0), new(1, 0, -1), new(0, 1, -1), new(0, -1, 1), new(-1, 1, 0), new(-1, 0, 1),
    ];

    public HexGraph(bool isVerticalOffset, bool isOffsetEven)
    {
        IsVerticalOffset = isVerticalOffset;
        IsOffsetEven = isOffsetEven;
        HexGridCoordConverter.DefineCoordConverting(isVerticalOffset, isOffsetEven, out var cubicToOffset,
            out var offsetToCubic);
        CubicToOffset = cubicToOffset;
        OffsetToCubic = offsetToCubic;
    }

    public Func<Int3, Int2> CubicToOffset { get; private set; }
    public Func<Int2, Int3> OffsetToCubic { get; private set; }
    public bool IsVerticalOffset { get; private set; }
    public bool IsOffsetEven { get; private set; }

    /// <summary>The node at offset coordinates <paramref name="coord"/>, or null.</summary>
    public TNode? GetNode(Int2 coord) => GetNode(OffsetToCubic(coord));

    /// <summary>Keys the node by the cubic form of <paramref name="coord"/> and links it to the neighbours already present.</summary>
    public void AddNode(Int2 coord, TNode node)
    {
        node.Key = OffsetToCubic(coord);
        AddNode(node);
    }

    /// <summary>The centre of offset cell <paramref name="coord"/> in grid units (offset sign −1).</summary>
    public Vector2 GetPosition(Int2 coord) =>
        HexGridCoordConverter.GetPosition(coord, IsVerticalOffset, IsOffsetEven, -1f);

    public override List<Int3> GetNeighborsKeys(Int3 cubicPoint)
    {
        var keys = new List<Int3>(neighborsCubicDeltas.Count);
        foreach (var delta in neighborsCubicDeltas) keys.Add(cubicPoint + delta);
        return keys;
    }

    /// <summary>The number of hex steps between two cells.</summary>
    public static int GetDistance(Int3 a, Int3 b) =>
        (Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) + Math.Abs(a.Z - b.Z)) / 2;

    public static int GetDistance(TNode a, TNode b) => GetDistance(a.Key, b.Key);
}
