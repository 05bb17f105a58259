using System.Numerics;

namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// Conversions between cubic and offset hex coordinates for the four offset layouts, and a cell's centre in grid units.
/// Vertical layouts (q) shift every other column by half a row, horizontal ones (r) every other row by half a column.
/// </summary>
public static class HexGridCoordConverter
{
    // (v + (v & 1)) / 2 is ⌈v/2⌉ and (v − (v & 1)) / 2 is ⌊v/2⌋ for negative v as well, because v & 1 tests the
    // lowest bit (−1 is odd) and the division truncates an even number.
    private static int CeilHalf(int v) => (v + (v & 1)) / 2;
    private static int FloorHalf(int v) => (v - (v & 1)) / 2;

    public static Int2 CubicToEvenQ(Int3 c) => new(c.X, c.Z + CeilHalf(c.X));
    public static Int2 CubicToOddQ(Int3 c) => new(c.X, c.Z + FloorHalf(c.X));
    public static Int2 CubicToEvenR(Int3 c) => new(c.X + CeilHalf(c.Z), c.Z);
    public static Int2 CubicToOddR(Int3 c) => new(c.X + FloorHalf(c.Z), c.Z);

    public static Int3 EvenQOffsetToCubic(Int2 o)
    {
        int x = o.X;
        int z = o.Y - CeilHalf(o.X);
        return new Int3(x, -x - z, z);
    }

    public static Int3 OddQOffsetToCubic(Int2 o)
    {
        int x = o.X;
        int z = o.Y - FloorHalf(o.X);
        return new Int3(x, -x - z, z);
    }

    public static Int3 EvenROffsetToCubic(Int2 o)
    {
        int x = o.X - CeilHalf(o.Y);
        int z = o.Y;
        return new Int3(x, -x - z, z);
    }

    public static Int3 OddROffsetToCubic(Int2 o)
    {
        int x = o.X - FloorHalf(o.Y);
        int z = o.Y;
        return new Int3(x, -x - z, z);
    }

    // Cached once so that grids and graphs share the same delegate instances and nothing allocates per call.
    private static readonly Func<Int3, Int2> s_cubicToEvenQ = CubicToEvenQ;
    private static readonly Func<Int3, Int2> s_cubicToOddQ = CubicToOddQ;
    private static readonly Func<Int3, Int2> s_cubicToEvenR = CubicToEvenR;
    private static readonly Func<Int3, Int2> s_cubicToOddR = CubicToOddR;
    private static readonly Func<Int2, Int3> s_evenQToCubic = EvenQOffsetToCubic;
    private static readonly Func<Int2, Int3> s_oddQToCubic = OddQOffsetToCubic;
    private static readonly Func<Int2, Int3> s_evenRToCubic = EvenROffsetToCubic;
    private static readonly Func<Int2, Int3> s_oddRToCubic = OddROffsetToCubic;

    /// <summary>The converter pair of a layout: vertical even → even-q, vertical odd → odd-q, horizontal even → even-r, horizontal odd → odd-r.</summary>
    public static void DefineCoordConverting(bool isVerticalOffset, bool isOffsetEven,
        out Func<Int3, Int2> cubicToOffset, out Func<Int2, Int3> offsetToCubic)
    {
        if (isVerticalOffset)
        {
            cubicToOffset = isOffsetEven ? s_cubicToEvenQ : s_cubicToOddQ;
            offsetToCubic = isOffsetEven ? s_evenQToCubic : s_oddQToCubic;
        }
        else
        {
            cubicToOffset = isOffsetEven ? s_cubicToEvenR : s_cubicToOddR;
            offsetToCubic = isOffsetEven ? s_evenRToCubic : s_oddRToCubic;
        }
    }

    /// <summary>
    /// The centre of offset cell <paramref name="coord"/> in grid units: column and row plus the half-step shift of
    /// the shifted columns (rows). The two orientations shift in opposite senses for the same sign, so neighbours
    /// stay adjacent with sign −1 for vertical layouts and +1 for horizontal ones.
    /// </summary>
    public static Vector2 GetPosition(Int2 coord, bool isVerticalOffset, bool isOffsetEven, float offsetSign)
    {
        float s = offsetSign < 0f ? -1f : 1f;
        if (isVerticalOffset)
        {
            bool shifted = ((coord.X & 1) == 0) == isOffsetEven;
            return new Vector2(coord.X, shifted ? coord.Y - 0.5f * s : coord.Y);
        }
        else
        {
            bool shifted = ((coord.Y & 1) == 0) == isOffsetEven;
            return new Vector2(shifted ? coord.X + 0.5f * s : coord.X, coord.Y);
        }
    }
}
