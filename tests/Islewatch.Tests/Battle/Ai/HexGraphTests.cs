/*
 * Checks the hex graph that battle routes are searched on: how it is built and linked, how
 * distance is counted, and how paths weigh blocked cells. Tests address cells by offset column and
 * row, while the graph keys them by cubic coordinates whose sum is zero. Blocked cells can be
 * entered but at a very high price, so a path always exists on the connected battle grid and
 * avoids blockers where it can. Paths come back goal first, which `AssertConnected` and the cost
 * sum rely on.
 */
using System.Numerics;
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Tests.Battle.Ai;

public class HexGraphTests
{
    /// <summary>
    /// The order follows from building column by column with rows rising. A new cell first links to
    /// the neighbours already there, the previous row and then the two cells of the column before;
    /// the next row and the two cells of the next column link themselves later.
    /// </summary>
    private static readonly Int3[] InteriorEdgeOrder =
        [new(0, 1, -1), new(-1, 1, 0), new(-1, 0, 1), new(0, -1, 1), new(1, 0, -1), new(1, -1, 0)];

    /// <summary>
    /// The size counts cells on either side of zero: 11 and 14 give 23 columns and 29 rows. Each
    /// call builds a new grid, so a test can set blockers without touching another.
    /// </summary>
    private static HexGrid BattleGrid() => new(new Int2(11, 14), isVerticalOffset: true, isOffsetEven: false);

    [Fact]
    public void Battle_grid_built_from_the_field_numbers_has_667_cells()
    {
        var grid = BattleGrid();
        Assert.Equal(23 * 29, grid.Nodes.Count);
        Assert.Equal(667, BattleHexLayout.CreateHexGrid().Nodes.Count);
        // Worked through: ⌊−11/2⌋ = −6, so z = −14 + 6 = −8 and y = 11 + 8 = 19.
        Assert.Equal(new Int3(-11, 19, -8), grid.GetNode(new Int2(-11, -14))!.Key);
        Assert.Equal(new Int3(11, -20, 9), grid.GetNode(new Int2(11, 14))!.Key);
        Assert.Null(grid.GetNode(new Int2(12, 0)));
        Assert.Null(grid.GetNode(new Int2(0, -15)));
        Assert.All(grid.Nodes.Values, node => Assert.Equal(0, node.Data.BlockersCount.Value));
    }

    [Fact]
    public void The_battle_grid_built_in_steps_is_the_grid_built_whole_six_columns_a_step_then_its_routes()
    {
        var whole = BattleHexLayout.CreateHexGrid();
        // `ToList` runs the building to its end. Each step yields the same grid object, so
        // afterwards every entry shows the finished grid, not its state at that step.
        var steps = BattleHexLayout.CreateHexGridInSteps().ToList();

        // 23 columns: 6, 6, 6 and 5 of them, then the route search
        Assert.Equal(5, steps.Count);
        Assert.All(steps, step => Assert.Same(steps[^1], step));
        var grid = steps[^1];
        // the same nodes in the same order, each with the same edges in the same order
        Assert.Equal(whole.Nodes.Keys, grid.Nodes.Keys);
        foreach (var node in whole.Nodes.Values)
        {
            var other = grid.Nodes[node.Key];
            Assert.Equal(Enumerable.Range(0, node.NeighborCount).Select(i => node.GetEdgeAt(i).To.Key),
                Enumerable.Range(0, other.NeighborCount).Select(i => other.GetEdgeAt(i).To.Key));
        }
        var route = whole.GetBlockerRoute(whole.GetNode(new Int2(-11, -14))!, whole.GetNode(new Int2(11, 14))!)!.Select(n => n!.Key);
        Assert.Equal(route, grid.GetBlockerRoute(grid.GetNode(new Int2(-11, -14))!, grid.GetNode(new Int2(11, 14))!)!.Select(n => n!.Key));
    }

