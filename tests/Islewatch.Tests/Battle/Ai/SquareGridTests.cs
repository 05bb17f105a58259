/*
 * Checks the square-cell graph, which links cells to their neighbours, and PlaneGrid, which turns
 * cell coordinates into points on a plane and back. Graph tests build from small arrays and read
 * the links; plane tests use cells 2 units wide, so expected points can be worked out by hand.
 */
using System.Numerics;
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>
/// Closes the self-referring generic type so that a graph can be built; the int is each cell's
/// data.
/// </summary>
public sealed class TestSquareNode : SquareGraphNode<TestSquareNode, int, object>
{
}

public class SquareGridTests
{
    [Fact]
    public void Square_graph_links_every_cell_to_its_eight_surroundings()
    {
        var graph = new SquareGraph<TestSquareNode, int, object>(new[,] { { 1, 2 }, { 3, 4 } });
        Assert.Equal(4, graph.Nodes.Count);
        Assert.All(graph.Nodes.Values, node => Assert.Equal(3, node.NeighborCount));
        var corner = graph.GetNode(new Int2(1, 1))!;
        Assert.Equal(4, corner.Data);
        Assert.Same(graph.GetNode(new Int2(0, 0)), corner.Neighbors[new Int2(0, 0)].To);
        Assert.Equal([new Int2(0, 1), new Int2(1, 0)], corner.OrthoNeighbors.Keys.OrderBy(k => k.X));
    }

    [Fact]
    public void Square_neighbour_keys_come_in_a_fixed_order()
    {
        // An empty graph still gives all eight keys, so they are not limited to cells that exist.
        var graph = new SquareGraph<TestSquareNode, int, object>(new int[0, 0]);
        Assert.Equal(
            [new(-1, -1), new(-1, 0), new(-1, 1), new(0, -1), new(0, 1), new(1, -1), new(1, 0), new(1, 1)],
            graph.GetNeighborsKeys(new Int2(0, 0)));
    }

    [Fact]
    public void Removing_a_square_neighbour_removes_its_edge_and_ortho_entry()
    {
        var graph = new SquareGraph<TestSquareNode, int, object>(new int[3, 3]);
        var middle = graph.GetNode(new Int2(1, 1))!;
        var right = graph.GetNode(new Int2(2, 1))!;
        Assert.Equal(4, middle.OrthoNeighbors.Count);

        middle.RemoveNeighbor(right);
        Assert.False(middle.Neighbors.ContainsKey(right.Key));
        Assert.False(middle.OrthoNeighbors.ContainsKey(right.Key));
        // The middle of a 3 by 3 graph starts with eight links, so one removal leaves seven.
        Assert.Equal(7, middle.NeighborCount);
    }

    private static PlaneGrid Grid() => new(Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), 2f);

    [Fact]
    public void Cell_coordinates_and_points_convert_both_ways()
    {
        var grid = Grid();
        Assert.Equal(new Vector3(2f, 0f, 4f), grid.CellCoordToPlanePoint(new Int2(1, 2), false));
        Assert.Equal(new Vector3(3f, 0f, 5f), grid.CellCoordToPlanePoint(new Int2(1, 2), true));
        Assert.Equal(new Int2(1, 2), grid.PlanePointToCellCoord(new Vector3(2.5f, 0f, 4.5f)));
        // -0.5 / 2 is -0.25, which must round down to -1; cutting off the fraction would give cell
        // 0.
        Assert.Equal(new Int2(-1, 0), grid.PlanePointToCellCoord(new Vector3(-0.5f, 0f, 0.5f)));
    }

    [Fact]
    public void Axes_of_any_length_act_as_their_directions()
    {
        // Only the cell size of 2 sets the spacing: cell (1, 2) lies at 1 + 2 = 3 and 1 + 4 = 5,
        // whatever the axis lengths.
        var grid = new PlaneGrid(new Vector3(1f, 0f, 1f), new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, 0.25f), 2f);
        Assert.Equal(new Vector3(3f, 0f, 5f), grid.CellCoordToPlanePoint(new Int2(1, 2), false));
        Assert.Equal(new Int2(1, 2), grid.PlanePointToCellCoord(new Vector3(3.5f, 0f, 5.5f)));
    }

    [Fact]
    public void Pack_positions_are_spaced_one_cell_apart_around_the_start()
    {
        var grid = Grid();
        Assert.Equal([new(-2f, 0f, 0f), new(0f, 0f, 0f), new(2f, 0f, 0f)],
            grid.GetPackPositions(3, new Int2(0, 0), false, false, true));
        Assert.Equal([new(-2f, 0f, 1f), new(0f, 0f, 1f), new(2f, 0f, 1f)],
            grid.GetPackPositions(3, new Int2(0, 0), false, true, true));
        // The first two flags centre the pack within the cell on each axis, and the last lays it
        // along the first axis instead of the second. An even pack straddles its start, here at -1
        // and 1.
        Assert.Equal([new(3f, 0f, -1f), new(3f, 0f, 1f)],
            grid.GetPackPositions(2, new Int2(1, 0), true, false, false));
        Assert.Empty(grid.GetPackPositions(0, new Int2(0, 0), false, false, true));
        Assert.Equal([new Vector3(1f, 0f, 1f)], grid.GetPackPositions(1, new Int2(0, 0), true, true, true));
    }
}
