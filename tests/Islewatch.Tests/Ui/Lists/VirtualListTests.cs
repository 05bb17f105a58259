/*
 * Checks a list that gives views only to the rows near the viewport: which rows are shown as the
 * scroll moves, how padding stands in for the rest, and what adding, removing, clearing and
 * scrolling report. NewVirtualList fills a list and ticks one frame, ScrollToOffset turns a
 * distance into the scroll view's normalized position, and AssertRowsOnTheirSlots reads the fake
 * layout back and compares it with the arithmetic of the slots. Tests that need another spacing,
 * padding, viewport or axis change the shared fakes before they build the list. Two tests near the
 * end cover plain rows and views registered from outside.
 */
using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Timing;
using R3;

namespace Islewatch.Tests.Ui.Lists;

public sealed class VirtualListTests : IDisposable
{
    private readonly RecordingSink sink = new();
    private readonly GameLoop loop = new GameLoop().InstallAsR3Defaults();
    /// <summary>
    /// With rows of 100 this makes a slot of 110, the step behind most numbers below.
    /// </summary>
    private readonly FakeLayout layout = new() { Spacing = 10 };
    private readonly FakeScrollView scroll = new() { ViewportSize = new Vector2(300, 500) };

    public VirtualListTests() => Log.AddSink(sink);

    public void Dispose() => Log.RemoveSink(sink);

    private RowList NewVirtualList(int count, float rowLength = 100)
    {
        var list = ListRig.NewList<RowList>(layout, scroll, isVirtual: true, rowLength);
        list.InitIfNeed();
        // A key is ten times its index, so the checks can get the index back as key / 10 as long
        // as no row has been removed.
        for (var key = 0; key < count; key++) list.AddItem(key * 10);    // keys grow with the index
        loop.Tick(1.0 / 60);
        return list;
    }

    /// <summary>Scrolls so that the viewport starts at <paramref name="offset"/> layout units.</summary>
    private void ScrollToOffset(RowList list, float offset)
    {
        // This is the distance that can be scrolled. The vertical position runs from 1 at the top
        // to 0 at the bottom, the horizontal one from 0 at the left. For 1000 rows the content is
        // 1000 * 100 + 999 * 10 = 109990, less 500 of viewport gives 109490, so offset 431 becomes
        // about 0.996. The content must be longer than the viewport, or this divides by zero.
        var s = list.VirtualContentSize - list.ViewportSize;
        if (scroll.Vertical) scroll.NormalizedPosition = new Vector2(0, 1 - offset / s);
        else scroll.NormalizedPosition = new Vector2(offset / s, 0);
    }

    /// <summary>
    /// Lays the shown rows out as the layout group would and checks that each sits on its own slot: rows in key
    /// order, and the padding before them worth exactly the slots (with their gaps) left out.
    /// </summary>
    private void AssertRowsOnTheirSlots(RowList list, int maxAlive)
    {
        var arranged = layout.Arranged();
        // Fixed at 100, so the check fits only lists built with the default row length. It also
        // expects a layout without padding of its own and keys that are ten times their index.
        var rowLength = 100f;
        var step = rowLength + layout.Spacing;
        var start = scroll.Vertical ? layout.PaddingTop : layout.PaddingLeft;
        var end = scroll.Vertical ? layout.PaddingBottom : layout.PaddingRight;
        var keys = arranged.Select(row => list.GetKey(row.GetComponent<RowView>()!)).ToList();

        // The limit is what shows that the list is virtual: without it a list that made a view for
        // every row would pass.
        Assert.True(keys.Count <= maxAlive, $"{keys.Count} rows alive");
        Assert.Equal(list.Items.Count, keys.Count);
        for (var i = 1; i < keys.Count; i++) Assert.True(keys[i] > keys[i - 1], $"keys out of order: {string.Join(",", keys)}");
        for (var i = 0; i < keys.Count; i++)
        {
            var index = keys[i] / 10;
            // The left side is where the row belongs in the full list, the right side where the
            // layout puts it. With the window starting at 3, key 30 belongs at 3 * 110 = 330,
            // which must equal the padding before it. A skipped row would break the equality for
            // the rows after it.
            Assert.Equal(index * step, start + i * step, 3);      // the row's position equals its slot
        }
        // The maximum keeps an empty window from counting a gap of minus one.
        var laidOut = start + keys.Count * rowLength + Math.Max(keys.Count - 1, 0) * layout.Spacing + end;
        Assert.Equal(list.VirtualContentSize, laidOut, 3);            // the content keeps the full length
    }

