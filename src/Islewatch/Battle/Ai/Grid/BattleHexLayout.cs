using System.Numerics;

namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// The battlefield's hex layout. The ground is the world x–z plane (y up); the grid's x axis runs along world
/// right and its y axis along world back, with odd columns shifted half a row toward the back.
/// </summary>
public static class BattleHexLayout
{
    public const float HexRadius = 0.18f;
    public const float OffsetSign = -1f;
    public const bool IsVerticalOffset = true;
    public const bool IsOffsetEven = false;

    /// <summary>Half extents in offset cells: 23 columns × 29 rows, offsets (−11, −14) to (11, 14).</summary>
    public static readonly Int2 FieldSize = new(11, 14);

    /// <summary>The cells of the battle's hex grid: the most a route can pass through.</summary>
    public static int CellCount => (2 * FieldSize.X + 1) * (2 * FieldSize.Y + 1);

    /// <summary>How far the hex field reaches along world x, edge to edge of its outer cells.</summary>
    public static float FieldWidth => 2 * FieldSize.X * 1.5f * HexRadius + 2 * HexRadius;

    /// <summary>How far the hex field reaches along world z, edge to edge of its outer cells.</summary>
    public static float FieldDepth => (2 * FieldSize.Y + 1.5f) * MathF.Sqrt(3f) * HexRadius;

    public static readonly Vector3 XAxis = new(1f, 0f, 0f);
    public static readonly Vector3 YAxis = new(0f, 0f, -1f);

    /// <summary>The plane grid with its zero point at the battlefield root's world position.</summary>
    public static PlaneHexGrid CreatePlaneHexGrid(Vector3 zeroPoint)
    {
        var plane = new PlaneHexGrid(zeroPoint, XAxis, YAxis, HexRadius, OffsetSign, IsVerticalOffset, IsOffsetEven);
        // Routes, projectiles and skills ask for the centres of the battle's cells: room for each, rather than the
        // memo growing as the fight first reaches further cells.
        plane.MakeRoomForCentres(CellCount);
        return plane;
    }

    /// <summary>The battle's hex graph, its route search ready (so the battle's first route allocates nothing).</summary>
    public static HexGrid CreateHexGrid()
    {
        HexGrid? grid = null;
        foreach (var step in CreateHexGridInSteps()) grid = step;
        return grid!;
    }

    /// <summary>
    /// <see cref="CreateHexGrid"/> a step at a time, for a battle started over several frames: the grid a few columns
    /// a step, then its route search. The last step gives the finished grid.
    /// </summary>
    internal static IEnumerable<HexGrid> CreateHexGridInSteps()
    {
        HexGrid? grid = null;
        foreach (var step in HexGrid.BuildInSteps(FieldSize, IsVerticalOffset, IsOffsetEven))
        {
            grid = step;
            yield return grid;
        }
        grid!.PrepareRoutes();
        yield return grid;
    }
}
