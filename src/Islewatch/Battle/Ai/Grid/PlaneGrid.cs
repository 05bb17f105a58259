using System.Numerics;

namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// A grid of square cells of one size on a plane given by a zero point and two axes: conversions between cells and
/// points, and rows of evenly spaced positions.
/// </summary>
public sealed class PlaneGrid
{
    private readonly Ray3 xAxis;
    private readonly Ray3 yAxis;
    private readonly Plane plane;
    private readonly Vector3 zero;
    private readonly Vector3 diag;
    private readonly float cellSize;
    private readonly float halfCell;

    public PlaneGrid(Vector3 zeroPoint, Vector3 xAxis, Vector3 yAxis, float cellSize)
        : this(new Ray3(zeroPoint, xAxis), new Ray3(zeroPoint, yAxis), cellSize)
    {
    }

    public PlaneGrid(Ray3 xAxis, Ray3 yAxis, float cellSize)
    {
        this.xAxis = xAxis;
        this.yAxis = yAxis;
        this.cellSize = cellSize;
        zero = xAxis.Origin;
        plane = VectorUtils.PlaneThrough(zero, xAxis.Direction, yAxis.Direction);
        diag = xAxis.Direction + yAxis.Direction;
        halfCell = cellSize * 0.5f;
    }

    public float CellSize => cellSize;
    public Plane Plane => plane;
    public Ray3 XAxis => xAxis;
    public Ray3 YAxis => yAxis;

    /// <summary>The cell's corner nearest the zero point, or its centre when <paramref name="isCellCenter"/> is true.</summary>
    public Vector3 CellCoordToPlanePoint(Int2 coord, bool isCellCenter)
    {
        Vector3 point = CornerOf(zero, coord);
        return isCellCenter ? point + diag * (0.5f * cellSize) : point;
    }

    /// <summary>
    /// The cell holding a point on the plane. Distances are measured in three dimensions, so a point off the plane
    /// counts its height as part of its distance from each axis.
    /// </summary>
    public Int2 PlanePointToCellCoord(Vector3 planePoint) =>
        new(GetAxisValue(yAxis, xAxis, planePoint), GetAxisValue(xAxis, yAxis, planePoint));

    /// <summary>
    /// <paramref name="count"/> points one cell apart along the x axis (or the y axis), centred on the corner of
    /// cell <paramref name="zero"/> moved by half a cell along the axes asked for.
    /// </summary>
    public List<Vector3> GetPackPositions(int count, Int2 zero, bool hasHalfOffsetByX, bool hasHalfOffsetByY,
        bool isAxisX)
    {
        Vector3 start = CellCoordToPlanePoint(zero, false);
        Vector3 shift = Vector3.Zero;
        if (hasHalfOffsetByX) shift += xAxis.Direction * halfCell;
        if (hasHalfOffsetByY) shift += yAxis.Direction * halfCell;

        Vector3 packZero = start + shift;
        Vector3 d = isAxisX ? xAxis.Direction : yAxis.Direction;
        var positions = new List<Vector3>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            Vector3 point = CornerOf(packZero, isAxisX ? new Int2(i, 0) : new Int2(0, i));
            positions.Add(point - d * (halfCell * (count - 1)));
        }

        return positions;
    }

    private Vector3 CornerOf(Vector3 zero, Int2 coord) =>
        zero + xAxis.Direction * (coord.X * cellSize) + yAxis.Direction * (coord.Y * cellSize);

    // Rounds down; the conversion saturates, so a point infinitely far along an axis stays on its side.
    private int GetAxisValue(Ray3 otherAxis, Ray3 valueAxis, Vector3 gridPoint) =>
        (int)MathF.Floor(VectorUtils.GetAxisValue(otherAxis, valueAxis, gridPoint) / cellSize);
}
