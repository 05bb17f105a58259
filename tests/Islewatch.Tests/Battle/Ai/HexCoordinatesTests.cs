using System.Numerics;
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Tests.Battle.Ai;

public class HexCoordinatesTests
{
    [Theory]
    [InlineData(1, 0, 1, -1, 0)]
    [InlineData(-11, -14, -11, 19, -8)]
    [InlineData(11, 14, 11, -20, 9)]
    [InlineData(-1, 0, -1, 0, 1)]     // −1 is odd: ⌊−1/2⌋ = −1
    [InlineData(-1, -1, -1, 1, 0)]
    public void OddQ_converts_both_ways(int col, int row, int x, int y, int z)
    {
        var offset = new Int2(col, row);
        var cubic = new Int3(x, y, z);
        Assert.Equal(cubic, HexGridCoordConverter.OddQOffsetToCubic(offset));
        Assert.Equal(offset, HexGridCoordConverter.CubicToOddQ(cubic));
    }

    // Known values for the other three layouts, including negative odd coordinates where a plain halving would
    // round the wrong way.
    [Theory]
    [InlineData(true, true, -1, 0, -1, 1, 0)]     // even-q: z = row − ⌈col/2⌉ = 0 − 0
    [InlineData(true, true, -3, 2, -3, 0, 3)]     // even-q: z = 2 − ⌈−1.5⌉ = 3
    [InlineData(false, true, 0, -1, 0, 1, -1)]    // even-r: x = col − ⌈row/2⌉ = 0 − ⌈−0.5⌉ = 0
    [InlineData(false, true, 2, -3, 3, 0, -3)]    // even-r: x = 2 − ⌈−1.5⌉ = 3
    [InlineData(false, false, 2, -3, 4, -1, -3)]  // odd-r: x = 2 − ⌊−1.5⌋ = 4
    [InlineData(false, false, 0, 1, 0, -1, 1)]    // odd-r: x = 0 − ⌊0.5⌋ = 0
    public void Other_layouts_match_known_values(bool vertical, bool even, int col, int row, int x, int y, int z)
    {
        HexGridCoordConverter.DefineCoordConverting(vertical, even, out var toOffset, out var toCubic);
        Assert.Equal(new Int3(x, y, z), toCubic(new Int2(col, row)));
        Assert.Equal(new Int2(col, row), toOffset(new Int3(x, y, z)));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Every_layout_round_trips_and_keeps_cubic_sum_zero(bool vertical, bool even)
    {
        HexGridCoordConverter.DefineCoordConverting(vertical, even, out var toOffset, out var toCubic);
        for (int col = -17; col <= 17; col++)
        for (int row = -17; row <= 17; row++)
        {
            var offset = new Int2(col, row);
            var cubic = toCubic(offset);
            Assert.Equal(0, cubic.X + cubic.Y + cubic.Z);
            Assert.Equal(offset, toOffset(cubic));
        }
    }

    // With sign −1 on vertical layouts and +1 on horizontal ones, cubic neighbours are geometric neighbours:
    // their centres lie one hex width (√3 in grid units of the short axis) away.
    [Theory]
    [InlineData(true, true, -1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 1f)]
    [InlineData(false, false, 1f)]
    public void Cubic_neighbours_are_adjacent_in_the_world(bool vertical, bool even, float sign)
    {
        var grid = new PlaneHexGrid(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, 0.18f, sign, vertical, even);
        const float width = 0.3117691f;
        for (int col = -4; col <= 4; col++)
        for (int row = -4; row <= 4; row++)
        {
            var cell = grid.OffsetToCubic(new Int2(col, row));
            var centre = grid.GetWorldCenterOfCubic(cell);
            foreach (var delta in HexGraph<HexNode, HexModel, HexEdgeModel>.neighborsCubicDeltas)
                Assert.Equal(width, Vector3.Distance(centre, grid.GetWorldCenterOfCubic(cell + delta)), 4);
        }
    }

    [Theory]
    [InlineData(true, false, 1, 0, 1f, 0.5f)]      // odd columns sit half a row further along the y axis
    [InlineData(true, false, 2, 0, 2f, 0f)]
    [InlineData(true, false, -1, 3, -1f, 3.5f)]    // −1 counts as odd
    [InlineData(true, true, 0, 0, 0f, 0.5f)]
    [InlineData(false, false, 0, 1, -0.5f, 1f)]    // the same sign shifts a horizontal layout the other way
    [InlineData(false, true, 3, 2, 2.5f, 2f)]
    public void GetPosition_shifts_every_other_line_by_half_a_step(bool vertical, bool even, int col, int row,
        float x, float y)
    {
        Assert.Equal(new Vector2(x, y), HexGridCoordConverter.GetPosition(new Int2(col, row), vertical, even, -1f));
    }
}
