using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Tests.Battle.Flow;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>
/// Hero routes on the battle grid under 1,000 random sets of standing bodies, compared with the routes recorded
/// from an earlier build: among routes of equal cost the search's tie-breaks pick one, and the general search and
/// the hero route search must both pick the recorded one. Each line holds a set's two routes (corner to corner, and between two random cells) as their
/// cost, length and a digest of their cells.
/// </summary>
public sealed class RouteFixtureTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routes_under_a_thousand_random_blocker_sets_are_the_recorded_ones(bool heroRouteSearch)
    {
        var grid = BattleHexLayout.CreateHexGrid();
        var cells = grid.Nodes.Values.ToList();
        var corner = grid.GetNode(new Int2(-11, -14))!;
        var farCorner = grid.GetNode(new Int2(11, 14))!;
        var random = new Random(23);
        var text = new StringBuilder();
        for (var set = 0; set < 1000; set++)
        {
            // Densities from an empty field to a packed one; a few hexes hold two bodies.
            var density = set % 5 * 0.1;
            foreach (var cell in cells)
            {
                var roll = random.NextDouble();
                cell.Data.BlockersCount.Value = roll < density * 0.1 ? 2 : roll < density ? 1 : 0;
            }
            var from = cells[random.Next(cells.Count)];
            var to = cells[random.Next(cells.Count)];
            text.Append(CultureInfo.InvariantCulture, $"{set}:");
            Append(text, Route(grid, corner, farCorner, heroRouteSearch));
            Append(text, Route(grid, from, to, heroRouteSearch));
            text.Append('\n');
        }
        TranscriptFixtureTests.AssertMatchesFixture("routes-1000.txt", text.ToString());
    }

    [Fact]
    public void A_hero_route_across_a_packed_field_fits_the_room_the_battles_grid_made_for_its_search()
    {
        // Corner to corner under five packed sets of standing bodies the search's heap holds many cells at once:
        // room for every cell comes with the grid made for the battle, and no search grows it.
        var grid = BattleHexLayout.CreateHexGrid();
        var room = grid.RouteHeapRoom;
        Assert.True(room >= BattleHexLayout.CellCount, $"room for {room} cells");
        var cells = grid.Nodes.Values.ToList();
        var corner = grid.GetNode(new Int2(-11, -14))!;
        var farCorner = grid.GetNode(new Int2(11, 14))!;
        var route = new List<HexNode?>(BattleHexLayout.CellCount);
        var random = new Random(31);
        for (var set = 0; set < 5; set++)
        {
            foreach (var cell in cells) cell.Data.BlockersCount.Value = random.NextDouble() < 0.4 ? 1 : 0;
            Assert.True(grid.FillBlockerRoute(corner, farCorner, route));
        }

        Assert.Equal(room, grid.RouteHeapRoom);
    }

    // Four ends ask at most the sixteen routes the search keeps; six ask more, so kept routes are given up and their
    // slots filled again; a cell added off the field now and then makes the search copy the grid anew, which drops
    // every kept route and fills the slots again from the first.
    [Theory]
    [InlineData(5, 4, false)]
    [InlineData(6, 4, false)]
    [InlineData(7, 6, false)]
    [InlineData(8, 6, true)]
    public void A_route_given_again_is_the_one_a_fresh_search_finds(int seed, int endCount, bool copiedAnew)
    {
        // A few heroes' cells, blockers coming and going one hex at a time (often back to what they were), and
        // the same questions asked again and again: every answer, given again or searched, must be a fresh search's.
        var grid = BattleHexLayout.CreateHexGrid();
        var cells = grid.Nodes.Values.ToList();
        var random = new Random(seed);
        var ends = Enumerable.Range(0, endCount).Select(_ => cells[random.Next(cells.Count)]).ToList();
        var near = cells.Where(c => Math.Abs(c.Key.X) <= 3 && Math.Abs(c.Key.Z) <= 3).ToList();
        foreach (var cell in near) cell.Data.BlockersCount.Value = random.Next(4) == 0 ? 1 : 0;
        var reused = new List<HexNode?>();
        var fresh = new List<HexNode?>();
        for (var step = 0; step < 3000; step++)
        {
            if (random.Next(12) == 0)
            {
                var cell = near[random.Next(near.Count)];
                cell.Data.BlockersCount.Value = Math.Max(0, cell.Data.BlockersCount.Value + (random.Next(2) == 0 ? 1 : -1));
            }
            if (copiedAnew && step % 400 == 399) grid.AddNode(new HexNode(new Int3(100 + step, -100 - step, 0), new HexModel()));
            var from = ends[random.Next(ends.Count)];
            var to = ends[random.Next(ends.Count)];
            var found = grid.FillBlockerRoute(from, to, reused, reuse: true);
            var pops = grid.LastSearchPops;
            Assert.Equal(grid.FillBlockerRoute(from, to, fresh), found);
            Assert.Equal(fresh, reused);
            Assert.Equal(grid.LastSearchPops, pops);
        }
        // Many questions were answered again without a search, so the remembered routes were what was checked.
        Assert.InRange(grid.RecalledRoutes, endCount == 4 ? 1000 : 300, 3000);
    }

    [Fact]
    public void The_hero_route_search_follows_links_removed_and_nodes_replaced_after_its_first_search()
    {
        var grid = BattleHexLayout.CreateHexGrid();
        var from = grid.GetNode(new Int2(-11, 0))!;
        var to = grid.GetNode(new Int2(11, 0))!;
        string Keys(List<HexNode?>? path) => path is null ? "none" : string.Join(" ", path.Select(n => n is null ? "-" : n.Key.ToString()));
        Assert.Equal(Keys(grid.GetPath(from, to, null, HexGrid.BlockerStepPrice)), Keys(grid.GetBlockerRoute(from, to)));

        // A wall across the middle but for one gap: both searches go through the gap.
        for (var j = -14; j <= 14; j++)
            if (j != 9) grid.RemoveNode(grid.GetNode(new Int2(0, j))!);
        var around = Keys(grid.GetBlockerRoute(from, to));
        Assert.Equal(Keys(grid.GetPath(from, to, null, HexGrid.BlockerStepPrice)), around);
        Assert.Contains(grid.GetNode(new Int2(0, 9))!.Key.ToString(), around, StringComparison.Ordinal);

        // Closing the gap leaves no route; a node replaced under its key while the old one stays linked is searched as the general search does.
        grid.RemoveNode(grid.GetNode(new Int2(0, 9))!);
        Assert.Null(grid.GetBlockerRoute(from, to));
        var middle = new Int2(5, 0);
        grid.AddNode(new HexNode(grid.GetNode(middle)!.Key, new HexModel()));
        Assert.Equal(Keys(grid.GetPath(from, grid.GetNode(new Int2(8, 3))!, null, HexGrid.BlockerStepPrice)),
            Keys(grid.GetBlockerRoute(from, grid.GetNode(new Int2(8, 3))!)));
    }

    [Fact]
    public void Another_grid_made_and_changed_leaves_a_grids_route_search_on_its_copy()
    {
        var grid = BattleHexLayout.CreateHexGrid();
        var from = grid.GetNode(new Int2(-11, 0))!;
        var to = grid.GetNode(new Int2(11, 0))!;
        var route = new List<HexNode?>(BattleHexLayout.CellCount);
        Assert.True(grid.FillBlockerRoute(from, to, route));
        var first = route.ToList();
        var pops = grid.LastSearchPops;

        // Another battle's grid, walled across its middle: none of its cells is this grid's, so the copy stands (a
        // copy taken again would make its arrays anew) and the route is the one found before.
        var other = BattleHexLayout.CreateHexGrid();
        for (var j = -14; j <= 14; j++) other.RemoveNode(other.GetNode(new Int2(0, j))!);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(grid.FillBlockerRoute(from, to, route));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, route);
        Assert.Equal(pops, grid.LastSearchPops);
    }

    [Fact]
    public void A_cell_of_another_grid_stored_in_this_one_has_its_changes_followed_by_this_grids_search()
    {
        var grid = BattleHexLayout.CreateHexGrid();
        var from = grid.GetNode(new Int2(-11, 0))!;
        var to = grid.GetNode(new Int2(11, 0))!;
        string Keys(List<HexNode?>? path) => path is null ? "none" : string.Join(" ", path.Select(n => n is null ? "-" : n.Key.ToString()));
        string General() => Keys(grid.GetPath(from, to, null, HexGrid.BlockerStepPrice));

        // A wall across the middle whose one gap is a cell another grid made, stored in this one in place of its own.
        for (var j = -14; j <= 14; j++) grid.RemoveNode(grid.GetNode(new Int2(0, j))!);
        var gap = BattleHexLayout.CreateHexGrid().GetNode(new Int2(0, 9))!;
        grid.AddNode(gap);
        var through = Keys(grid.GetBlockerRoute(from, to));
        Assert.Equal(General(), through);
        Assert.Contains(gap.Key.ToString(), through, StringComparison.Ordinal);

        // The gap's own links onward cut, one by one: a change to a cell first made for the other grid still counts
        // as this grid's, and the search follows it as the general search does, to no route at all.
        while (gap.NeighborCount > 0)
        {
            gap.RemoveNeighbor(gap.GetEdgeAt(0).To);
            Assert.Equal(General(), Keys(grid.GetBlockerRoute(from, to)));
        }
        Assert.Null(grid.GetBlockerRoute(from, to));
    }

    // The general search priced by blockers, or the hero route search the units use.
    private static List<HexNode?>? Route(HexGrid grid, HexNode from, HexNode to, bool heroRouteSearch) =>
        heroRouteSearch ? grid.GetBlockerRoute(from, to) : grid.GetPath(from, to, null, HexGrid.BlockerStepPrice);

    private static void Append(StringBuilder text, List<HexNode?>? path)
    {
        if (path is null)
        {
            text.Append(" none");
            return;
        }
        var cost = 0L;
        var cells = new StringBuilder();
        for (var i = 0; i < path.Count; i++)
        {
            var node = path[i]!;
            if (i < path.Count - 1) cost += (long)HexGrid.BlockerStepPrice(path[i + 1]!, node);
            cells.Append(CultureInfo.InvariantCulture, $"{node.Key.X},{node.Key.Y},{node.Key.Z};");
        }
        var digest = Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(cells.ToString())), 0, 8);
        text.Append(CultureInfo.InvariantCulture, $" {cost}/{path.Count}/{digest}");
    }
}
