/*
 * Checks the window manager from opening to reuse: stacking orders, pooling, close events,
 * callbacks, and what a parked window keeps. Each test starts with an initialized WindowRig, so
 * one note and one slide instance are already parked. Note windows finish within the call, while
 * slide windows need ticks, and the length of a tick places a call before, during or after an
 * animation. A close switches the body off, raises OnBeforeClosed and OnClosed, and then runs the
 * callback given to Hide. After that the instance is free for the next show of its class.
 */
using Islewatch.Engine.Rendering;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Tests.Ui.Windows;

public sealed class WindowManagerTests : IDisposable
{
    private readonly WindowRig rig = new();

    public WindowManagerTests() => rig.Manager.InitIfNeed();

    public void Dispose() => rig.Dispose();

    // Note windows have the default order 50; the step is 10.
    [Theory]
    [InlineData(new int[0], null, false, 50)]
    [InlineData(new[] { 100, 0 }, null, false, 110)]
    [InlineData(new[] { 100, 0 }, null, true, 50)]
    [InlineData(new[] { 100, 0 }, 5, false, 5)]
    [InlineData(new[] { 100, 0 }, 5, true, 50)]
    [InlineData(new[] { 0, 300 }, null, false, 310)]
    [InlineData(new[] { -20 }, null, false, -10)]
    public void A_window_takes_its_order_from_the_call_or_stacks_over_the_open_ones(
        int[] open, int? order, bool useDefault, int expected)
    {
        // The default flag wins over an order given in the call, and that wins over stacking.
        // Stacking takes the highest open order, not the latest, plus 10: { 100, 0 } gives 110 and
        // { 0, 300 } gives 310. Any open window counts, even one below the default, so { -20 }
        // gives -10 and not 50.
        foreach (var o in open) rig.ShowNote(order: o);

        var window = rig.ShowNote(order: order, useDefault: useDefault);

        Assert.Equal(expected, window.Order);
    }

    [Fact]
    public void Stacked_popups_climb_by_one_step_each_and_a_lone_window_falls_back_to_its_default()
    {
        var screen = rig.ShowNote(order: 100);
        var first = rig.ShowNote();
        var second = rig.ShowNote();
        Assert.Equal((110, 120), (first.Order, second.Order));

        // Hidden windows no longer count for stacking, so the next one finds nothing open and
        // takes 50 instead of 130.
        foreach (var window in new[] { screen, first, second }) rig.Manager.HideImmediatelly(window);
        Assert.Equal(50, rig.ShowNote().Order);
    }

    [Fact]
    public void Init_prepares_one_parked_instance_per_class_and_a_class_shown_twice_gets_a_second()
    {
        // One instance for each of the rig's two templates, made by InitIfNeed in the constructor.
        Assert.Equal(2, rig.Made);
        Assert.All(rig.PoolRoot.Children, child => Assert.False(child.ActiveSelf));

        var first = rig.ShowNote("a");
        // The first show used up the parked note, so this one has to build a third instance.
        var second = rig.ShowNote("b");

        Assert.NotSame(first, second);
        Assert.Equal(3, rig.Made);
        Assert.Equal(("a", "b"), (first.View.Drawn, second.View.Drawn));
        Assert.All(new[] { first, second }, w => Assert.Same(rig.WindowsRoot, w.SceneObject.Parent));
    }