    [Fact]
    public void A_thousand_rows_scrolled_to_the_end_and_back_and_jumped_to_the_top_stay_in_key_order_on_their_slots()
    {
        var list = NewVirtualList(1000);
        // 500 of viewport plus 100 of margin each side over 110 per slot, and one partly shown slot.
        const int maxAlive = 8;
        AssertRowsOnTheirSlots(list, maxAlive);
        Assert.Equal(1000, list.VirtualItems.Count);

        var s = list.VirtualContentSize - list.ViewportSize;
        // 37 is about a third of a slot, so each slot is crossed at several offsets and window
        // edges are met at different phases.
        for (var offset = 0f; offset <= s; offset += 37)
        {
            ScrollToOffset(list, offset);
            AssertRowsOnTheirSlots(list, maxAlive);
        }
        // The loop steps over the exact end, as 109490 is no multiple of 37, so the end is visited
        // on its own.
        ScrollToOffset(list, s);
        AssertRowsOnTheirSlots(list, maxAlive);
        Assert.Contains(list.Items, pair => pair.Key == 9990);

        for (var offset = s; offset >= 0; offset -= 555)            // back, five rows at a time
        {
            ScrollToOffset(list, offset);
            AssertRowsOnTheirSlots(list, maxAlive);
        }
        ScrollToOffset(list, 50_000);
        AssertRowsOnTheirSlots(list, maxAlive);
        ScrollToOffset(list, 49_560);                                  // a jump back of four rows
        AssertRowsOnTheirSlots(list, maxAlive);

        scroll.NormalizedPosition = new Vector2(0, 1);                 // to the top at once
        AssertRowsOnTheirSlots(list, maxAlive);
        Assert.Equal(0, list.WindowStart);
        Assert.Equal(0, list.GetItems().Min(pair => pair.Key));
        // Counts the parked views as well as the shown ones, which proves that the views were
        // reused through all the scrolling above.
        Assert.True(layout.Content.ChildCount <= maxAlive + 1, $"{layout.Content.ChildCount} views made");
    }

    /// <summary>
    /// The expected starts agree with (offset - padding - 100 of margin) / (row length + spacing),
    /// rounded down. Offset 539 gives 439 / 110 = 3.99, so 3 slots are left out, while 541 gives
    /// 4.01, so 4 are, with 4 * 110 = 440 of padding. In the padded case (2000 - 16 - 100) / 105 =
    /// 17.9 gives 17.
    /// </summary>
    [Theory]
    // spacing, row length, padding before, offset scrolled to, expected window start and padding before it
    [InlineData(10f, 100f, 0, 431f, 3, 330)]          // not 320: the gap after the third slot counts too
    [InlineData(10f, 100f, 0, 539f, 3, 330)]
    [InlineData(10f, 100f, 0, 541f, 4, 440)]
    [InlineData(0f, 100f, 0, 1001f, 9, 900)]
    [InlineData(25f, 80f, 16, 2000f, 17, 16 + 17 * 105)]
    [InlineData(2.5f, 100f, 0, 412f, 3, 308)]         // 307.5 rounds to the even 308
    [InlineData(2.5f, 100f, 0, 250f, 1, 102)]         // 102.5 rounds to the even 102
    public void Padding_before_the_window_covers_every_slot_and_gap_left_out(
        float spacing, float rowLength, int paddingTop, float offset, int expectedStart, int expectedTop)
    {
        // Set before the list is built: the padding found then is kept as the base, and the slots
        // left out are added to it, as in 16 + 17 * 105.
        layout.Spacing = spacing;
        layout.PaddingTop = paddingTop;
        var list = NewVirtualList(1000, rowLength);

        ScrollToOffset(list, offset);

        Assert.Equal((expectedStart, expectedTop), (list.WindowStart, layout.PaddingTop));
        var shown = list.WindowEnd - list.WindowStart;
        var laidOut = layout.PaddingTop + shown * rowLength + (shown - 1) * spacing + layout.PaddingBottom;
        // Padding is a whole number, so a gap of 2.5 cannot be met exactly and the total may be
        // off by up to one unit.
        Assert.InRange(laidOut - list.VirtualContentSize, -1f, 1f);   // the padding after makes up the rest
    }

    [Fact]
    public void Horizontal_rows_pad_left_and_right()
    {
        // The viewport is turned as well, so the scrolled side is still 500 long and the numbers
        // match the vertical case. The position is put at 0, the left end.
        scroll.Vertical = false;
        scroll.ViewportSize = new Vector2(500, 300);
        scroll.NormalizedPosition = new Vector2(0, 0);
        var list = NewVirtualList(100);

        ScrollToOffset(list, 431);

        // The same offset gives the same start and 330 of padding as in the vertical case, while
        // the padding across the axis stays untouched.
        Assert.Equal((3, 330, 0, 0), (list.WindowStart, layout.PaddingLeft, layout.PaddingTop, layout.PaddingBottom));
        AssertRowsOnTheirSlots(list, 8);
    }

