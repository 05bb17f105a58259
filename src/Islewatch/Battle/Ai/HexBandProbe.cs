using System.Numerics;
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Battle.Ai;

/// <summary>
/// A unit's last answer to whether its hex is on the grid, with what the answer was read from: the point it stood
/// at and the grid and plane asked (with the grid's count of node changes). A hero's AI asks it of every enemy near
/// it on every tick, and several heroes tick in one frame, while the enemies stand where they stood.
/// </summary>
internal struct HexBandProbe
{
    private Vector3 at;
    private HexGrid? grid;
    private PlaneHexGrid? plane;
    private int gridChanges;
    private bool offGrid;

    /// <summary>The answer kept for this point, grid and plane, if the last question was the same one.</summary>
    public readonly bool TryRecall(Vector3 point, HexGrid hexGrid, PlaneHexGrid planeGrid, out bool isOffGrid)
    {
        isOffGrid = offGrid;
        return ReferenceEquals(grid, hexGrid) && ReferenceEquals(plane, planeGrid) && gridChanges == hexGrid.NodeChanges && at == point;
    }

    public void Keep(Vector3 point, HexGrid hexGrid, PlaneHexGrid planeGrid, bool isOffGrid)
    {
        at = point;
        grid = hexGrid;
        plane = planeGrid;
        gridChanges = hexGrid.NodeChanges;
        offGrid = isOffGrid;
    }
}

/// <summary>Something that keeps a <see cref="HexBandProbe"/> of its own (every unit).</summary>
internal interface IHexBandProbed
{
    ref HexBandProbe HexBandProbe { get; }
}
