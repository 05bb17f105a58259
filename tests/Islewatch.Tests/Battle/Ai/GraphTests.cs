/*
 * Tests the generic graph's path search, flood fill and linking on tiny graphs whose nodes are
 * single letters. A helper builds a graph from a string of keys and a list of letter pairs, and
 * another turns a result into a comma-separated string, so each expectation reads as a route. Link
 * order matters throughout, because it sets the edge order by which ties and visiting order are
 * decided.
 */
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>
/// Its int data is free for each test to use, for example as a blocker count or as a mark for the
/// flood fill to look for.
/// </summary>
public sealed class TestNode : GraphNode<TestNode, string, int, object>
{
    public TestNode(string key, int data = 0) : base(key, data)
    {
    }
}

public sealed class TestGraph : BaseGraph<TestNode, string, int, object>
{
    /// <summary>
    /// Adding a key that is already present puts the new node in the old one's place, without any
    /// links.
    /// </summary>
    public TestNode Add(string key, int data = 0)
    {
        var node = new TestNode(key, data);
        AddNode(node);
        return node;
    }

    /// <summary>Links the pairs "AB" both ways, in the order given.</summary>
    public void Link(params string[] pairs)
    {
        // Both letters must already be nodes of the graph, as the lookups are not checked for
        // null.
        foreach (var pair in pairs)
            ConnectAsNeighbors(GetNode(pair[0].ToString())!, GetNode(pair[1].ToString())!, new object());
    }
}

public class GraphTests
{
    /// <summary>
    /// With one price for each step, the cheapest route is the one with the fewest steps.
    /// </summary>
    private static float Ten(TestNode from, TestNode to) => 10f;

    /// <summary>
    /// Keeps two failures apart: "null" means no path at all, while "-" marks a missing node within
    /// a path.
    /// </summary>
    private static string Keys(IEnumerable<TestNode?>? path) =>
        path is null ? "null" : string.Join(",", path.Select(n => n?.Key ?? "-"));

    private static TestGraph Graph(string keys, params string[] links)
    {
        var graph = new TestGraph();
        foreach (var key in keys) graph.Add(key.ToString());
        graph.Link(links);
        return graph;
    }

    [Theory]
    [InlineData("ABC", new[] { "AB", "BC" }, "A", "C", "C,B,A")]
    [InlineData("ABC", new[] { "AB", "BC" }, "B", "B", "B")]                    // start is the goal
    [InlineData("ABCD", new[] { "AB", "CD" }, "A", "D", "null")]               // unreachable
    [InlineData("SABG", new[] { "SA", "SB", "AG", "BG" }, "S", "G", "G,A,S")]   // equal routes: the first found stays
    [InlineData("SABG", new[] { "SB", "SA", "AG", "BG" }, "S", "G", "G,B,S")]   // ... and edge order decides it
    public void GetPath_runs_from_goal_back_to_start(string keys, string[] links, string start, string goal,
        string expected)
    {
        var graph = Graph(keys, links);
        Assert.Equal(expected, Keys(graph.GetPath(graph.GetNode(start)!, graph.GetNode(goal)!, null, Ten)));
    }

    // Node data is the number of blockers; entering a node costs 10 plus 10000 per blocker.
    private static float BlockerPrice(TestNode from, TestNode to) => to.Data * 10000 + 10;

    [Fact]
    public void Expensive_nodes_are_avoided_when_a_detour_exists_but_stay_usable()
    {
        // S–X–G direct through blocked X, or S–A–B–C–G around it.
        var graph = Graph("SXGABC", "SX", "XG", "SA", "AB", "BC", "CG");
        // Through X the route costs 10010 + 10 = 10020; the detour has four steps of 10, so 40,
        // and wins despite being longer.
        graph.GetNode("X")!.Data = 1;
        Assert.Equal("G,C,B,A,S", Keys(graph.GetPath(graph.GetNode("S")!, graph.GetNode("G")!, null, BlockerPrice)));

        // A blocked goal is still reached.
        Assert.Equal("X,S", Keys(graph.GetPath(graph.GetNode("S")!, graph.GetNode("X")!, null, BlockerPrice)));
    }