    [Fact]
    public void The_first_step_of_the_battle_grid_holds_its_first_six_columns()
    {
        // Advanced by hand, because the half-built grid can be seen only between two steps.
        using var steps = BattleHexLayout.CreateHexGridInSteps().GetEnumerator();
        Assert.True(steps.MoveNext());

        Assert.Equal(6 * 29, steps.Current.Nodes.Count);
        // Six columns from −11 end at −6: its last cell exists, and the first cell of column −5
        // does not yet.
        Assert.NotNull(steps.Current.GetNode(new Int2(-6, 14)));
        Assert.Null(steps.Current.GetNode(new Int2(-5, -14)));
    }

    [Fact]
    public void Battle_grid_keys_and_world_centres_agree()
    {
        var grid = BattleGrid();
        // An origin away from zero makes the round trip fail if either direction forgets to apply
        // it.
        var plane = BattleHexLayout.CreatePlaneHexGrid(new Vector3(0.4f, 0f, 1.2f));
        foreach (var key in grid.Nodes.Keys)
            Assert.Equal(key, plane.PlanePointToCubicCellCoord(plane.GetWorldCenterOfCubic(key)));
    }

    [Fact]
    public void Interior_cells_enumerate_their_neighbours_in_the_fixed_delta_order()
    {
        int interior = 0;
        foreach (var node in BattleGrid().Nodes.Values)
        {
            if (node.NeighborCount < 6) continue;
            interior++;
            var deltas = Enumerable.Range(0, 6).Select(i => node.GetEdgeAt(i).To.Key - node.Key);
            Assert.Equal(InteriorEdgeOrder, deltas);
        }

        // The outer ring is left out, 23 − 2 by 29 − 2. The count also shows that the loop did not
        // skip everything.
        Assert.Equal(21 * 27, interior);
    }

    [Fact]
    public void Neighbour_edges_stay_inside_the_grid_and_are_shared_both_ways()
    {
        var grid = BattleGrid();
        foreach (var node in grid.Nodes.Values)
        foreach (var (key, edge) in node.Neighbors)
        {
            Assert.Same(grid.GetNode(key), edge.To);
            Assert.Equal(1, HexGraph<HexNode, HexModel, HexEdgeModel>.GetDistance(node, edge.To));
            // Each direction has its own edge, but both share one data object, so a change made
            // from one side is seen from the other.
            Assert.Same(edge.Data, edge.To.Neighbors[node.Key].Data);
        }

        // Both corner columns are odd, shifted half a row toward the back.
        Assert.Equal(3, grid.GetNode(new Int2(-11, -14))!.NeighborCount);
        // Column 11 is odd, so this cell touches rows 14 and 15 of column 10. Row 15 is off the
        // grid, which leaves row 14 there and row 13 in its own column.
        Assert.Equal(2, grid.GetNode(new Int2(11, 14))!.NeighborCount);
    }

    [Fact]
    public void Neighbour_keys_follow_the_delta_list()
    {
        // The grid has a single cell, yet six keys come back: they are computed from the deltas
        // and not looked up, so a key may have no node.
        var graph = new HexGrid(new Int2(0, 0), true, false);
        Assert.Equal(
            [new(1, -1, 0), new(1, 0, -1), new(0, 1, -1), new(0, -1, 1), new(-1, 1, 0), new(-1, 0, 1)],
            graph.GetNeighborsKeys(new Int3(0, 0, 0)));
        Assert.All(graph.GetNeighborsKeys(new Int3(4, -7, 3)), key =>
        {
            Assert.Equal(0, key.X + key.Y + key.Z);
            Assert.Equal(1, HexGraph<HexNode, HexModel, HexEdgeModel>.GetDistance(key, new Int3(4, -7, 3)));
        });
    }

    /// <summary>
    /// The distance is the largest of the three coordinate differences. In the corner case they are
    /// 22, 39 and 17, which gives 39.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 2, -1, -1, 2)]
    [InlineData(-11, 19, -8, 11, -20, 9, 39)]
    [InlineData(3, -3, 0, 3, -3, 0, 0)]
    public void Distance_counts_hex_steps(int ax, int ay, int az, int bx, int by, int bz, int steps)
    {
        Assert.Equal(steps, HexGraph<HexNode, HexModel, HexEdgeModel>.GetDistance(new Int3(ax, ay, az), new Int3(bx, by, bz)));
    }

