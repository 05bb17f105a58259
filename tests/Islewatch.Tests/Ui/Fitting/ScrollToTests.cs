/*
 * Drives the ScrollTo extensions against a ScrollRect in a UI rig whose frames are ticked by hand.
 * The constructor builds a 400×400 view over a 1200×2000 content and parks it at normalized (0,
 * 0), so there is travel on both axes. Tests subscribe to the stream that ScrollTo returns, let
 * frames pass through Seconds and read the position back through AssertPosition. Centring on an
 * element is judged by screen rectangles instead, and missing arguments by the failure the stream
 * completes with.
 */
using System.Numerics;
using Islewatch.Engine.UI;
using Islewatch.Tests.Engine.UI;
using Islewatch.Ui.Fitting;
using R3;

namespace Islewatch.Tests.Ui.Fitting;

public sealed class ScrollToTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly RectTransform viewport;

    public ScrollToTests()
    {
        var view = UiRig.Element(rig.CanvasObject, "Scroll", Vector2.Zero, new Vector2(400, 400));
        scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        // Anchors from zero to one with no extra size stretch the viewport over the view, so it is
        // 400×400 too.
        viewport = UiRig.Element(view.SceneObject, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        // Larger than the viewport by 800 across and 1600 down; normalized 0 to 1 spans that
        // distance on each axis.
        content = UiRig.Element(viewport.SceneObject, "Content", Vector2.Zero, new Vector2(1200, 2000), pivot: new Vector2(0.5f, 1f));
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.NormalizedPosition = Vector2.Zero;
        rig.Tick();
    }

    public void Dispose() => rig.Dispose();

    private void Seconds(double seconds)
    {
        // Counts 60 ticks to a second, so 0.5 is 30 ticks; rounding keeps a product just under a
        // whole number from losing one.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) rig.Tick();
    }

    [Fact]
    public void Without_a_duration_the_list_is_there_during_the_call_and_the_stream_emits_at_once()
    {
        var stream = scroll.ScrollTo(new Vector2(1, 0.25f), 0);
        // Nothing has subscribed yet, so the jump must have happened inside the call itself.
        AssertPosition(1, 0.25f);

        var events = new List<string>();
        stream.Subscribe(_ => events.Add("unit"), _ => events.Add("done"));
        Assert.Equal(["unit", "done"], events);
    }

    [Fact]
    public void A_smooth_scroll_starts_on_subscription_eases_over_game_time_and_ends_exactly_on_the_target()
    {
        var stream = scroll.ScrollTo(new Vector2(1, 1), 1f);
        // These 30 ticks pass without a subscriber; a scroll that began at the call would already
        // have moved.
        Seconds(0.5);
        AssertPosition(0, 0);

        var done = 0;
        using var _ = stream.Subscribe(_ => { }, _ => done++);
        Seconds(0.5);
        Assert.InRange(scroll.NormalizedPosition.X, 0.45f, 0.55f);

        // Together with the half second before, this makes 1.1 s, enough to run past the 1 s
        // duration.
        Seconds(0.6);
        AssertPosition(1, 1);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_target_axis_that_is_not_a_number_stays_where_it_is_and_a_paused_game_does_not_scroll()
    {
        scroll.NormalizedPosition = new Vector2(0, 0.3f);
        using var _ = scroll.ScrollTo(new Vector2(1, float.NaN), 0.5f).Subscribe();
        Seconds(1);
        AssertPosition(1, 0.3f);

        rig.Loop.TimeScale = 0;
        // X stands at 1 here, so a target of 0 would show movement if the scroll ran on unscaled
        // time.
        using var paused = scroll.ScrollTo(new Vector2(0, 0.3f), 0.5f).Subscribe();
        Seconds(1);
        AssertPosition(1, 0.3f);
    }

    [Fact]
    public void Disposing_a_smooth_scroll_stops_it_where_it_is()
    {
        var subscription = scroll.ScrollTo(new Vector2(1, 0), 1f).Subscribe();
        Seconds(0.5);
        subscription.Dispose();
        var stopped = scroll.NormalizedPosition.X;
        Seconds(1);

        Assert.Equal(stopped, scroll.NormalizedPosition.X);
        // Shows the scroll was under way when disposed; without it, one that never started would
        // pass the equality above.
        Assert.InRange(stopped, 0.3f, 0.7f);
    }

    /// <summary>
    /// Rows are placed from the content's top centre. A 400 viewport can centre x from -400 to 400
    /// and y from -200 to -1800, so these can all reach the middle, with 400 exactly at the limit.
    /// </summary>
    [Theory]
    [InlineData(-1000, 400)] // the middle of the content
    [InlineData(-500, 300)]
    [InlineData(-1700, -100)]
    public void Scrolling_to_an_element_brings_it_to_the_middle_of_the_viewport(float rowY, float rowX)
    {
        var row = UiRig.Element(content.SceneObject, "Row", new Vector2(rowX, rowY), new Vector2(100, 100), new Vector2(0.5f, 1f));
        rig.Tick();

        scroll.ScrollTo(row, 0).Subscribe();
        rig.Tick();

        var rowCentre = row.ScreenRect.Center;
        var viewCentre = viewport.ScreenRect.Center;
        Assert.Equal(viewCentre.Y, rowCentre.Y, 1);
        Assert.Equal(viewCentre.X, rowCentre.X, 1);
    }

    [Fact]
    public void An_element_near_an_end_scrolls_the_list_only_as_far_as_that_end()
    {
        // Lies 50 from the left edge and 20 from the top, while the viewport's centre can come no
        // nearer than 200 to either. The position is therefore held at (0, 1), the top left
        // corner.
        var row = UiRig.Element(content.SceneObject, "Row", new Vector2(-550, -20), new Vector2(40, 40), new Vector2(0.5f, 1f));
        rig.Tick();

        scroll.ScrollTo(row, 0).Subscribe();

        AssertPosition(0, 1);
    }

    [Fact]
    public void Content_exactly_as_long_as_the_viewport_gives_the_start_instead_of_no_number()
    {
        // Equal sizes leave no travel, and dividing an offset by that zero would give NaN or
        // infinity.
        content.SizeDelta = viewport.Rect.Size;
        var n = ScrollRectExtensions.CalculateNormalizedPosition(viewport, content, new Vector2(0, -50));

        Assert.Equal(Vector2.Zero, n);
    }

    [Fact]
    public void Missing_parts_come_as_the_stream_error_and_leave_the_list_alone()
    {
        // Returns the failure carried by the completion, or null if the stream succeeded or has
        // not ended yet. It does not wait, so it suits streams that fail during Subscribe.
        Exception? Error(Observable<Unit> stream)
        {
            Exception? error = null;
            stream.Subscribe(_ => { }, r => error = r.Exception);
            return error;
        }

        Assert.Equal("scrollRect", Assert.IsType<ArgumentNullException>(Error(((ScrollRect?)null).ScrollTo(Vector2.One, 1))).ParamName);
        Assert.Equal("target", Assert.IsType<ArgumentNullException>(Error(scroll.ScrollTo((RectTransform?)null, 1))).ParamName);
        scroll.Content = null;
        // The viewport serves merely as a target that is not null, so the missing content is what
        // gets reported.
        var invalid = Assert.IsType<InvalidOperationException>(Error(scroll.ScrollTo(viewport, 0)));
        Assert.Contains("must have content and viewport assigned", invalid.Message);
        AssertPosition(0, 0);
    }

    private void AssertPosition(float x, float y)
    {
        Assert.Equal(x, scroll.NormalizedPosition.X, 3);
        Assert.Equal(y, scroll.NormalizedPosition.Y, 3);
    }
}