    // An infinitely expensive step must rank last, not first: otherwise the search expands it before everything
    // else and reaches the goal through it although a finite route exists.
    [Fact]
    public void Infinitely_expensive_steps_rank_last()
    {
        var graph = Graph("SABG", "SA", "SB", "AG", "BG");
        float Price(TestNode from, TestNode to) => to.Key == "A" ? float.PositiveInfinity : 10f;
        Assert.Equal("G,B,S", Keys(graph.GetPath(graph.GetNode("S")!, graph.GetNode("G")!, null, Price)));
    }

    [Fact]
    public void A_cheaper_route_found_later_replaces_the_first()
    {
        // S reaches G directly at 100, or through A at 10 + 10.
        var graph = Graph("SGA", "SG", "SA", "AG");
        // The goal is first seen at 100, then again through A at 20, so the search must not settle
        // for the first price it finds.
        float Price(TestNode from, TestNode to) => from.Key == "S" && to.Key == "G" ? 100f : 10f;
        Assert.Equal("G,A,S", Keys(graph.GetPath(graph.GetNode("S")!, graph.GetNode("G")!, null, Price)));
    }

    [Fact]
    public void Searches_reuse_their_buffers_without_leaking_state()
    {
        // E has no links, so the second search below fails after visiting all it can reach.
        var graph = Graph("ABCDE", "AB", "BC", "CD");
        var a = graph.GetNode("A")!;
        Assert.Equal("D,C,B,A", Keys(graph.GetPath(a, graph.GetNode("D")!, null, Ten)));
        Assert.Equal("null", Keys(graph.GetPath(a, graph.GetNode("E")!, null, Ten)));
        // A long search, a failed one and a shorter one run in turn; leftover costs or
        // predecessors would show up in this route or in the fill from E.
        Assert.Equal("C,B,A", Keys(graph.GetPath(a, graph.GetNode("C")!, null, Ten)));
        Assert.Single(graph.GetAllFromPoint(graph.GetNode("E")!, (_, _, _) => false, _ => true));
    }

    [Fact]
    public void A_search_started_from_a_step_price_does_not_disturb_the_outer_search()
    {
        var graph = Graph("ABCD", "AB", "BC", "CD");
        var inner = new List<string>();
        float Price(TestNode from, TestNode to)
        {
            // Runs a full search on the same graph, in the opposite direction, while the outer one
            // is still waiting for this price. Buffers shared by both would corrupt one of the
            // routes.
            inner.Add(Keys(graph.GetPath(graph.GetNode("D")!, graph.GetNode("A")!, null, Ten)));
            return 10f;
        }

        Assert.Equal("D,C,B,A", Keys(graph.GetPath(graph.GetNode("A")!, graph.GetNode("D")!, null, Price)));
        Assert.All(inner, path => Assert.Equal("A,B,C,D", path));
    }

    [Fact]
    public void Flood_fill_visits_breadth_first_calling_the_condition_once_per_node()
    {
        // A diamond with a back edge: every node is reachable along several edges.
        var graph = Graph("ABCDE", "AB", "AC", "BD", "CD", "DE", "BC");
        var calls = new Dictionary<string, int>();
        var result = graph.GetAllFromPoint(graph.GetNode("A")!, (_, _, _) => false, n =>
        {
            calls[n.Key] = calls.GetValueOrDefault(n.Key) + 1;
            return true;
        });

        Assert.Equal("A,B,C,D,E", Keys(result));
        Assert.All(calls.Values, count => Assert.Equal(1, count));
        Assert.Equal(5, calls.Count);
    }

    [Fact]
    public void Flood_fill_can_stop_spreading_once_its_condition_is_met()
    {
        // The first node with data 0 wins, nearest in hops first, then in discovery order.
        var graph = Graph("ABCDEF", "AB", "AC", "BD", "CE", "DF");
        // Leaves D, E and F at 0, so three nodes could match and the visiting order decides which
        // one does.
        foreach (var key in "ABC") graph.GetNode(key.ToString())!.Data = 1;
        bool found = false;
        var visited = new List<string>();
        // The first function refuses an edge when it returns true, so setting found stops all
        // further spreading. The second decides whether a visited node goes into the result.
        var result = graph.GetAllFromPoint(graph.GetNode("A")!, (_, _, _) => found, n =>
        {
            visited.Add(n.Key);
            // Needed for nodes still in the queue after the find: E also has data 0 and would
            // otherwise be accepted.
            if (found || n.Data != 0) return false;
            return found = true;
        });

        // E was queued before D was accepted, so it is still visited; nothing is queued after the find.
        Assert.Equal("D", Keys(result));
        Assert.Equal("A,B,C,D,E", string.Join(",", visited));
    }