    [Fact]
    public void Nodes_added_by_offset_link_to_existing_neighbours_only()
    {
        var graph = new HexGraph<HexNode, HexModel, HexEdgeModel>(true, false);
        // The key passed in is a placeholder; `AddNode` sets the real one from the offset.
        var a = new HexNode(default, new HexModel());
        var b = new HexNode(default, new HexModel());
        var far = new HexNode(default, new HexModel());
        graph.AddNode(new Int2(0, 0), a);
        // Three columns away, so it must stay unlinked even after the cell at column 1 is added.
        graph.AddNode(new Int2(3, 0), far);
        Assert.Equal(0, a.NeighborCount);

        graph.AddNode(new Int2(1, 0), b);
        Assert.Equal(new Int3(1, -1, 0), b.Key);
        Assert.Same(b, a.Neighbors[b.Key].To);
        Assert.Same(a, b.Neighbors[a.Key].To);
        Assert.Same(a.Neighbors[b.Key].Data, b.Neighbors[a.Key].Data);
        Assert.Equal(0, far.NeighborCount);
        Assert.Same(b, graph.GetNode(new Int2(1, 0)));
        Assert.Equal(new Vector2(1f, 0.5f), graph.GetPosition(new Int2(1, 0)));
    }

    /// <summary>
    /// Counts cells, not blockers, and includes both ends of the path.
    /// </summary>
    private static int BlockedOnPath(List<HexNode?> path) => path.Count(n => n!.Data.BlockersCount.Value > 0);

    private static void AssertConnected(List<HexNode?> path, HexNode start, HexNode goal)
    {
        Assert.Same(goal, path[0]);
        Assert.Same(start, path[^1]);
        for (int i = 1; i < path.Count; i++)
            Assert.Equal(1, HexGraph<HexNode, HexModel, HexEdgeModel>.GetDistance(path[i - 1]!, path[i]!));
    }

    [Fact]
    public void Corner_to_corner_on_the_empty_grid_takes_the_fewest_steps()
    {
        var grid = BattleGrid();
        var start = grid.GetNode(new Int2(-11, -14))!;
        var goal = grid.GetNode(new Int2(11, 14))!;
        var path = grid.GetPath(start, goal, null, HexGrid.BlockerStepPrice)!;
        AssertConnected(path, start, goal);
        // The path lists both its ends, so it has one cell more than it has steps: 39 + 1 = 40.
        Assert.Equal(HexGraph<HexNode, HexModel, HexEdgeModel>.GetDistance(start, goal) + 1, path.Count);
    }

    [Fact]
    public void A_wall_of_blocked_cells_is_crossed_at_exactly_one_cell_when_there_is_no_way_round()
    {
        var grid = BattleGrid();
        // Blocks column 0 over its full height. A step changes the column by at most one, so no
        // path from left to right can jump it.
        for (int row = -14; row <= 14; row++) grid.GetNode(new Int2(0, row))!.Data.BlockersCount.Value = 1;
        var start = grid.GetNode(new Int2(-5, 3))!;
        var goal = grid.GetNode(new Int2(6, -2))!;

        var path = grid.GetPath(start, goal, null, HexGrid.BlockerStepPrice)!;
        AssertConnected(path, start, goal);
        Assert.Equal(1, BlockedOnPath(path));

        // One gap far along the wall: the detour is cheaper than a blocker, so nothing blocked is entered.
        grid.GetNode(new Int2(0, 14))!.Data.BlockersCount.Value = 0;
        // Even a path through all 667 cells would cost 666 × 10 = 6660 without blockers, less than
        // the 10010 for entering one blocked cell, so any free way round wins.
        path = grid.GetPath(start, goal, null, HexGrid.BlockerStepPrice)!;
        AssertConnected(path, start, goal);
        Assert.Equal(0, BlockedOnPath(path));
        Assert.Contains(grid.GetNode(new Int2(0, 14)), path);

        // A blocked goal is still reached.
        path = grid.GetPath(start, grid.GetNode(new Int2(0, 0))!, null, HexGrid.BlockerStepPrice)!;
        Assert.Equal(1, BlockedOnPath(path));
    }

