/*
 * Checks the conversion between hex cells and points on a plane, in both directions, and two small
 * vector helpers it is tested along with. Most tests use the battle's own layout with its zero at
 * the origin and compare with known numbers. The `Grids` table adds other layouts, including one
 * on a tilted plane, and for each of them the cell found for a point is held against a search
 * through all centres nearby. One test also demands that centres are memoised without allocating.
 */
using System.Numerics;
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Tests.Battle.Ai;

public class PlaneHexGridTests
{
    private static PlaneHexGrid BattleGridAtOrigin() => BattleHexLayout.CreatePlaneHexGrid(Vector3.Zero);

    /// <summary>
    /// The tolerance is on the distance between the two points, not on each coordinate.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Battle_layout_has_the_expected_steps()
    {
        var grid = BattleGridAtOrigin();
        // For a hex of radius 0.18, columns lie 1.5 * 0.18 = 0.27 apart and rows √3 * 0.18 =
        // 0.3117691.
        Assert.Equal(0.27f, grid.XStep, 6);
        Assert.Equal(0.3117691f, grid.YStep, 6);
        Assert.Equal(0.18f, grid.CellSize);
        Assert.Equal(-1f, grid.OffsetSign);
        AssertNear(Vector3.UnitY, grid.Plane.Normal);
    }

