using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Bench;

/// <summary>Hero route search on the battle grid and the point-to-cell conversion used on every movement step.</summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class PathBench
{
    private HexGrid _empty = null!;
    private HexGrid _blocked = null!;
    private HexNode _emptyStart = null!, _emptyGoal = null!, _blockedStart = null!, _blockedGoal = null!;
    private PlaneHexGrid _plane = null!;
    private Vector3[] _points = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = BattleHexLayout.CreateHexGrid();
        _emptyStart = _empty.GetNode(new Int2(-11, -14))!;
        _emptyGoal = _empty.GetNode(new Int2(11, 14))!;

        _blocked = BattleHexLayout.CreateHexGrid();
        var random = new Random(2024);
        foreach (var node in _blocked.Nodes.Values)
            if (random.NextDouble() < 0.25) node.Data.BlockersCount.Value = 1;
        _blockedStart = _blocked.GetNode(new Int2(-11, -14))!;
        _blockedGoal = _blocked.GetNode(new Int2(11, 14))!;

        _plane = BattleHexLayout.CreatePlaneHexGrid(Vector3.Zero);
        _points = new Vector3[1024];
        for (int i = 0; i < _points.Length; i++)
            _points[i] = new Vector3((float)(random.NextDouble() * 6 - 3), 0f, (float)(random.NextDouble() * 9 - 4.5));

        var path = _empty.GetPath(_emptyStart, _emptyGoal, null, HexGrid.BlockerStepPrice)!;
        Console.WriteLine($"// empty battle grid: path {path.Count} cells, heap pops {_empty.LastSearchPops} of {_empty.Nodes.Count} nodes");
        path = _blocked.GetPath(_blockedStart, _blockedGoal, null, HexGrid.BlockerStepPrice)!;
        Console.WriteLine($"// 25% blockers: path {path.Count} cells, heap pops {_blocked.LastSearchPops}");
    }

    [Benchmark]
    public int EmptyBattleGridCornerToCorner() =>
        _empty.GetPath(_emptyStart, _emptyGoal, null, HexGrid.BlockerStepPrice)!.Count;

    [Benchmark]
    public int BattleGridWithQuarterBlockedCornerToCorner() =>
        _blocked.GetPath(_blockedStart, _blockedGoal, null, HexGrid.BlockerStepPrice)!.Count;

    [Benchmark(OperationsPerInvoke = 1024)]
    public int PlanePointToCell()
    {
        int sum = 0;
        var points = _points;
        for (int i = 0; i < points.Length; i++) sum += _plane.PlanePointToCubicCellCoord(points[i]).X;
        return sum;
    }
}

/// <summary>Growth of the route search with the size of a square hex graph (columns × rows).</summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class PathBenchLargeGraph
{
    private HexGrid _grid = null!;
    private HexNode _start = null!, _goal = null!;

    [Params(51, 101)]
    public int Side;

    [GlobalSetup]
    public void Setup()
    {
        int half = Side / 2;
        _grid = new HexGrid(new Int2(half, half), true, false);
        _start = _grid.GetNode(new Int2(-half, -half))!;
        _goal = _grid.GetNode(new Int2(half, half))!;
        var path = _grid.GetPath(_start, _goal, null, HexGrid.BlockerStepPrice)!;
        Console.WriteLine($"// {Side}x{Side}: path {path.Count} cells, heap pops {_grid.LastSearchPops} of {_grid.Nodes.Count} nodes");
    }

    [Benchmark]
    public int CornerToCorner() => _grid.GetPath(_start, _goal, null, HexGrid.BlockerStepPrice)!.Count;
}