    [Fact]
    public void A_repeated_key_is_refused_and_logged()
    {
        var list = NewVirtualList(3);
        var added = new List<int>();
        list.OnItemAdded.Subscribe(pair => added.Add(pair.Key));

        var view = list.AddItem(10);

        Assert.Null(view);
        Assert.Equal([0, 10, 20], list.VirtualItems);
        Assert.Empty(added);
        // The error has to name both the key and the list, so the log shows where the duplicate
        // came from.
        Assert.Contains(sink.Errors, e => e.Contains("'10'") && e.Contains("List"));
        AssertRowsOnTheirSlots(list, 8);

        list.RemoveItemByKey(10);
        Assert.NotNull(list.AddItem(10));                               // once gone, the key may come back
        // A key that returns goes to the end, not to its old place. From here on keys no longer
        // grow with the index, so the slot check would fail on this list.
        Assert.Equal([0, 20, 10], list.VirtualItems);
    }

    [Fact]
    public void A_list_exactly_as_long_as_its_viewport_gives_no_not_a_number()
    {
        // 4 rows of 100 with 3 gaps of 10 fill the 430 of viewport exactly; a scroll view with nothing to scroll
        // reports its position as 0 / 0.
        scroll.ViewportSize = new Vector2(300, 430);
        var list = NewVirtualList(4);
        Assert.Equal(list.ViewportSize, list.VirtualContentSize);

        scroll.NormalizedPosition = new Vector2(float.NaN, float.NaN);
        // Called directly with a position that is not a number. The window must still come out as
        // all four rows without padding.
        list.UpdateWindow();
        Assert.Equal((0, 4, 0, 0), (list.WindowStart, list.WindowEnd, layout.PaddingTop, layout.PaddingBottom));
        AssertRowsOnTheirSlots(list, 4);

        var done = 0;
        list.ScrollTo(30, 0).Subscribe(_ => done++);
        // The scroll reports its end at once, with no frame ticked, because there is no distance
        // to cover.
        Assert.Equal(1, done);
        Assert.True(float.IsNaN(scroll.NormalizedPosition.Y));             // left alone: nothing to scroll
    }

    [Theory]
    [InlineData(990, 900)]      // the last rows: the window moves again
    [InlineData(50, 50)]        // one row before the window: the window's keys shift by one
    public void A_handler_that_removes_keys_while_the_window_moves_leaves_a_consistent_list(int firstRemoved, int lastRemoved)
    {
        var list = NewVirtualList(100);
        var removedOnce = false;
        list.OnItemShow.Subscribe(pair =>
        {
            // Only the first shown row removes keys. The flag is set before the removal because
            // removing can show further rows and enter this handler again.
            if (removedOnce) return;
            removedOnce = true;
            for (var key = firstRemoved; key >= lastRemoved; key -= 10) list.RemoveItemByKey(key);
        });

        ScrollToOffset(list, 9000);

        // Keys 990 down to 900 are (990 - 900) / 10 + 1 = 10 rows, which leaves 90. The second
        // case removes one row and leaves 99.
        Assert.Equal(100 - (firstRemoved - lastRemoved) / 10 - 1, list.VirtualItems.Count);
        // After a removal key / 10 no longer gives the index, so the window is compared with the
        // matching slice of the key list instead of with slot positions.
        var window = list.VirtualItems.Skip(list.WindowStart).Take(list.WindowEnd - list.WindowStart);
        Assert.Equal(window, list.GetItems().Select(pair => pair.Key).Order());      // views for the window only
        Assert.Equal(window, layout.Arranged().Select(row => list.GetKey(row.GetComponent<RowView>()!)));
        Assert.Empty(sink.Errors);
    }

    [Fact]
    public void A_short_list_gives_every_key_its_view_as_it_is_added()
    {
        var list = ListRig.NewList<RowList>(layout, scroll, isVirtual: true);
        list.InitIfNeed();
        var events = new List<string>();
        list.OnItemAdded.Subscribe(pair => events.Add($"added {pair.Key}"));
        list.OnItemShow.Subscribe(pair => events.Add($"show {pair.Key}"));

        // No frame is ticked here: a row that falls within the window gets its view inside
        // AddItem, and its added event comes before its show event.
        foreach (var key in new[] { 5, 6, 7 }) Assert.NotNull(list.AddItem(key));

        Assert.Equal(["added 5", "show 5", "added 6", "show 6", "added 7", "show 7"], events);
    }