    [Fact]
    public void The_battle_grids_centres_are_memoised_with_nothing_made_and_equal_those_of_a_plane_without_room()
    {
        // Every cell of the battle's hex grid, asked in a scrambled order, twice: the plane made with room for them
        // makes nothing and answers to the bit as a plane made without it.
        var cells = new HexGrid(BattleHexLayout.FieldSize, BattleHexLayout.IsVerticalOffset, BattleHexLayout.IsOffsetEven)
            .Nodes.Keys.OrderBy(key => (key.X * 7919 + key.Y * 104729) & 1023).ToArray();
        var plain = new PlaneHexGrid(Vector3.Zero, BattleHexLayout.XAxis, BattleHexLayout.YAxis, BattleHexLayout.HexRadius,
            BattleHexLayout.OffsetSign, BattleHexLayout.IsVerticalOffset, BattleHexLayout.IsOffsetEven);
        var expected = cells.Select(plain.GetWorldCenterOfCubic).ToArray();
        // A separate grid is run first so that compiling and other one-time work is over before
        // the measurement. The grid measured below still starts with an empty memo.
        var warm = BattleGridAtOrigin();
        foreach (var cell in cells) warm.GetWorldCenterOfCubic(cell);
        var grid = BattleGridAtOrigin();
        // Made before the byte count is read, so that the array is not part of it.
        var centres = new Vector3[2 * cells.Length];

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The modulo walks the cells twice: the first round fills the memo, the second reads from
        // it.
        for (var i = 0; i < centres.Length; i++) centres[i] = grid.GetWorldCenterOfCubic(cells[i % cells.Length]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(expected.Concat(expected), centres);
    }

    [Fact]
    public void Cell_centres_follow_the_shifted_odd_columns()
    {
        var grid = BattleGridAtOrigin();
        AssertNear(Vector3.Zero, grid.GetWorldCenterOfCubic(new Int3(0, 0, 0)));
        // Column 1 sits half a row step off column 0: 0.3117691 / 2 = 0.1558846.
        AssertNear(new Vector3(0.27f, 0f, -0.1558846f), grid.GetWorldCenterOfCubic(new Int3(1, -1, 0)));
        // asking twice gives the same (memoised) point
        Assert.Equal(grid.GetWorldCenterOfCubic(new Int3(1, -1, 0)), grid.GetWorldCenterOfCubic(new Int3(1, -1, 0)));
    }

    [Fact]
    public void Centres_move_with_the_zero_point()
    {
        var zero = new Vector3(2f, 0.5f, -3f);
        var grid = BattleHexLayout.CreatePlaneHexGrid(zero);
        AssertNear(zero + new Vector3(0.27f, 0f, -0.1558846f), grid.GetWorldCenterOfCubic(new Int3(1, -1, 0)));
        // The point is about 0.151 from this cell's centre and 0.161 from that of the cell at the
        // zero point, so it falls just inside the neighbour.
        Assert.Equal(new Int3(1, -1, 0), grid.PlanePointToCubicCellCoord(zero + new Vector3(0.14f, 0f, -0.08f)));
    }

    [Theory]
    [InlineData(0.1f, 0f, 0.05f, 0, 0, 0)]
    [InlineData(0.14f, 0f, -0.08f, 1, -1, 0)]
    [InlineData(0.14f, 1f, -0.08f, 1, -1, 0)]    // height above the plane does not matter
    [InlineData(0.3f, 0f, -0.5f, 1, -2, 1)]
    [InlineData(0.27f, 0f, -0.1f, 1, -1, 0)]     // on a column line: a single candidate column
    [InlineData(0.27f, 0f, 0f, 1, 0, -1)]        // equally near rows −1 and 0 of column 1: the lower row is tested first
    [InlineData(-2.97f, 0f, 4.3647674f, -11, 19, -8)]   // centre of the battle grid's first corner cell
    public void Plane_point_to_cell_matches_known_cells(float x, float y, float z, int cx, int cy, int cz)
    {
        Assert.Equal(new Int3(cx, cy, cz), BattleGridAtOrigin().PlanePointToCubicCellCoord(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Tests are given the name, a plain string that a runner can list and show; the function
    /// behind it builds a new grid for each run.
    /// </summary>
    private static readonly Dictionary<string, Func<PlaneHexGrid>> Grids = new()
    {
        ["battle (odd-q)"] = BattleGridAtOrigin,
        ["even-q"] = () => new PlaneHexGrid(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, 0.18f, -1f, true, true),
        ["odd-r"] = () => new PlaneHexGrid(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, 0.25f, 1f, false, false),
        ["even-r"] = () => new PlaneHexGrid(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, 0.25f, 1f, false, true),
        ["odd-q, shifted zero, rotated axes, tilted plane"] = () =>
            new PlaneHexGrid(new Vector3(1.5f, 0.3f, -0.7f), new Vector3(0.8f, 0.1f, 0.6f),
                Vector3.Cross(new Vector3(0.8f, 0.1f, 0.6f), new Vector3(0.1f, 1f, -0.2f)), 0.3f, -1f, true, false),
        ["even-q, sign +1"] = () => new PlaneHexGrid(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, 0.2f, 1f, true, true),
    };

    public static TheoryData<string> Layouts => new(Grids.Keys);

    // Rounding each axis on its own is wrong near the slanted edges of a hex; the cell must be the one whose
    // centre is nearest. Points are drawn at random and also just either side of cell edges and corners.
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Plane_point_to_cell_is_the_nearest_centre_everywhere(string layout)
    {
        var grid = Grids[layout]();
        // A fixed seed, so a failing point comes up again on the next run.
        var random = new Random(7);
        var centres = new List<(Int3 Cell, Vector3 Centre)>();
        // These 29 * 29 cells reach about 21 cell sizes from zero or further, while points are
        // drawn within 9 along each axis, so the true nearest centre is in the list.
        for (int col = -14; col <= 14; col++)
        for (int row = -14; row <= 14; row++)
        {
            var cell = grid.OffsetToCubic(new Int2(col, row));
            centres.Add((cell, grid.GetWorldCenterOfCubic(cell)));
        }

        Vector3 u = grid.XAxis.Direction, v = grid.YAxis.Direction, n = grid.Plane.Normal, zero = grid.XAxis.Origin;
        float extent = 9f * grid.CellSize;
        var points = new List<Vector3>();
        for (int k = 0; k < 4000; k++)
            points.Add(zero + u * Next(random, extent) + v * Next(random, extent) + n * Next(random, 1f));

        // Just inside and just outside of every edge midpoint and corner of cells near the middle.
        for (int k = 0; k < 2000; k++)
        {
            var (_, centre) = centres[random.Next(centres.Count)];
            // Far cells are passed over, as some of their neighbours may be missing from the list.
            // Fewer than 2000 points come out of this loop.
            if (Vector3.Distance(centre, zero) > extent) continue;
            // Twelve directions 30° apart meet both the corners and the edge midpoints, whichever
            // way the layout turns its hexes.
            float angle = random.Next(12) * MathF.PI / 6f;
            Vector3 dir = u * MathF.Cos(angle) + v * MathF.Sin(angle);
            // An edge midpoint lies at √3/2 of the cell size from the centre, a corner at the full
            // size. The last factor moves the point up to 1% to either side.
            float reach = grid.CellSize * (random.Next(2) == 0 ? 0.8660254f : 1f) * (1f + Next(random, 0.01f));
            points.Add(centre + dir * reach);
        }

        foreach (var point in points)
        {
            // Drops the point straight onto the plane, so that its height does not enter the
            // distances.
            var onPlane = point - n * (Vector3.Dot(n, point) + grid.Plane.D);
            float nearest = float.MaxValue;
            foreach (var (_, centre) in centres) nearest = MathF.Min(nearest, Vector3.DistanceSquared(centre, onPlane));

            var found = grid.PlanePointToCubicCellCoord(point);
            float foundDistance = Vector3.DistanceSquared(grid.GetWorldCenterOfCubic(found), onPlane);
            // The slack lets a point on an edge go to either cell, as both centres are then
            // equally near.
            Assert.True(foundDistance <= nearest + 1e-6f,
                $"{layout}: {point} went to {found} at {MathF.Sqrt(foundDistance)}, nearest centre is at {MathF.Sqrt(nearest)}");
        }
    }

    /// <summary>
    /// Spreads a draw from 0 to 1 evenly over -halfRange to halfRange.
    /// </summary>
    private static float Next(Random random, float halfRange) => (float)(random.NextDouble() * 2 - 1) * halfRange;

    [Fact]
    public void Nearest_point_on_ray_lies_on_the_whole_line()
    {
        var ray = new Ray3(new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f));
        Assert.Equal(Vector3.UnitX, ray.Direction);
        // The point lies behind the ray's origin at x 1, and the answer is still x -2: it is not
        // held to the origin.
        AssertNear(new Vector3(-2f, 0f, 0f), VectorUtils.NearestPointOnRay(ray, new Vector3(-2f, 3f, 1f)));
        AssertNear(new Vector3(4f, 0f, 0f), VectorUtils.NearestPointOnRay(ray, new Vector3(4f, -1f, 0f)));
    }

    [Theory]
    [InlineData(1f, -1)]
    [InlineData(0f, -1)]
    [InlineData(-1f, 1)]
    public void Sign_relative_to_axis_points_away_from_the_reference_line(float along, int sign)
    {
        var axis = new Ray3(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(sign, VectorUtils.GetSignRelativeToAxis(axis, new Vector3(along, 5f, 0f)));
    }
}
