using System.Numerics;
using Islewatch.Engine.Collections;

namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// A hex grid laid on a plane in the world: converts world points to the cubic coordinates of the cell that holds
/// them and cells back to their world centres. The geometry is fixed at construction.
/// </summary>
public sealed class PlaneHexGrid
{
    // √3 / 2: a hex's centre-to-edge distance per unit of radius.
    private const float HalfSqrt3 = 0.8660254f;

    private readonly Ray3 xAxis;
    private readonly Ray3 yAxis;
    private readonly Plane plane;
    private readonly Vector3 zero;
    private readonly float hexRadius;
    private readonly float xStep;
    private readonly float yStep;
    private readonly float offsetSign;

    // Movement, projectiles and skills ask for the same few centres over and over; the memo is never cleared
    // because the geometry never changes.
    private readonly SlotMap<Int3, Vector3> cubicToWorldPointCache = new();

    public PlaneHexGrid(Vector3 zeroPoint, Vector3 xAxis, Vector3 yAxis, float hexRadius, float offsetSign,
        bool isVerticalOffset, bool isOffsetEven)
        : this(new Ray3(zeroPoint, xAxis), new Ray3(zeroPoint, yAxis), hexRadius, offsetSign, isVerticalOffset,
            isOffsetEven)
    {
    }

    /// <summary>Makes room in the memo of centres for <paramref name="cells"/> cells: a grid's, while the battle loads.</summary>
    public void MakeRoomForCentres(int cells) => cubicToWorldPointCache.EnsureCapacity(cells);

    public PlaneHexGrid(Ray3 xAxis, Ray3 yAxis, float hexRadius, float offsetSign, bool isVerticalOffset,
        bool isOffsetEven)
    {
        this.xAxis = xAxis;
        this.yAxis = yAxis;
        zero = xAxis.Origin;
        this.hexRadius = hexRadius;
        this.offsetSign = offsetSign >= 0f ? 1f : -1f;
        plane = VectorUtils.PlaneThrough(zero, xAxis.Direction, yAxis.Direction);
        IsVerticalOffset = isVerticalOffset;
        IsOffsetEven = isOffsetEven;

        float h = hexRadius * HalfSqrt3 * 2f;
        if (isVerticalOffset)
        {
            xStep = 1.5f * hexRadius;
            yStep = h;
        }
        else
        {
            xStep = h;
            yStep = 1.5f * hexRadius;
        }

        HexGridCoordConverter.DefineCoordConverting(isVerticalOffset, isOffsetEven, out var cubicToOffset,
            out var offsetToCubic);
        CubicToOffset = cubicToOffset;
        OffsetToCubic = offsetToCubic;
    }

    /// <summary>The hex radius, centre to corner.</summary>
    public float CellSize => hexRadius;
    public float OffsetSign => offsetSign;
    public float XStep => xStep;
    public float YStep => yStep;
    public Plane Plane => plane;
    public Ray3 XAxis => xAxis;
    public Ray3 YAxis => yAxis;

    public Func<Int3, Int2> CubicToOffset { get; private set; }
    public Func<Int2, Int3> OffsetToCubic { get; private set; }
    public bool IsVerticalOffset { get; private set; }
    public bool IsOffsetEven { get; private set; }

    /// <summary>
    /// Cubic coordinates of the cell whose centre is nearest to the point (after projecting it onto the plane).
    /// Only the cells of the two neighbouring columns (rows) and, in each, the two neighbouring rows (columns) can
    /// hold the point, so at most four centres are compared; on equal distances the first tested wins.
    /// </summary>
    public Int3 PlanePointToCubicCellCoord(Vector3 planePoint)
    {
        Vector3 normal = plane.Normal;
        Vector3 p = planePoint - normal * (Vector3.Dot(normal, planePoint) + plane.D);
        float x = VectorUtils.GetAxisValue(yAxis, xAxis, p);
        float y = VectorUtils.GetAxisValue(xAxis, yAxis, p);

        Int2 best = default;
        float bestDistance = float.PositiveInfinity;
        bool any = false;

        // The outer index runs across the shifted lines (columns for vertical layouts, rows for horizontal ones).
        float outerValue = IsVerticalOffset ? x / xStep : y / yStep;
        int outerLow = (int)MathF.Floor(outerValue);
        int outerHigh = (int)MathF.Ceiling(outerValue);
        for (int a = 0; a < 2; a++)
        {
            int outer = a == 0 ? outerLow : outerHigh;
            if (a == 1 && outerHigh == outerLow) break;

            bool shifted = ((outer & 1) == 0) == IsOffsetEven;
            float innerValue = IsVerticalOffset
                ? (shifted ? y + yStep * 0.5f * offsetSign : y) / yStep
                : (shifted ? x - xStep * 0.5f * offsetSign : x) / xStep;
            int innerLow = (int)MathF.Floor(innerValue);
            int innerHigh = (int)MathF.Ceiling(innerValue);
            for (int b = 0; b < 2; b++)
            {
                int inner = b == 0 ? innerLow : innerHigh;
                if (b == 1 && innerHigh == innerLow) break;

                Int2 offset = IsVerticalOffset ? new Int2(outer, inner) : new Int2(inner, outer);
                float distance = Vector3.DistanceSquared(CenterOfOffset(offset), p);
                if (!any || distance < bestDistance)
                {
                    any = true;
                    best = offset;
                    bestDistance = distance;
                }
            }
        }

        return OffsetToCubic(best);
    }

    /// <summary>World point of the centre of cell <paramref name="coord"/>.</summary>
    public Vector3 GetWorldCenterOfCubic(Int3 coord)
    {
        if (cubicToWorldPointCache.TryGetValue(coord, out var cached)) return cached;
        Vector3 centre = CenterOfOffset(CubicToOffset(coord));
        cubicToWorldPointCache[coord] = centre;
        return centre;
    }

    private Vector3 CenterOfOffset(Int2 offset)
    {
        Vector2 position = HexGridCoordConverter.GetPosition(offset, IsVerticalOffset, IsOffsetEven, offsetSign);
        return zero + xAxis.Direction * (position.X * xStep) + yAxis.Direction * (position.Y * yStep);
    }
}
