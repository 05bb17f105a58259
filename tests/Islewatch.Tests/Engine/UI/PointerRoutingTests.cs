/*
 * Feeds pointer input to a UiRig and checks which objects get the press, click, hover, drag and
 * wheel events. A test places overlapping boxes, moves or presses through rig.Input or rig.Tap,
 * and lets a tick deliver the events. Results end up in plain lists: buttons add their id through
 * ClickCounter, while the two logging components add "name.Event" strings. Loggers in one test are
 * pointed at the same list, so the order of events across objects can be compared as well.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Tests.Engine.UI;

/// <summary>Writes every pointer event it gets as "name.Event" into a shared list.</summary>
internal sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Can be replaced, so that several loggers write into one list and keep the order between
    /// objects.
    /// </summary>
    public List<string> Events = [];
    private void Note(string e) => Events.Add($"{SceneObject.Name}.{e}");
    public void OnPointerDown(PointerEventData d) => Note("Down");
    public void OnPointerUp(PointerEventData d) => Note("Up");
    public void OnPointerClick(PointerEventData d) => Note("Click");
    public void OnPointerEnter(PointerEventData d) => Note("Enter");
    public void OnPointerExit(PointerEventData d) => Note("Exit");
    public void OnBeginDrag(PointerEventData d) => Note("BeginDrag");
    /// <summary>
    /// Records the horizontal delta of this one event, not the distance from the press.
    /// </summary>
    public void OnDrag(PointerEventData d) => Note($"Drag{d.Delta.X}");
    public void OnEndDrag(PointerEventData d) => Note("EndDrag");
    public void OnScroll(PointerEventData d) => Note($"Scroll{d.ScrollDelta.Y}");
}

/// <summary>Logs presses and clicks only, as a button would take them.</summary>
internal sealed class PressLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events = [];
    public void OnPointerDown(PointerEventData d) => Events.Add($"{SceneObject.Name}.Down");
    public void OnPointerUp(PointerEventData d) => Events.Add($"{SceneObject.Name}.Up");
    public void OnPointerClick(PointerEventData d) => Events.Add($"{SceneObject.Name}.Click");
}

public class PointerRoutingTests
{
    /// <summary>
    /// Every button made here covers x 100 to 400 and y 100 to 300, so a tap at (200, 200) lies on
    /// them all and the id in the list tells which one took it. The list returned is the one passed
    /// in.
    /// </summary>
    private static (Button Button, List<int> Clicks) ClickCounter(UiRig rig, Canvas canvas, string name, int id, List<int> clicks)
    {
        var image = rig.Box(canvas.SceneObject, name, 100, 100, 300, 200);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.Subscribe(_ => clicks.Add(id));
        return (button, clicks);
    }

    /// <summary>
    /// Sets the order and runs the layout before handing the canvas over, so callers add their
    /// boxes to a canvas that already has its size.
    /// </summary>
    private static Canvas SecondCanvas(UiRig rig, int order)
    {
        var canvas = rig.Scene.CreateObject($"Canvas{order}").AddComponent<Canvas>();
        canvas.SortingOrder = order;
        canvas.PrepareLayout();
        return canvas;
    }

    [Theory]
    [InlineData(10, 2)]
    [InlineData(-5, 1)]
    [InlineData(0, 2)] // equal orders: the later canvas in the hierarchy is drawn over the earlier one
    public void The_topmost_canvas_takes_the_click(int secondOrder, int expected)
    {
        using var rig = new UiRig();
        var clicks = new List<int>();
        ClickCounter(rig, rig.Canvas, "Under", 1, clicks);
        ClickCounter(rig, SecondCanvas(rig, secondOrder), "Over", 2, clicks);

        rig.Tap(200, 200);

        // The whole list is compared, so a click that also reached the covered button would fail
        // here.
        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_stacks_by_its_order_and_still_fades_with_the_groups_above()
    {
        using var rig = new UiRig();
        var clicks = new List<int>();
        var windows = rig.Box(rig.CanvasObject, "Windows", 0, 0, 1080, 1920);
        windows.RaycastTarget = false;
        // Sits on the root canvas, above the popup in the hierarchy, so its alpha has to reach
        // through the nested canvas.
        rig.CanvasObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var window = new Islewatch.Engine.Scenes.SceneObject("Popup", windows.SceneObject);
        window.AddComponent<RectTransform>().Stretch();
        var popup = window.AddComponent<Canvas>();
        popup.OverrideSorting = true;
        popup.SortingOrder = 10;
        ClickCounter(rig, popup, "PopupButton", 1, clicks);
        ClickCounter(rig, rig.Canvas, "ScreenButton", 2, clicks); // later in the root canvas, same place

        rig.Tap(200, 200);
        // The popup wins through its order of 10, although the screen button comes later in the
        // hierarchy.
        Assert.Equal([1], clicks);

        var drawn = rig.Draw().OfKind(Islewatch.Engine.Rendering.DrawKind.FillRect).ToList();
        Assert.Equal(2, drawn.Count); // the root batch: the windows layer and the screen button, not the popup
        // Clears the calls recorded from the root batch, so that the single fill found next can
        // only be the popup's.
        rig.Renderer.Reset();
        popup.Draw(rig.Renderer);
        // Half of 255 is 127.5, which rounds to 128: the group fades the popup although it sorts
        // on its own.
        Assert.Equal(128, Assert.Single(rig.Renderer.OfKind(Islewatch.Engine.Rendering.DrawKind.FillRect)).Color.A);

        popup.OverrideSorting = false; // drawn in place again: the later screen button is on top
        rig.Tap(200, 200);
        Assert.Equal([1, 2], clicks);
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_is_on_top_and_handlers_are_found_upwards()
    {
        using var rig = new UiRig();
        var clicks = new List<int>();
        var first = ClickCounter(rig, rig.Canvas, "First", 1, clicks);
        var second = ClickCounter(rig, rig.Canvas, "Second", 2, clicks);
        // An icon inside the first button, without handlers of its own: its press goes to the button.
        rig.Box(first.Button.SceneObject, "Icon", 110, 110, 20, 20);

        rig.Tap(200, 200);
        second.Button.SceneObject.SetAsFirstSibling();
        rig.Tap(200, 200);
        first.Button.SceneObject.SetActive(false);
        rig.Tap(200, 200);

        // Second is on top as the later sibling, then First once Second has moved to the front of
        // the list, then Second again when First is inactive.
        Assert.Equal([2, 1, 2], clicks);
    }

    [Fact]
    public void A_full_screen_blocker_eats_clicks_until_it_stops_blocking()
    {
        using var rig = new UiRig();
        var clicks = new List<int>();
        ClickCounter(rig, rig.Canvas, "Button", 1, clicks);
        var blocker = rig.Box(rig.CanvasObject, "Blocker", 0, 0, 1080, 1920);
        blocker.Color = blocker.Color with { A = 0 }; // invisible, still a raycast target

        rig.Tap(200, 200);
        Assert.Empty(clicks);
        Assert.True(rig.Events.IsPointerOverUI());

        // Two separate switches let the press through: the group's BlocksRaycasts and the image's
        // own RaycastTarget. The first is turned back on before the second goes off, so each is
        // seen working alone.
        var group = blocker.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        rig.Tap(200, 200);
        Assert.Equal([1], clicks);

        group.BlocksRaycasts = true;
        blocker.RaycastTarget = false;
        rig.Tap(200, 200);
        Assert.Equal([1, 1], clicks);
        // This point lies outside the button, and the blocker no longer counts, so nothing is
        // under the pointer.
        rig.Input.MoveTo(900, 1800);
        rig.Tick();
        Assert.False(rig.Events.IsPointerOverUI());
    }

    [Fact]
    public void A_disabled_button_or_one_in_a_non_interactable_group_does_nothing_but_still_takes_the_press()
    {
        using var rig = new UiRig();
        var clicks = new List<int>();
        // Lies under the disabled button at the same place. An empty list after a tap therefore
        // shows both that the upper button stayed quiet and that the press did not fall through to
        // this one.
        var under = ClickCounter(rig, rig.Canvas, "Under", 1, clicks);
        var (button, _) = ClickCounter(rig, rig.Canvas, "Disabled", 2, clicks);
        button.Interactable = false;

        rig.Tap(200, 200);
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.TintColor);

        button.Interactable = true;
        // Added to the canvas object, so it covers both buttons although each is interactable by
        // itself.
        var group = rig.CanvasObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        rig.Tap(200, 200);
        Assert.Empty(clicks);

        group.Interactable = true;
        rig.Tap(200, 200);
        Assert.Equal([2], clicks);
        Assert.NotNull(under.Button);
    }

    [Fact]
    public void A_release_away_from_the_pressed_button_does_not_click()
    {
        using var rig = new UiRig();
        var clicks = new List<int>();
        ClickCounter(rig, rig.Canvas, "Button", 1, clicks);

        rig.Input.MoveTo(200, 200).Down();
        rig.Tick();
        // The move and the release arrive in the same tick, so the release is judged by where the
        // pointer is then, not by where it was pressed.
        rig.Input.MoveTo(800, 1500).Up();
        rig.Tick();

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_drag_past_the_threshold_takes_the_press_from_the_button_inside_the_dragged_area()
    {
        using var rig = new UiRig();
        var list = rig.Box(rig.CanvasObject, "List", 0, 0, 1080, 1000);
        var log = list.SceneObject.AddComponent<PointerLog>();
        var item = rig.Box(list.SceneObject, "Item", 100, 100, 300, 200);
        // Both loggers now share one list. Empty it with Clear, as below: giving log a new list
        // would leave the item writing into the old one.
        item.SceneObject.AddComponent<PressLog>().Events = log.Events;
        rig.Input.MoveTo(200, 200);
        rig.Tick();
        // Drops the hover events from the first move.
        log.Events.Clear();

        // Moving less than the threshold still clicks.
        rig.Input.Down();
        rig.Tick();
        // Five pixels stay below the drag threshold, while the 15 used further down pass it.
        rig.Input.MoveTo(205, 200);
        rig.Tick();
        rig.Input.Up();
        rig.Tick();
        Assert.Equal(["Item.Down", "Item.Up", "Item.Click"], log.Events.Where(e => !e.EndsWith("Enter")));

        log.Events.Clear();
        rig.Input.MoveTo(200, 200).Down();
        rig.Tick();
        rig.Input.MoveTo(215, 200);
        rig.Tick();
        rig.Input.MoveTo(225, 200);
        rig.Tick();
        rig.Input.Up();
        rig.Tick();
        // The tick at 215 sends three events: the list begins its drag, the item gets its Up
        // without a Click, and the first drag carries all 15 pixels since the press. The next tick
        // adds only its own 10, and the release ends the drag.
        Assert.Equal(["Item.Down", "List.BeginDrag", "Item.Up", "List.Drag15", "List.Drag10", "List.EndDrag"], log.Events.Where(e => !e.EndsWith("Enter")));
    }

    [Fact]
    public void Hover_enters_and_exits_the_objects_between_the_old_and_the_new_hit()
    {
        using var rig = new UiRig();
        var panel = rig.Box(rig.CanvasObject, "Panel", 0, 0, 500, 500);
        var log = panel.SceneObject.AddComponent<PointerLog>();
        var a = rig.Box(panel.SceneObject, "A", 0, 0, 100, 100);
        var b = rig.Box(panel.SceneObject, "B", 200, 0, 100, 100);
        a.SceneObject.AddComponent<PointerLog>().Events = log.Events;
        b.SceneObject.AddComponent<PointerLog>().Events = log.Events;

        foreach (var x in new[] { 50f, 250f, 450f, 900f })
        {
            rig.Input.MoveTo(x, 50);
            rig.Tick();
        }

        // At 50 the pointer enters A and then the panel around it, innermost first. From A to B
        // the panel stays hovered, since it holds both, so it logs nothing. At 450 only the panel
        // is left, and at 900 it is exited too.
        Assert.Equal(["A.Enter", "Panel.Enter", "A.Exit", "B.Enter", "B.Exit", "Panel.Exit"], log.Events);
    }

    [Fact]
    public void The_wheel_scrolls_the_nearest_scroll_handler_under_the_pointer()
    {
        using var rig = new UiRig();
        var list = rig.Box(rig.CanvasObject, "List", 0, 0, 500, 500);
        var log = list.SceneObject.AddComponent<PointerLog>();
        // Has no scroll handler, so the wheel goes up to the list, which is entered before it is
        // scrolled, within one tick.
        rig.Box(list.SceneObject, "Row", 0, 0, 500, 100);

        rig.Input.MoveTo(50, 50).Scroll(2);
        rig.Tick();

        Assert.Equal(["List.Enter", "List.Scroll2"], log.Events);
    }

    [Fact]
    public void A_press_on_the_UI_is_known_in_its_own_frame_before_the_event_system_runs()
    {
        using var rig = new UiRig();
        rig.Box(rig.CanvasObject, "Panel", 0, 0, 500, 500);
        rig.Tick();

        rig.Input.MoveTo(100, 100).Down();
        rig.Input.Update(); // the frame's input, before any update step
        Assert.True(rig.Events.PressStartedOverUI);
        // Input.Update was already called by hand for this frame, so only the loop is ticked here.
        rig.Loop.Tick(UiRig.Frame);
        // Off the panel, but the answer depends on where the press began, not on where the pointer
        // is now.
        rig.Input.MoveTo(900, 1800);
        rig.Tick();
        Assert.True(rig.Events.PressStartedOverUI); // still the same press

        rig.Input.Up();
        rig.Tick();
        // A new press, begun at (900, 1800) where there is no UI, replaces the earlier answer.
        rig.Input.Down();
        rig.Input.Update();
        Assert.False(rig.Events.PressStartedOverUI);
        Assert.Same(rig.Events, EventSystem.Current);
    }
}