    [Fact]
    public void Removing_and_clearing_report_their_rows_and_clear_restores_the_padding()
    {
        // Padding that is not zero, set before the list is built, so the last check can tell
        // restoring it from merely setting zero.
        layout.PaddingTop = 12;
        layout.PaddingBottom = 8;
        var list = NewVirtualList(100);
        ScrollToOffset(list, 1000);
        var removed = new List<(int, bool)>();
        // A removed row without a view is reported with a null view, so only its presence is
        // recorded.
        list.OnItemRemoved.Subscribe(pair => removed.Add((pair.Key, pair.View is not null)));

        list.RemoveItemByKey(990);                                          // far below: no view
        Assert.Equal([(990, false)], removed);
        list.RemoveItemByKey(12345);                                        // not in the list: nothing
        Assert.Single(removed);

        removed.Clear();
        var shown = list.GetItems().Select(pair => pair.Key).OrderBy(k => k).ToList();
        list.Clear();

        // Clear reports only the rows that had views, in rising key order. The other keys go
        // without an event.
        Assert.Equal(shown, removed.Select(r => r.Item1));
        Assert.All(removed, r => Assert.True(r.Item2));
        Assert.Empty(list.VirtualItems);
        Assert.Equal((0, 0, 12, 8), (list.WindowStart, list.WindowEnd, layout.PaddingTop, layout.PaddingBottom));
        Assert.Empty(layout.Arranged());
    }

    [Fact]
    public void Scroll_to_a_key_centres_its_slot_and_to_the_first_key_is_the_top()
    {
        var list = NewVirtualList(100);
        scroll.NormalizedPosition = new Vector2(0.5f, 0.2f);

        list.ScrollTo(0, 0).Subscribe();
        // With a duration of 0 the position changes within the call, and the sideways part, 0.5,
        // is kept.
        Assert.Equal(new Vector2(0.5f, 1f), scroll.NormalizedPosition);

        var s = list.VirtualContentSize - list.ViewportSize;
        var ended = false;
        list.ScrollTo(500, 0.5f).Subscribe(_ => ended = true);
        // 40 frames of 1/60 make about 0.67 seconds, more than the 0.5 the scroll takes.
        for (var i = 0; i < 40; i++) loop.Tick(1.0 / 60);
        Assert.True(ended);
        // Row 50 starts at 50 * 110 = 5500 and its middle is at 5550. Less half the viewport, 250,
        // the offset is 5300 of 10490, a position of about 0.495.
        Assert.Equal(1 - (50 * 110 + 50 - 250) / s, scroll.NormalizedPosition.Y, 4);
        AssertRowsOnTheirSlots(list, 8);
    }

    [Fact]
    public void Plain_rows_replace_a_view_given_to_a_key_again()
    {
        var list = ListRig.NewList<RowList>(layout, scroll, isVirtual: false);
        list.InitIfNeed();
        var events = new List<string>();
        list.OnItemAdded.Subscribe(pair => events.Add($"added {pair.Key}"));
        list.OnItemRemoved.Subscribe(pair => events.Add($"removed {pair.Key}"));
        var first = list.AddItem(1)!;

        var second = list.AddItem(1)!;

        // A plain list does not refuse a repeated key as a virtual one does: the old view is
        // reported as removed and switched off before the new one is added.
        Assert.Equal(["added 1", "removed 1", "added 1"], events);
        Assert.NotSame(first, second);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(second, list.GetItem(1));
        Assert.Throws<KeyNotFoundException>(() => list.GetItem(2));
    }

    [Fact]
    public void Initial_views_join_by_their_active_state_and_clear_leaves_them_alone()
    {
        var list = ListRig.NewList<RowList>(layout, scroll, isVirtual: true);
        list.InitIfNeed();
        var shown = ListRig.Row.Instantiate(layout.Content);
        var parked = ListRig.Row.Instantiate(layout.Content);
        parked.SceneObject.SetActive(false);

        Assert.Throws<ArgumentException>(() => list.RegisterInitialItems(
            [new Islewatch.Framework.Collections.SerializableTuple<int, RowView>(7, shown),
             new Islewatch.Framework.Collections.SerializableTuple<int, RowView>(7, parked)]));
        // A key given twice stops the whole registration, so not even the first pair is kept.
        Assert.Equal(0, list.Items.Count);                                  // nothing registered

        list.RegisterInitialItems(new Dictionary<int, RowView> { [7] = shown, [8] = parked });
        // An active view becomes the item of its key. An inactive one is kept only as a spare
        // view, and its key 8 is not registered.
        Assert.Equal((true, false), (list.Items.HasKey(7), list.Items.HasKey(8)));
        Assert.Empty(list.VirtualItems);

        Assert.Same(parked, list.AddItem(1));                              // the parked view is handed out first
        // Only the row added by key goes, and its view is switched off again. The registered view
        // keeps its key and stays active.
        list.Clear();
        Assert.Same(shown, list.GetItem(7));
        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.False(parked.SceneObject.ActiveSelf);
    }
}