    [Fact]
    public void Flood_fill_refusing_every_edge_returns_at_most_the_start()
    {
        var graph = Graph("ABC", "AB", "BC");
        Assert.Equal("A", Keys(graph.GetAllFromPoint(graph.GetNode("A")!, (_, _, _) => true, _ => true)));
        // The start is not exempt from the condition, so the result can be empty.
        Assert.Empty(graph.GetAllFromPoint(graph.GetNode("A")!, (_, _, _) => true, _ => false));
    }

    [Fact]
    public void A_refused_neighbour_can_be_reached_through_another_node()
    {
        var graph = Graph("ABC", "AB", "AC", "BC");
        // Only the edge from A to C is refused. C is not marked as visited by that and is still
        // found through B.
        var result = graph.GetAllFromPoint(graph.GetNode("A")!, (from, to, _) => from.Key == "A" && to.Key == "C",
            _ => true);
        Assert.Equal("A,B,C", Keys(result));
    }

    [Fact]
    public void Removed_node_is_unlinked_from_its_neighbours_but_kept()
    {
        var graph = Graph("ABC", "AB", "BC");
        var b = graph.GetNode("B")!;
        graph.RemoveNode("B");

        Assert.DoesNotContain("B", graph.GetNode("A")!.Neighbors.Keys);
        Assert.DoesNotContain("B", graph.GetNode("C")!.Neighbors.Keys);
        Assert.Same(b, graph.GetNode("B"));
        // B keeps its own outgoing edges, so a path can still start from it, but none can pass
        // through it because its neighbours no longer lead there.
        Assert.Equal("C,B", Keys(graph.GetPath(b, graph.GetNode("C")!, null, Ten)));
        Assert.Equal("null", Keys(graph.GetPath(graph.GetNode("A")!, graph.GetNode("C")!, null, Ten)));
        Assert.Throws<KeyNotFoundException>(() => graph.RemoveNode("Z"));
    }

    [Fact]
    public void Relinking_keeps_the_edge_order()
    {
        var graph = Graph("ABCD", "AB", "AC", "AD");
        var a = graph.GetNode("A")!;
        var value = new object();
        // Linking B again swaps the edge's data but leaves B first; moving it to the end would
        // change which of two equal routes wins.
        a.AddNeighbor(graph.GetNode("B")!, value);
        Assert.Equal(["B", "C", "D"], a.Neighbors.Keys);
        Assert.Same(value, a.Neighbors["B"].Data);

        a.RemoveNeighbor(graph.GetNode("C")!);
        // Removing a neighbour that is already gone does nothing.
        a.RemoveNeighbor(graph.GetNode("C")!);
        Assert.Equal(["B", "D"], a.Neighbors.Keys);
        // Access by index must agree with the dictionary's order after a removal from the middle.
        Assert.Equal(["B", "D"], Enumerable.Range(0, a.NeighborCount).Select(i => a.GetEdgeAt(i).To.Key));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetEdgeAt(2));
        Assert.Equal("'A':0", a.ToString());
    }

    [Fact]
    public void A_node_replacing_another_under_its_key_is_what_paths_return()
    {
        var graph = Graph("ABC", "AB", "BC");
        // A and C are still linked to the old B, as adding does not relink. The path nevertheless
        // holds the new node, since its nodes are looked up in the graph by key.
        var replacement = graph.Add("B", 5);
        var path = graph.GetPath(graph.GetNode("A")!, graph.GetNode("C")!, null, Ten)!;
        Assert.Same(replacement, path[1]);
    }

    [Fact]
    public void A_route_through_a_node_outside_the_graph_has_a_gap_there()
    {
        var graph = Graph("AC");
        var outside = new TestNode("B");
        // The outside node is linked but never added, so the search can pass through it while the
        // lookup by its key finds nothing and leaves null in the path. The flood fill returns the
        // nodes it visits, so B appears there.
        graph.ConnectAsNeighbors(graph.GetNode("A")!, outside, new object());
        graph.ConnectAsNeighbors(outside, graph.GetNode("C")!, new object());
        Assert.Equal("C,-,A", Keys(graph.GetPath(graph.GetNode("A")!, graph.GetNode("C")!, null, Ten)));
        Assert.Equal("A,B,C", Keys(graph.GetAllFromPoint(graph.GetNode("A")!, (_, _, _) => false, _ => true)));
    }
}
