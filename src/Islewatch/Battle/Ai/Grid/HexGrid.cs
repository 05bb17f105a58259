using R3;

namespace Islewatch.Battle.Ai.Grid;

/// <summary>Data of one battle hex: how many standing bodies block it. A hex with no blockers is free.</summary>
public sealed class HexModel
{
    public ReactiveProperty<int> BlockersCount { get; } = new(0);

    public override string ToString() => BlockersCount.Value.ToString();
}

/// <summary>Edge value of the battle grid; one instance is shared by the two edges between neighbouring hexes.</summary>
public sealed class HexEdgeModel
{
}

/// <summary>A node of the battle's hex graph.</summary>
public sealed class HexNode : HexGridNode<HexNode, HexModel, HexEdgeModel>
{
    public HexNode(Int3 key, HexModel data) : base(key, data)
    {
    }
}

/// <summary>
/// The battle's hex graph: one node per offset cell (i, j) with −fieldSize.x ≤ i ≤ fieldSize.x and
/// −fieldSize.y ≤ j ≤ fieldSize.y, added column by column (rows ascending within a column) so that interior nodes
/// keep their edges in a fixed neighbour order.
/// </summary>
public sealed class HexGrid : HexGraph<HexNode, HexModel, HexEdgeModel>
{
    /// <summary>Price of one step onto a hex: 10, plus 10000 per blocker on the entered hex.</summary>
    public const int StepCost = 10;
    public const int BlockerCost = 10000;

    public HexGrid(Int2 fieldSize, bool isVerticalOffset, bool isOffsetEven)
        : base(isVerticalOffset, isOffsetEven)
    {
        foreach (var _ in AddCells(fieldSize)) { }
    }

    private HexGrid(bool isVerticalOffset, bool isOffsetEven)
        : base(isVerticalOffset, isOffsetEven)
    {
    }

    /// <summary>
    /// The grid of the public constructor built <see cref="ColumnsAStep"/> columns a step, for a battle started over
    /// several frames (the loading rehearsal), whose first grid of a process pays for much code run for the first
    /// time: the same nodes added in the same order. Each step gives the grid; it is whole after the last.
    /// </summary>
    internal static IEnumerable<HexGrid> BuildInSteps(Int2 fieldSize, bool isVerticalOffset, bool isOffsetEven)
    {
        var grid = new HexGrid(isVerticalOffset, isOffsetEven);
        foreach (var _ in grid.AddCells(fieldSize)) yield return grid;
        yield return grid;
    }

    /// <summary>Columns added in one step of <see cref="BuildInSteps"/>.</summary>
    public const int ColumnsAStep = 6;

    // Column by column, rows ascending within a column; a pause after every few columns but the last.
    private IEnumerable<int> AddCells(Int2 fieldSize)
    {
        for (int i = -fieldSize.X; i <= fieldSize.X; i++)
        {
            for (int j = -fieldSize.Y; j <= fieldSize.Y; j++)
            {
                var offset = new Int2(i, j);
                AddNode(offset, new HexNode(OffsetToCubic(offset), new HexModel()));
            }
            if (i < fieldSize.X && (i + fieldSize.X + 1) % ColumnsAStep == 0) yield return 0;
        }
    }

    /// <summary>
    /// The step price of hero routes: routes go around standing bodies where a detour of fewer than a thousand free
    /// steps exists, but an occupied hex stays enterable, so a blocked goal is still reached.
    /// </summary>
    public static float BlockerStepPrice(HexNode from, HexNode to) =>
        unchecked(to.Data.BlockersCount.Value * BlockerCost + StepCost);

    private HexRouteSearch? routes;

    /// <summary>
    /// The hero route priced by <see cref="BlockerStepPrice"/>: the same route <see cref="BaseGraph{TNode,TKey,TValue,TEdgeValue}.GetPath"/>
    /// gives with that price (goal first, start last; null when unreachable), found over arrays of the grid's
    /// links, which is what lets every unit plan its way across the field each AI tick.
    /// </summary>
    public List<HexNode?>? GetBlockerRoute(HexNode start, HexNode goal)
    {
        var route = new List<HexNode?>();
        return FillBlockerRoute(start, goal, route) ? route : null;
    }

    /// <summary>
    /// The route of <see cref="GetBlockerRoute"/> written into <paramref name="into"/> (cleared first); false, with it
    /// empty, when the goal is unreachable. With <paramref name="reuse"/> a route found before between the same hexes,
    /// while no hex's blockers have changed, is given again without a search: the same route.
    /// </summary>
    public bool FillBlockerRoute(HexNode start, HexNode goal, List<HexNode?> into, bool reuse = false)
    {
        routes ??= new HexRouteSearch(this);
        if (routes.TryFind(start, goal, into, out var pops, reuse))
        {
            LastSearchPops = pops;
            return into.Count > 0;
        }
        if (GetPath(start, goal, null, BlockerStepPrice) is not { } path) return false;
        into.AddRange(path);
        return true;
    }

    /// <summary>How many cells the hero route search's heap has room for; 0 before the search is made.</summary>
    internal int RouteHeapRoom => routes?.HeapRoom ?? 0;

    /// <summary>How many hero routes were given again without a search.</summary>
    internal int RecalledRoutes => routes?.Recalled ?? 0;

    /// <summary>Takes the route search's copy of the links now, while the battle loads, rather than on the first route.</summary>
    public void PrepareRoutes() => routes ??= new HexRouteSearch(this);
}