    [Fact]
    public void Paths_through_random_blockers_cost_no_more_than_a_reference_search()
    {
        var grid = BattleGrid();
        // The fixed seed gives the same blockers and the same start and goal pairs on each run.
        var random = new Random(11);
        var nodes = grid.Nodes.Values.ToList();
        // About a quarter of the cells get 1 or 2 blockers; the upper bound of `Next` is
        // exclusive.
        foreach (var node in nodes)
            if (random.NextDouble() < 0.25) node.Data.BlockersCount.Value = random.Next(1, 3);

        for (int trial = 0; trial < 30; trial++)
        {
            var start = nodes[random.Next(nodes.Count)];
            var goal = nodes[random.Next(nodes.Count)];
            var path = grid.GetPath(start, goal, null, HexGrid.BlockerStepPrice)!;
            AssertConnected(path, start, goal);

            float cost = 0f;
            // Walks from the back because the path is goal first. The price is that of the cell
            // entered, so blockers on the start itself cost nothing.
            for (int i = path.Count - 1; i > 0; i--) cost += HexGrid.BlockerStepPrice(path[i]!, path[i - 1]!);
            // Exact comparison of floats works here: the costs are whole numbers, and even 666
            // steps at 20010 stay below 2^24, up to which a float holds every integer.
            Assert.Equal(ReferenceCost(nodes, start, goal), cost);
        }
    }

    // Plain Dijkstra over the same prices, written independently of the graph's search.
    private static float ReferenceCost(List<HexNode> nodes, HexNode start, HexNode goal)
    {
        var best = nodes.ToDictionary(n => n.Key, _ => float.PositiveInfinity);
        best[start.Key] = 0f;
        var open = new PriorityQueue<HexNode, float>();
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out var node, out var cost))
        {
            // The queue cannot lower a priority, so a node is queued again when a cheaper way is
            // found; entries outdated by that are dropped here.
            if (cost > best[node.Key]) continue;
            foreach (var edge in node.Neighbors.Values)
            {
                float c = cost + HexGrid.BlockerStepPrice(node, edge.To);
                // Equal costs are skipped too, so a node is queued again only for a real gain.
                if (c >= best[edge.To.Key]) continue;
                best[edge.To.Key] = c;
                open.Enqueue(edge.To, c);
            }
        }

        return best[goal.Key];
    }

    [Fact]
    public void Step_price_charges_ten_thousand_per_blocker()
    {
        var grid = BattleGrid();
        var from = grid.GetNode(new Int2(0, 0))!;
        var to = grid.GetNode(new Int2(0, 1))!;
        // The price is 10 for the step plus 10000 for each blocker on the cell entered, so 3
        // blockers give 30010.
        Assert.Equal(10f, HexGrid.BlockerStepPrice(from, to));
        to.Data.BlockersCount.Value = 1;
        Assert.Equal(10010f, HexGrid.BlockerStepPrice(from, to));
        to.Data.BlockersCount.Value = 3;
        Assert.Equal(30010f, HexGrid.BlockerStepPrice(from, to));
    }

    [Fact]
    public void Closest_free_cell_search_returns_the_nearest_free_hex()
    {
        // The flood fill as movement uses it: stop queuing once a free hex is accepted.
        var grid = BattleGrid();
        var centre = grid.GetNode(new Int2(0, 0))!;
        centre.Data.BlockersCount.Value = 1;
        // With the centre and its whole ring blocked, the nearest free cell is two steps away.
        foreach (var edge in centre.Neighbors.Values) edge.To.Data.BlockersCount.Value = 1;

        // Shared by both lambdas: the second sets it through the assignment in its last operand
        // when it accepts the first free cell, which makes it refuse later ones and tells the
        // first to stop queuing.
        bool found = false;
        var result = grid.GetAllFromPoint(centre, (_, _, _) => found,
            n => !found && n.Data.BlockersCount.Value == 0 && (found = true));
        var free = Assert.Single(result);
        Assert.Equal(2, HexGraph<HexNode, HexModel, HexEdgeModel>.GetDistance(centre, free));
    }
}
