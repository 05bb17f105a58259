/*
 * Checks which events the selectors raise and in what order, what stays selected afterwards, and
 * which row clicks a container relays. NewSelector builds a selector over a plain list and writes
 * its three event streams and the rows' own selection calls into one journal, Run replays a short
 * step script on it, and the tests compare the joined journal with an expected line. NewClicker
 * prepares a list and a RowClicker but initialises neither, because the order of those calls is
 * itself under test. The constructor installs a game loop as the R3 defaults and attaches the log
 * sink, which Dispose detaches.
 */
using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Ui.Lists;
using R3;

namespace Islewatch.Tests.Ui.Lists;

internal sealed class SingleRows : AbstractSingleTargetSelector<string, RowView>;

internal sealed class MultiRows : AbstractMultiTargetSelector<string, RowView>;

/// <summary>
/// Opens the two subscription holders of the base class to the tests by their counts, so a
/// subscription left behind shows up as a number.
/// </summary>
internal sealed class RowClicker : ContainerClicker<int, RowView>
{
    public int RelayBagSize => subs.Count;
    public int RowBags => elementsSubs.Count;
}

public sealed class SelectorTests : IDisposable
{
    private readonly RecordingSink sink = new();
    private readonly List<string> journal = [];
    private readonly FakeLayout layout = new();
    private readonly FakeScrollView scroll = new() { ViewportSize = new Vector2(300, 500) };

    public SelectorTests()
    {
        new GameLoop().InstallAsR3Defaults();
        Log.AddSink(sink);
    }

    public void Dispose() => Log.RemoveSink(sink);

    /// <summary>
    /// The container has to be set before InitIfNeed, which otherwise logs an error. Rows join
    /// after the selector is initialised, and each gets its label and the shared journal only after
    /// AddItem returns, so whatever a row does while being added is not recorded.
    /// </summary>
    private T NewSelector<T>(bool deselectable, params string[] keys) where T : AbstractSelector<string, RowView>, new()
    {
        var list = ListRig.NewList<NamedRowList>(layout, scroll, isVirtual: false);
        var selector = new SceneObject("Selector").AddComponent<T>();
        selector.container = list;
        selector.isDeselectableBySelect = deselectable;
        selector.InitIfNeed();
        selector.OnSelect.Subscribe(p => journal.Add($"OnSelect({p.Key})"));
        selector.OnSelectSame.Subscribe(p => journal.Add($"OnSelectSame({p.Key})"));
        // The flag is lowered by hand because a bool prints as "True", while the expected lines
        // are written with "true" and "false".
        selector.OnDeselect.Subscribe(p => journal.Add($"OnDeselect({p.Key}, {p.IsFullDeselect.ToString().ToLowerInvariant()})"));
        foreach (var key in keys)
        {
            var view = list.AddItem(key)!;
            view.Label = key;
            view.Journal = journal;
        }
        return selector;
    }