    [Fact]
    public void Hidden_instances_are_reused_and_stay_under_their_last_parent_while_pooled()
    {
        var panel = rig.Rig.Scene.CreateObject("Panel");
        var first = rig.ShowNote(parent: panel);
        var second = rig.ShowNote();
        rig.Manager.HideImmediatelly(first);
        // A note has no hide animation, so it is back in the pool when Hide returns and the next
        // two shows can take both instances.
        rig.Manager.Hide(second);

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(panel, first.SceneObject.Parent);

        var again = new[] { rig.ShowNote("c"), rig.ShowNote("d") };
        Assert.Equal(3, rig.Made);
        // The order in which pooled instances come back is left open; it matters only that both
        // are used and that nothing new is built.
        Assert.Contains(first, again);
        Assert.Contains(second, again);
        Assert.All(again, w => Assert.True(w.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Windows_get_the_ui_camera_given_before_they_are_shown()
    {
        var camera = new WorldCamera();
        rig.Manager.SetCamera(camera);

        var window = rig.ShowNote();

        Assert.Same(camera, window.Canvas!.Canvas!.WorldCamera);
    }

    [Fact]
    public void An_empty_template_entry_is_logged_and_the_other_classes_still_open()
    {
        var manager = rig.Rig.Scene.CreateObject("Other").AddComponent<WindowManager>();
        manager.poolRoot = rig.PoolRoot;
        manager.viewPrefabs = [null, rig.Note];
        // The second call must do nothing: the error is logged once, and Made grows by one for
        // this manager, from 2 to 3.
        manager.InitIfNeed();
        manager.InitIfNeed();

        Assert.Single(rig.Rig.Sink.Errors, "Null prefab in window manager");
        // This manager has no default root either, and the window opens all the same.
        Assert.NotNull(manager.Show<NoteWindow, NoteWindowView, NoteData>(new NoteData("")));
        Assert.Equal(3, rig.Made);
    }

    [Fact]
    public void A_class_without_a_template_shows_nothing_and_its_hide_is_ignored()
    {
        var orphanTemplate = rig.WindowTemplate<OrphanWindow, NoteWindowView>("Orphan", 1);
        // Instantiated straight from its template, so the manager is handed a window that it has
        // never made or opened.
        var orphan = orphanTemplate.Instantiate(rig.Rig.Scene.CreateObject("Loose")).GetComponent<OrphanWindow>()!;

        Assert.Null(rig.Manager.Show<OrphanWindow, NoteWindowView, NoteData>(new NoteData("x")));
        Assert.Null(rig.Manager.ShowImmediatelly<OrphanWindow, NoteWindowView, NoteData>(new NoteData("x")));
        rig.Manager.Hide(orphan);
        rig.Manager.HideImmediatelly(orphan);
        Assert.Empty(rig.Manager.ActiveWindows);
    }

    /// <summary>
    /// Shares its view class with NoteWindow, so only the window class can tell the manager that
    /// there is no template for it.
    /// </summary>
    private sealed class OrphanWindow : BaseWindow<NoteWindowView, NoteData>;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Handlers_in_subs_get_the_close_events_once_and_then_never_fire_again(bool animated)
    {
        var outside = new Subject<int>();
        var heard = new List<string>();
        var window = rig.ShowNote();
        // These handlers live in the Subs that closing empties, so they hear the events only if
        // both are raised before the clearing.
        window.OnBeforeClosed.Subscribe(_ => heard.Add("before")).AddTo(window.Subs);
        window.OnClosed.Subscribe(_ => heard.Add("closed")).AddTo(window.Subs);
        outside.Subscribe(i => heard.Add($"outside {i}")).AddTo(window.Subs);
        outside.OnNext(1);

        // The callback is passed to Hide and is not part of Subs, so it still comes after the
        // closed event. HideImmediatelly takes no callback, hence the shorter list.
        if (animated) rig.Manager.Hide(window, () => heard.Add("done"));
        else rig.Manager.HideImmediatelly(window);
        outside.OnNext(2);

        Assert.Equal(animated ? ["outside 1", "before", "closed", "done"] : ["outside 1", "before", "closed"], heard);
        Assert.Empty(window.Subs); // emptied, not disposed: the next opener fills it again
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("hide at once")]
    [InlineData("slide: hide")]
    [InlineData("slide: hide at once during hide")]
    public void The_body_is_off_before_the_window_announces_that_it_closes(string scenario)
    {
        var slide = scenario.StartsWith("slide");
        BaseWindow window = slide ? rig.ShowSlide() : rig.ShowNote();
        var body = slide ? ((SlideWindow)window).View.objectToToggle! : ((NoteWindow)window).View.objectToToggle!;
        // The streams are declared on the generic window class, so they have to be fetched through
        // the concrete types.
        var before = slide ? ((SlideWindow)window).OnBeforeClosed : ((NoteWindow)window).OnBeforeClosed;
        var closed = slide ? ((SlideWindow)window).OnClosed : ((NoteWindow)window).OnClosed;
        var seen = new List<string>();
        before.Subscribe(_ => seen.Add($"before, body {(body.ActiveSelf ? "on" : "off")}")).AddTo(window.Subs);
        closed.Subscribe(_ => seen.Add($"closed, body {(body.ActiveSelf ? "on" : "off")}")).AddTo(window.Subs);
        // Lets the show animation finish, so that the hide starts from a fully open window.
        if (slide) rig.Tick(1);

        switch (scenario)
        {
            case "hide": rig.Manager.Hide(window); break;
            case "hide at once": rig.Manager.HideImmediatelly(window); break;
            case "slide: hide":
                rig.Manager.Hide(window);
                // the body stays on while the hide animation plays, and nobody has been told yet
                Assert.True(body.ActiveSelf);
                Assert.Empty(seen);
                rig.Tick(1);
                break;
            // 0.1 seconds is inside the 0.25 second hide animation. The immediate hide cuts it
            // short and must still switch the body off before the events.
            case "slide: hide at once during hide": rig.Manager.Hide(window); rig.Tick(0.1); rig.Manager.HideImmediatelly(window); break;
        }

        Assert.Equal(["before, body off", "closed, body off"], seen);
    }

    [Fact]
    public void Subs_are_cleared_when_the_window_is_shown_again()
    {
        var window = rig.ShowNote();
        var fired = 0;
        var outside = new Subject<Unit>();
        outside.Subscribe(_ => fired++).AddTo(window.Subs);

        // Setting data on an open window empties its Subs, so a handler meant for the new content
        // has to be added after Set.
        window.Set(new NoteData("again"));
        outside.OnNext(Unit.Default);

        Assert.Equal(0, fired);
    }

    /// <summary>
    /// The wording matters to the test that reads these names: the prefix "slide" picks the window
    /// class, "during show" means that no show callback is expected, and the whole name selects a
    /// case of its switch.
    /// </summary>
    public static TheoryData<string> HideScenarios => new()
    {
        "hide twice", "hide then hide at once", "hide at once twice", "hide at once then hide",
        "slide: hide twice", "slide: hide during show", "slide: hide at once during hide", "slide: hide at once after hide",
        "slide: hide at once during show",
    };

    [Theory]
    [MemberData(nameof(HideScenarios))]
    public void Every_hide_announces_before_closed_and_closed_exactly_once_and_completes_once(string scenario)
    {
        var slide = scenario.StartsWith("slide");
        var shown = 0;
        BaseWindow window = slide ? rig.ShowSlide(_ => shown++) : rig.ShowNote(onComplete: _ => shown++);
        var view = slide ? (object)((SlideWindow)window).View : ((NoteWindow)window).View;
        var (before, closed) = (0, 0);
        var beforeStream = slide ? ((SlideWindow)window).OnBeforeClosed : ((NoteWindow)window).OnBeforeClosed;
        var closedStream = slide ? ((SlideWindow)window).OnClosed : ((NoteWindow)window).OnClosed;
        // Kept outside the window's Subs on purpose: these must outlive the first close, so that
        // they can count the second one at the end.
        using var a = beforeStream.Subscribe(_ => before++);
        using var b = closedStream.Subscribe(_ => closed++);
        var completed = 0;
        void Hide() => rig.Manager.Hide(window, () => completed++);
        void HideNow() => rig.Manager.HideImmediatelly(window);

        // The number of callbacks expected from Hide. A second Hide on a window that is closing or
        // closed drops its callback, and HideNow has none to give, so the number never exceeds 1.
        var hideCalls = 0;
        switch (scenario)
        {
            case "hide twice": Hide(); Hide(); hideCalls = 1; break;
            case "hide then hide at once": Hide(); HideNow(); hideCalls = 1; break;
            case "hide at once twice": HideNow(); HideNow(); break;
            case "hide at once then hide": HideNow(); Hide(); break;
            case "slide: hide twice": rig.Tick(1); Hide(); Hide(); rig.Tick(1); hideCalls = 1; break;
            case "slide: hide during show": rig.Tick(0.1); Hide(); rig.Tick(1); hideCalls = 1; break;
            // The immediate hide finishes the close that is already running: the first call's
            // callback still comes, and the later tick adds nothing.
            case "slide: hide at once during hide": rig.Tick(1); Hide(); rig.Tick(0.1); HideNow(); rig.Tick(1); hideCalls = 1; break;
            case "slide: hide at once after hide": rig.Tick(1); Hide(); rig.Tick(1); HideNow(); hideCalls = 1; break;
            case "slide: hide at once during show": rig.Tick(0.1); HideNow(); rig.Tick(1); break;
        }

        Assert.Equal((1, 1), (before, closed));
        Assert.Equal(hideCalls, completed);
        // A hide that comes before the show animation has ended cancels the show callback for
        // good.
        Assert.Equal(scenario.Contains("during show") ? 0 : 1, shown);
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.Empty(rig.Manager.ActiveWindows);
        Assert.NotNull(view);

        // the instance is reusable: the next show of its class takes it and closes cleanly again
        BaseWindow next = slide ? rig.ShowSlide() : rig.ShowNote();
        Assert.Same(window, next);
        rig.Manager.HideImmediatelly(next);
        // The counters go from 1 to 2, so the reused instance announces its second close as
        // exactly as its first.
        Assert.Equal((2, 2), (before, closed));
    }

    [Fact]
    public void A_window_whose_view_was_hidden_directly_is_still_pooled_by_a_hide()
    {
        var window = rig.ShowNote();
        // Hides the window without the manager, which goes on listing it as open. The manager's
        // Hide must therefore still run its callback and pool the window, unlike for one that it
        // has already pooled itself.
        window.HideImmediatelly();
        var done = 0;

        rig.Manager.Hide(window, () => done++);

        Assert.Equal(1, done);
        Assert.Empty(rig.Manager.ActiveWindows);
        Assert.Same(window, rig.ShowNote());
    }

    [Fact]
    public void The_show_callback_comes_once_after_the_show_has_finished()
    {
        var calls = new List<BaseWindow>();
        var note = rig.ShowNote(onComplete: calls.Add);
        // A note's show has no animation, so the callback has come before Show returns.
        Assert.Equal([note], calls);

        var slide = rig.ShowSlide(calls.Add);
        Assert.Single(calls);
        // The tick runs a little past the quarter second, which is enough for the show to finish.
        rig.Tick(SlideWindowView.Seconds);
        Assert.Equal(new BaseWindow[] { note, slide }, calls);
        // More time must not bring the callback a second time.
        rig.Tick(1);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_slide_window_stays_visible_and_open_until_its_hide_animation_ends()
    {
        var window = rig.ShowSlide();
        var body = window.View.objectToToggle!;
        rig.Tick(1);

        rig.Manager.Hide(window);
        // Well inside the hide animation, so the window must still count as open.
        rig.Tick(0.1);
        Assert.True(body.ActiveSelf);
        Assert.Contains(window, rig.Manager.ActiveWindows);

        rig.Tick(1);
        Assert.False(body.ActiveSelf);
        Assert.DoesNotContain(window, rig.Manager.ActiveWindows);
    }

    [Fact]
    public void Close_buttons_announce_each_click_once_and_leave_the_window_open()
    {
        var window = rig.ShowNote();
        // A second Set must not wire the buttons twice, or two clicks would be heard as four. The
        // handler is added afterwards because Set empties Subs.
        window.Set(new NoteData("set again"));
        var clicks = 0;
        window.View.OnCloseButtonClick.Subscribe(_ => clicks++).AddTo(window.Subs);

        var close = window.View.closeButtons[0]!;
        close.Click();
        close.Click();

        Assert.Equal(2, clicks);
        Assert.Contains(window, rig.Manager.ActiveWindows);
        Assert.True(window.View.objectToToggle!.ActiveSelf);
    }

    [Fact]
    public void A_window_shown_again_goes_above_an_equal_order_window_opened_before_it_under_the_same_parent()
    {
        // the slide instance is parked under the windows root first, then a note opens after it
        rig.Manager.HideImmediatelly(rig.ShowSlide());
        // 70 is the slide's default order, so both windows end up equal and only the place among
        // the siblings decides which is on top. The slide was under the root before the note, so
        // showing it has to move it behind the note in that list.
        var note = rig.ShowNote(order: 70);
        var slide = rig.Manager.Show<SlideWindow, SlideWindowView, NoteData>(new NoteData(""), isUseDefaultOrder: true)!;

        Assert.Equal(note.Order, slide.Order);
        Assert.True(slide.SceneObject.GetSiblingIndex() > note.SceneObject.GetSiblingIndex(),
            "the window shown last must be drawn, and take presses, above the one shown before it");
    }

    [Fact]
    public void A_parked_window_forgets_what_it_showed_and_a_destroyed_one_is_never_handed_out_again()
    {
        // The window gets a parent of its own because a parked window stays under its last parent,
        // so destroying that parent takes the pooled instance with it.
        var parent = new Islewatch.Engine.Scenes.SceneObject("Screen", rig.WindowsRoot);
        var window = rig.ShowNote("battle 1", parent: parent);
        rig.Manager.HideImmediatelly(window);
        // Both the window and its view let go of their data on closing, so a parked instance does
        // not hold on to it.
        Assert.Null(window.Data);
        Assert.Null(window.View.Data);

        parent.DestroyImmediate();
        Assert.True(window.SceneObject.IsDestroyed);
        // The pool's note is destroyed by now, so the manager has to pass over it and build a new
        // one.
        var next = rig.ShowNote("battle 2");
        Assert.NotSame(window, next);
        Assert.False(next.SceneObject.IsDestroyed);
        Assert.Equal("battle 2", next.View.Drawn);
    }
}
