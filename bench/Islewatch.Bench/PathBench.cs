using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Bench;

/// <summary>Hero route search on the battle grid and the point-to-cell conversion used on every movement step.</summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class PathBench
{
    private HexGrid empty = null!;
    private HexGrid blocked = null!;
    private HexNode emptyStart = null!, emptyGoal = null!, blockedStart = null!, blockedGoal = null!;
    private PlaneHexGrid plane = null!;
    private Vector3[] points = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = BattleHexLayout.CreateHexGrid();
        emptyStart = empty.GetNode(new Int2(-11, -14))!;
        emptyGoal = empty.GetNode(new Int2(11, 14))!;

        blocked = BattleHexLayout.CreateHexGrid();
        var random = new Random(2024);
        foreach (var node in blocked.Nodes.Values)
            if (random.NextDouble() < 0.25) node.Data.BlockersCount.Value = 1;
        blockedStart = blocked.GetNode(new Int2(-11, -14))!;
        blockedGoal = blocked.GetNode(new Int2(11, 14))!;

        plane = BattleHexLayout.CreatePlaneHexGrid(Vector3.Zero);
        points = new Vector3[1024];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3((float)(random.NextDouble() * 6 - 3), 0f, (float)(random.NextDouble() * 9 - 4.5));

        var path = empty.GetPath(emptyStart, emptyGoal, null, HexGrid.BlockerStepPrice)!;
        Console.WriteLine($"// empty battle grid: path {path.Count} cells, heap pops {empty.LastSearchPops} of {empty.Nodes.Count} nodes");
        path = blocked.GetPath(blockedStart, blockedGoal, null, HexGrid.BlockerStepPrice)!;
        Console.WriteLine($"// 25% blockers: path {path.Count} cells, heap pops {blocked.LastSearchPops}");
    }

    [Benchmark]
    public int EmptyBattleGridCornerToCorner() =>
        empty.GetPath(emptyStart, emptyGoal, null, HexGrid.BlockerStepPrice)!.Count;

    [Benchmark]
    public int BattleGridWithQuarterBlockedCornerToCorner() =>
        blocked.GetPath(blockedStart, blockedGoal, null, HexGrid.BlockerStepPrice)!.Count;

    [Benchmark(OperationsPerInvoke = 1024)]
    public int PlanePointToCell()
    {
        int sum = 0;
        var points = this.points;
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

    [Params(51, 101)]
    public int Side;

    [GlobalSetup]
    public void Setup()
    {
        int half = Side / 2;
        grid = new HexGrid(new Int2(half, half), true, false);
        start = grid.GetNode(new Int2(-half, -half))!;
        goal = grid.GetNode(new Int2(half, half))!;
        var path = grid.GetPath(start, goal, null, HexGrid.BlockerStepPrice)!;
        Console.WriteLine($"// {Side}x{Side}: path {path.Count} cells, heap pops {grid.LastSearchPops} of {grid.Nodes.Count} nodes");
    }

    [Benchmark]
    public int CornerToCorner() => grid.GetPath(start, goal, null, HexGrid.BlockerStepPrice)!.Count;
}
