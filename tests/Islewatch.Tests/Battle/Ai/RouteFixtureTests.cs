using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Tests.Battle.Flow;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>
/// Hero routes on the battle grid under 1,000 random sets of standing bodies, compared with the routes recorded
/// from an earlier build: among routes of equal cost the search's tie-breaks pick one, and faster searches must
/// pick the same. Each line holds a set's two routes (corner to corner, and between two random cells) as their
/// cost, length and a digest of their cells.
/// </summary>
public sealed class RouteFixtureTests
{
    [Fact]
    public void Routes_under_a_thousand_random_blocker_sets_are_the_recorded_ones()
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
            Append(text, grid.GetPath(corner, farCorner, null, HexGrid.BlockerStepPrice));
            Append(text, grid.GetPath(from, to, null, HexGrid.BlockerStepPrice));
            text.Append('\n');
        }
        TranscriptFixtureTests.AssertMatchesFixture("routes-1000.txt", text.ToString());
    }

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