    private static void Run<T>(T selector, string steps) where T : AbstractSelector<string, RowView>
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The last character is the key and the rest is the verb: "selectA" gives ("select",
            // "A"). So keys must be one letter long, and "fullX" needs a filler letter that is
            // then ignored.
            var (verb, key) = (step[..^1], step[^1..]);
            switch (verb)
            {
                case "select": selector.SelectItem(key); break;
                // A dash passes null instead of a row, which stands for a toggle with no item.
                case "toggle": selector.SelectOrDeselectItem(key == "-" ? null : selector.Container.GetItem(key)); break;
                case "full": selector.FullDeselect(); break;
                default: throw new ArgumentException(step);
            }
        }
    }

    /// <summary>
    /// OnDeselect carries false when another row takes over and true when nothing stays selected.
    /// Selecting the chosen row again in a deselectable selector clears it and still raises
    /// OnSelectSame, while toggling it raises OnDeselect alone.
    /// </summary>
    [Theory]
    [InlineData(false, "", "selectB", "OnSelect(B); B selected", "B")]
    [InlineData(false, "selectA", "selectB", "A unselected; OnDeselect(A, false); OnSelect(B); B selected", "B")]
    [InlineData(false, "selectA", "selectA", "OnSelectSame(A); A selected", "A")]
    [InlineData(true, "selectA", "selectA", "A unselected; OnDeselect(A, true); OnSelectSame(A)", "")]
    [InlineData(true, "selectA", "toggleA", "A unselected; OnDeselect(A, true)", "")]
    [InlineData(true, "selectA", "toggle-", "A unselected; OnDeselect(A, true)", "")]
    [InlineData(false, "selectA", "toggleA", "OnSelectSame(A); A selected", "A")]
    [InlineData(false, "selectA", "fullX", "A unselected; OnDeselect(A, true)", "")]
    [InlineData(true, "selectA", "toggleB", "A unselected; OnDeselect(A, false); OnSelect(B); B selected", "B")]
    public void Single_choice_event_orders(bool deselectable, string before, string steps, string expected, string selected)
    {
        var selector = NewSelector<SingleRows>(deselectable, "A", "B");
        Run(selector, before);
        // Drops what the preparing steps wrote, so the expected line covers only the steps under
        // test.
        journal.Clear();

        Run(selector, steps);

        Assert.Equal(expected, string.Join("; ", journal));
        Assert.Equal(selected, selector.LastSelectedItem?.Label ?? "");
    }

    [Fact]
    public void Handlers_of_a_new_selection_see_the_old_one_cleared_and_the_new_one_not_yet_set()
    {
        var selector = NewSelector<SingleRows>(false, "A", "B");
        selector.SelectItem("A");
        // Starts as row A, not null, so the null asserted later can only come from the handler
        // having run in between.
        RowView? seen = selector.LastSelectedItem;
        selector.OnSelect.Subscribe(_ => seen = selector.LastSelectedItem);

        selector.SelectItem("B");

        Assert.Null(seen);
        Assert.Equal("B", selector.LastSelectedItem!.Label);
    }

    [Fact]
    public void Removing_the_selected_view_clears_the_choice_silently_and_unknown_keys_select_nothing()
    {
        var selector = NewSelector<SingleRows>(false, "A", "B");
        selector.SelectItem("A");
        journal.Clear();

        // The row is removed through the list, not the selector. The selector has to notice it and
        // forget its choice without raising OnDeselect.
        selector.Container.RemoveItemByKey("A");

        Assert.Null(selector.LastSelectedItem);
        Assert.Empty(journal);
        Assert.False(selector.TryToSelectByKey("Z"));
        Assert.False(selector.TryToSelectOrDeselectOne(pair => pair.Key == "Z"));
        Assert.Empty(journal);
        Assert.True(selector.TryToSelectOrDeselectOne(pair => pair.Key == "B"));
        Assert.Equal("OnSelect(B); B selected", string.Join("; ", journal));
        // The Try methods answer false for an unknown key, while this one throws.
        Assert.Throws<KeyNotFoundException>(() => selector.SelectItemByKey("Z"));
    }

    /// <summary>
    /// With several choices, OnDeselect carries false while other rows stay chosen, as when A goes
    /// and B remains. A full deselect sends true with every row, even for A, which goes while B is
    /// still waiting its turn. Selecting a chosen row again in a selector that is not deselectable
    /// raises OnSelectSame without calling the row, unlike the single choice.
    /// </summary>
    [Theory]
    [InlineData(true, "selectA selectB", "selectA", "A unselected; OnDeselect(A, false); OnSelectSame(A)", "B")]
    [InlineData(true, "selectA", "toggleA", "A unselected; OnDeselect(A, true)", "")]
    [InlineData(true, "selectA", "selectA", "A unselected; OnDeselect(A, true); OnSelectSame(A)", "")]
    [InlineData(false, "selectA", "selectA", "OnSelectSame(A)", "A")]
    [InlineData(false, "", "selectA selectB", "OnSelect(A); A selected; OnSelect(B); B selected", "A B")]
    [InlineData(false, "selectA selectB", "fullX", "A unselected; OnDeselect(A, true); B unselected; OnDeselect(B, true)", "")]
    [InlineData(true, "", "toggle-", "", "")]
    public void Multiple_choice_event_orders(bool deselectable, string before, string steps, string expected, string selected)
    {
        var selector = NewSelector<MultiRows>(deselectable, "A", "B");
        Run(selector, before);
        journal.Clear();

        Run(selector, steps);

        Assert.Equal(expected, string.Join("; ", journal));
        // Keys are sorted because the order of the selection is not part of what is checked.
        Assert.Equal(selected, string.Join(" ", selector.SelectedItems.Keys.Order()));
    }

    private (RowList List, RowClicker Clicker, List<(int, RowView)> Clicks) NewClicker(bool isVirtual)
    {
        var list = ListRig.NewList<RowList>(layout, scroll, isVirtual);
        var clicker = new SceneObject("Clicker").AddComponent<RowClicker>();
        clicker.container = list;
        var clicks = new List<(int, RowView)>();
        clicker.OnClick.Subscribe(pair => clicks.Add(pair));
        return (list, clicker, clicks);
    }

    [Fact]
    public void Clicks_are_relayed_as_the_latest_pair_only_for_views_added_after_init()
    {
        var (list, clicker, clicks) = NewClicker(isVirtual: false);
        list.InitIfNeed();
        // Added before the clicker is initialised, so its click must not be relayed.
        var early = list.AddItem(1)!;
        clicker.InitIfNeed();
        early.Click();
        Assert.Empty(clicks);

        var view = list.AddItem(2)!;
        // Removing the row must end its relay, so a click on the view still held here goes
        // nowhere.
        list.RemoveItemByKey(2);
        view.Click();
        Assert.Empty(clicks);
        var again = list.AddItem(2)!;
        again.Click();

        // Exactly one entry: the key that came back is relayed once, with the view it has now.
        Assert.Equal([(2, again)], clicks);
    }

    [Fact]
    public void Each_row_subscription_lives_in_that_row_bag_only()
    {
        var (list, clicker, clicks) = NewClicker(isVirtual: true);
        clicker.InitIfNeed();
        // Replaces the loop installed by the constructor, because this test needs one it can tick
        // itself.
        var loop = new GameLoop().InstallAsR3Defaults();
        for (var k = 0; k < 1000; k++) list.AddItem(k);
        loop.Tick(1.0 / 60);

        var made = new HashSet<RowView>();
        // Walks from the top (1) to the bottom (0) in steps of a hundredth and collects the
        // distinct views met, so views that were shown and later given up are checked too.
        for (var y = 1f; y >= 0; y -= 0.01f)
        {
            scroll.NormalizedPosition = new Vector2(0, y);
            foreach (var (_, view) in list.GetItems()) made.Add(view);
        }

        Assert.Equal(list.Items.Count, clicker.RowBags);
        Assert.Equal(2, clicker.RelayBagSize);                 // the list's two streams, no row subscriptions
        // A shown view has one listener and a view no longer in use has none. A subscription that
        // outlived its row would raise one of these counts.
        foreach (var view in made)
            Assert.Equal(list.Items.HasValue(view) ? 1 : 0, view.Listeners);

        var (key, shown) = list.GetItems()[0];
        shown.Click();
        Assert.Equal([(key, shown)], clicks);
    }

    [Fact]
    public void Numbered_rows_count_from_zero_again_after_clear_and_progress_marks_the_first_ones()
    {
        var rows = ListRig.NewList<NumberedRows>(layout, scroll, isVirtual: false);
        rows.InitIfNeed();

        rows.Set(5, 2);

        Assert.Equal([0, 1, 2, 3, 4], rows.GetItems().Select(p => p.Key).Order());
        Assert.Equal([true, true, false, false, false], Enumerable.Range(0, 5).Select(k => rows.GetItem(k).Selected!.Value));
        rows.Clear();
        // A null from AddItem is turned into -1, so it fails the comparison with key 0 instead of
        // going unnoticed.
        Assert.Equal(0, rows.AddItem() is null ? -1 : rows.GetItems().Single().Key);

        // Gets its own layout, so the rows of the plain list above do not mix with these.
        var virtualRows = ListRig.NewList<NumberedRows>(new FakeLayout(), scroll, isVirtual: true);
        virtualRows.InitIfNeed();
        virtualRows.Set(20, 3);                                  // the rows past the viewport get no view at once
        Assert.Contains(sink.Errors, e => e.Contains("needs a plain list"));
        // Only 6 of the 20 rows hold a view, so progress cannot be marked on all of them and the
        // error above is expected.
        Assert.Equal(6, virtualRows.Items.Count);
    }

    [Fact]
    public void A_selector_without_its_list_reports_it()
    {
        var selector = new SceneObject("Tabs").AddComponent<SingleRows>();
        selector.InitIfNeed();
        // The missing container is logged, not thrown. The two spaces in the message are part of
        // the compared text.
        Assert.Contains("Selector 'Tabs'  has null container", sink.Errors);
        Assert.Null(selector.LastSelectedItem);
    }
}
