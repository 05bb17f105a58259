using System.Numerics;

namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// A grid of square cells of one size on a plane given by a zero point and two axes: conversions between cells and
/// points, and rows of evenly spaced positions.
/// </summary>
public sealed class PlaneGrid
{
    private readonly Ray3 _xAxis;
    private readonly Ray3 _yAxis;
    private readonly Plane _plane;
    private readonly Vector3 _zero;
    private readonly Vector3 _diag;
    private readonly float _cellSize;
    private readonly float _halfCell;

    public PlaneGrid(Vector3 zeroPoint, Vector3 xAxis, Vector3 yAxis, float cellSize)
        : this(new Ray3(zeroPoint, xAxis), new Ray3(zeroPoint, yAxis), cellSize)
    {
    }

    public PlaneGrid(Ray3 xAxis, Ray3 yAxis, float cellSize)
    {
        _xAxis = xAxis;
        _yAxis = yAxis;
        _cellSize = cellSize;
        _zero = xAxis.Origin;
        _plane = VectorUtils.PlaneThrough(_zero, xAxis.Direction, yAxis.Direction);
        _diag = xAxis.Direction + yAxis.Direction;
        _halfCell = cellSize * 0.5f;
    }

    public float CellSize => _cellSize;
    public Plane Plane => _plane;
    public Ray3 XAxis => _xAxis;
    public Ray3 YAxis => _yAxis;

    /// <summary>The cell's corner nearest the zero point, or its centre when <paramref name="isCellCenter"/> is true.</summary>
    public Vector3 CellCoordToPlanePoint(Int2 coord, bool isCellCenter)
    {
        Vector3 point = CornerOf(_zero, coord);
        return isCellCenter ? point + _diag * (0.5f * _cellSize) : point;
    }

    /// <summary>
    /// The cell holding a point on the plane. Distances are measured in three dimensions, so a point off the plane
    /// counts its height as part of its distance from each axis.
    /// </summary>
    public Int2 PlanePointToCellCoord(Vector3 planePoint) =>
        new(GetAxisValue(_yAxis, _xAxis, planePoint), GetAxisValue(_xAxis, _yAxis, planePoint));

    /// <summary>
    /// <paramref name="count"/> points one cell apart along the x axis (or the y axis), centred on the corner of
    /// cell <paramref name="zero"/> moved by half a cell along the axes asked for.
    /// </summary>
    public List<Vector3> GetPackPositions(int count, Int2 zero, bool hasHalfOffsetByX, bool hasHalfOffsetByY,
        bool isAxisX)
    {
        Vector3 start = CellCoordToPlanePoint(zero, false);
        Vector3 shift = Vector3.Zero;
        if (hasHalfOffsetByX) shift += _xAxis.Direction * _halfCell;
        if (hasHalfOffsetByY) shift += _yAxis.Direction * _halfCell;

        Vector3 packZero = start + shift;
        Vector3 d = isAxisX ? _xAxis.Direction : _yAxis.Direction;
        var positions = new List<Vector3>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            Vector3 point = CornerOf(packZero, isAxisX ? new Int2(i, 0) : new Int2(0, i));
            positions.Add(point - d * (_halfCell * (count - 1)));
        }

        return positions;
    }

    private Vector3 CornerOf(Vector3 zero, Int2 coord) =>
        zero + _xAxis.Direction * (coord.X * _cellSize) + _yAxis.Direction * (coord.Y * _cellSize);

    // Rounds down; the conversion saturates, so a point infinitely far along an axis stays on its side.
    private int GetAxisValue(Ray3 otherAxis, Ray3 valueAxis, Vector3 gridPoint) =>
        (int)MathF.Floor(VectorUtils.GetAxisValue(otherAxis, valueAxis, gridPoint) / _cellSize);
}
