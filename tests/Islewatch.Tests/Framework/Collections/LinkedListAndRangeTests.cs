/*
 * Exercises the linked list that keeps a current node, looped or open, and the Range type that
 * records which of its bounds were set. The list type is written with its full name because
 * System.Collections.Generic has a LinkedList too.
 */
using Islewatch.Framework.Collections;

namespace Islewatch.Tests.Framework.Collections;

public class LinkedListAndRangeTests
{
    [Fact]
    public void A_looped_list_cycles_and_lists_from_the_first_node()
    {
        var list = new Islewatch.Framework.Collections.LinkedList<string>(["a", "b", "c"], isLooped: true);
        Assert.Equal("a", list.CurrentValue);
        Assert.Equal(["b", "c", "a"], new[] { list.Next(), list.Next(), list.Next() });
        Assert.True(list.IsFirstNode(list.CurrentNode));
        Assert.Equal("b", list.Next());
        // Listing starts at the first node although the current one is "b", and leaves the current
        // node where it is.
        Assert.Equal(["a", "b", "c"], list.ToList());
        Assert.Equal("b", list.CurrentValue);
    }

    [Fact]
    public void A_looped_list_of_one_is_its_own_neighbour()
    {
        var list = new Islewatch.Framework.Collections.LinkedList<int>([5], isLooped: true);
        Assert.Equal([5, 5], new[] { list.Next(), list.Next() });
        Assert.Same(list.CurrentNode, list.CurrentNode!.Prev);
        // The only node is its own successor, so listing must stop after one round instead of
        // waiting for a null Next.
        Assert.Equal([5], list.ToList());
    }

    [Fact]
    public void An_open_list_ends_and_an_empty_one_has_no_nodes()
    {
        var open = new Islewatch.Framework.Collections.LinkedList<string>(["a", "b"], isLooped: false);
        Assert.Equal(["a", "b"], open.ToList());
        Assert.Equal("b", open.Next());
        Assert.Null(open.CurrentNode!.Next);
        // Stepping past the end of an open list throws, so a caller checks Next on the current
        // node first.
        Assert.Throws<InvalidOperationException>(() => open.Next());

        var empty = new Islewatch.Framework.Collections.LinkedList<string>([], isLooped: true);
        Assert.Equal((0, null), (empty.Count, empty.CurrentNode));
        Assert.Empty(empty.ToList());
        // An empty list has no first node, and null must not pass for it.
        Assert.False(empty.IsFirstNode(null));
    }

    [Fact]
    public void A_range_marks_only_what_was_set()
    {
        var range = new Range<string>();
        Assert.Equal((false, false, null, null, 0), (range.HasStart, range.HasEnd, range.Start, range.End, range.StartIndex));
        range.End = "z";
        Assert.Equal((false, true), (range.HasStart, range.HasEnd));
        // The constructor takes the start index first, then start and end.
        var full = new Range<int>(3, 1, 2);
        Assert.Equal((true, true, 1, 2, 3), (full.HasStart, full.HasEnd, full.Start, full.End, full.StartIndex));
    }
}
