/*
 * Compares the grid's route searches with a plain Dijkstra, then measures how the general search
 * grows on larger graphs. PathBench.Setup builds an empty and a partly blocked grid, gives each
 * its own plain search, and has Report check that both searches find equally cheap routes before
 * anything is timed. The benchmarks only read what the set-up stored, so their start and goal
 * nodes must come from the same grid they search.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Bench;

/// <summary>
/// Hero route search corner to corner on the 667-cell battle grid, empty and with a quarter of the cells held by
/// standing bodies, against a plain array Dijkstra over the same grid and step prices (the baseline; the goal is
/// at most 2× it, with equal route costs), and the point-to-cell conversion used on every movement step.
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*PathBench*'
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PathBench
{
    private HexGrid empty = null!;
    private HexGrid blocked = null!;
    private HexNode emptyStart = null!, emptyGoal = null!, blockedStart = null!, blockedGoal = null!;
    private PlaneHexGrid plane = null!;
    private Vector3[] points = null!;
    private PlainDijkstra plainEmpty = null!, plainBlocked = null!;
    private int plainEmptyStart, plainEmptyGoal, plainBlockedStart, plainBlockedGoal;

    [GlobalSetup]
    public void Setup()
    {
        empty = BattleHexLayout.CreateHexGrid();
        emptyStart = empty.GetNode(new Int2(-11, -14))!;
        emptyGoal = empty.GetNode(new Int2(11, 14))!;

        blocked = BattleHexLayout.CreateHexGrid();
        // One seeded generator serves both the blockers and the points below, so each run gets the
        // same input. An added or removed draw here shifts all the points too.
        var random = new Random(2024);
        foreach (var node in blocked.Nodes.Values)
            if (random.NextDouble() < 0.25) node.Data.BlockersCount.Value = 1;
        blockedStart = blocked.GetNode(new Int2(-11, -14))!;
        blockedGoal = blocked.GetNode(new Int2(11, 14))!;

        plane = BattleHexLayout.CreatePlaneHexGrid(Vector3.Zero);
        points = new Vector3[1024];
        // X falls in [-3, 3) and Z in [-4.5, 4.5), with Y on the plane. The array's length must
        // equal the OperationsPerInvoke of PlanePointToCell, or its time per conversion comes out
        // wrong.
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3((float)(random.NextDouble() * 6 - 3), 0f, (float)(random.NextDouble() * 9 - 4.5));

        plainEmpty = new PlainDijkstra(empty);
        plainEmptyStart = plainEmpty.Index[emptyStart.Key];
        plainEmptyGoal = plainEmpty.Index[emptyGoal.Key];
        // Built only after the blockers are placed, so whatever it reads from the grid while being
        // constructed already includes them.
        plainBlocked = new PlainDijkstra(blocked);
        plainBlockedStart = plainBlocked.Index[blockedStart.Key];
        plainBlockedGoal = plainBlocked.Index[blockedGoal.Key];
        Report("empty battle grid", empty, emptyStart, emptyGoal, plainEmpty, plainEmptyStart, plainEmptyGoal);
        Report("25% blockers", blocked, blockedStart, blockedGoal, plainBlocked, plainBlockedStart, plainBlockedGoal);
    }

    // Both searches must agree on what the cheapest route costs, or the comparison means nothing.
    private static void Report(string name, HexGrid grid, HexNode start, HexNode goal, PlainDijkstra plain, int plainStart, int plainGoal)
    {
        var path = grid.GetBlockerRoute(start, goal)!;
        var cost = 0;
        // Prices are summed over steps, not cells: a route of 5 cells has 4 steps, and a single
        // cell costs 0. The cell stepped into is passed first, the one left second.
        for (var i = 0; i + 1 < path.Count; i++) cost += (int)HexGrid.BlockerStepPrice(path[i + 1]!, path[i]!);
        var plainCost = plain.Search(plainStart, plainGoal, out var plainLength);
        Console.WriteLine($"// {name}: route {path.Count} cells costing {cost}, heap pops {grid.LastSearchPops} of {grid.Nodes.Count} nodes; plain Dijkstra {plainLength} cells costing {plainCost}");
        // Only costs are compared, since equally cheap routes may differ in their number of cells.
        // A mismatch throws out of the set-up, so no timings are reported for it.
        if (cost != plainCost) throw new InvalidOperationException($"{name}: the route costs {cost}, the plain search's {plainCost}");
    }

    /// <summary>
    /// Grouping by category allows one baseline in each, so the "Empty" searches are rated against
    /// this one and the "Blocked" ones against their own.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Empty")]
    public int PlainDijkstraEmpty() => plainEmpty.Search(plainEmptyStart, plainEmptyGoal, out _);

    [Benchmark, BenchmarkCategory("Empty")]
    public int HeroRouteEmpty() => empty.GetBlockerRoute(emptyStart, emptyGoal)!.Count;

    [Benchmark(Baseline = true), BenchmarkCategory("Blocked")]
    public int PlainDijkstraQuarterBlocked() => plainBlocked.Search(plainBlockedStart, plainBlockedGoal, out _);

    [Benchmark, BenchmarkCategory("Blocked")]
    public int HeroRouteQuarterBlocked() => blocked.GetBlockerRoute(blockedStart, blockedGoal)!.Count;

    /// <summary>
    /// Runs the search that takes its step price as a delegate, with the same price Report sums, so
    /// it can be set beside GetBlockerRoute in this category.
    /// </summary>
    [Benchmark, BenchmarkCategory("Empty")]
    public int GeneralSearchEmpty() => empty.GetPath(emptyStart, emptyGoal, null, HexGrid.BlockerStepPrice)!.Count;

    [Benchmark, BenchmarkCategory("Blocked")]
    public int GeneralSearchQuarterBlocked() => blocked.GetPath(blockedStart, blockedGoal, null, HexGrid.BlockerStepPrice)!.Count;

    [Benchmark(OperationsPerInvoke = 1024), BenchmarkCategory("Cells")]
    public int PlanePointToCell()
    {
        int sum = 0;
        var points = this.points;
        // Summing X gives every conversion a used result, so the loop cannot be optimised away.
        for (int i = 0; i < points.Length; i++) sum += plane.PlanePointToCubicCellCoord(points[i]).X;
        return sum;
    }
}

/// <summary>Growth of the route search with the size of a square hex graph (columns × rows).</summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class PathBenchLargeGraph
{
    private HexGrid grid = null!;
    private HexNode start = null!, goal = null!;

    /// <summary>
    /// Keep these odd: the corners run from -half to half, which is 2 * half + 1 columns. 51 gives
    /// half = 25 and 51 columns, but 50 would also give 51.
    /// </summary>
    [Params(51, 101)]
    public int Side;

    [GlobalSetup]
    public void Setup()
    {
        int half = Side / 2;
        grid = new HexGrid(new Int2(half, half), true, false);
        start = grid.GetNode(new Int2(-half, -half))!;
        goal = grid.GetNode(new Int2(half, half))!;
        // Searching once here proves that a route exists and fills LastSearchPops for the line
        // printed next.
        var path = grid.GetPath(start, goal, null, HexGrid.BlockerStepPrice)!;
        Console.WriteLine($"// {Side}x{Side}: path {path.Count} cells, heap pops {grid.LastSearchPops} of {grid.Nodes.Count} nodes");
    }

    [Benchmark]
    public int CornerToCorner() => grid.GetPath(start, goal, null, HexGrid.BlockerStepPrice)!.Count;
}
