/*
 * Exercises the hold-and-click button, the counting toggler, the toggle, the virtual stick and the
 * swipe reader as components in a scene ticked by hand. Tests call the pointer handlers directly,
 * in the order a real gesture would, and tick the rig where time or frames matter. Events are
 * collected into lists and compared whole, so an extra, missing or reordered one fails. Button and
 * Stick prepare the two widgets that need more settings, and the swipe test also moves the
 * engine's fake input.
 */
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Tests.Engine.Scenes;
using Islewatch.Ui.Input;
using R3;

namespace Islewatch.Tests.Ui.Input;

public sealed class InputWidgetTests : IDisposable
{
    private readonly SceneRig rig = new();

    public void Dispose() => rig.Dispose();

    private (ClickNHoldInput Input, List<string> Heard) Button(bool canClickAfterHold = false)
    {
        var input = rig.Scene.CreateObject("Button").AddComponent<ClickNHoldInput>();
        // Falls between the 25 ticks after which the long-press test expects no hold and the 35
        // after which it expects one.
        input.holdSeconds = 0.5f;
        input.canClickAfterHold = canClickAfterHold;
        var heard = new List<string>();
        input.OnStartClick.Subscribe(_ => heard.Add("press"));
        input.OnHold.Subscribe(e => heard.Add($"hold at {e.Position.X}"));
        input.OnClick.Subscribe(_ => heard.Add("click"));
        return (input, heard);
    }

    private static PointerEventData At(float x, float y) => PointerEventData.At(new Vector2(x, y));

    [Theory]
    [InlineData(10f, true)] // exactly the threshold still clicks
    [InlineData(10.01f, false)]
    [InlineData(0f, true)]
    public void A_release_clicks_when_it_moved_at_most_the_drag_threshold(float moved, bool clicks)
    {
        var (button, heard) = Button();

        // The release differs along x alone, so the distance equals moved, and no tick in between
        // gives a hold the chance to interfere.
        button.OnPointerDown(At(100, 100));
        button.OnPointerUp(At(100 + moved, 100));

        Assert.Equal(clicks ? ["press", "click"] : ["press"], heard);
    }

    [Theory]
    [InlineData(false, new[] { "press", "hold at 100" })]
    [InlineData(true, new[] { "press", "hold at 100", "click" })]
    public void A_long_press_holds_once_in_real_time_even_when_the_game_is_paused_and_clicks_only_if_allowed(bool clickAfterHold, string[] expected)
    {
        var (button, heard) = Button(clickAfterHold);
        // Stops game time before the press, so a hold timed by it would never come.
        rig.Loop.TimeScale = 0f;

        button.OnPointerDown(At(100, 100));
        rig.Tick(25);
        Assert.Equal(["press"], heard);
        rig.Tick(10);
        rig.Tick(60); // held on: nothing repeats
        button.OnPointerUp(At(100, 100));

        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_press_that_leaves_the_element_can_neither_hold_nor_click_even_when_it_comes_back()
    {
        var (button, heard) = Button();

        button.OnPointerDown(At(100, 100));
        button.OnPointerExit(At(300, 100));
        // Longer than the hold time, and the release below lands on the press point, so the exit
        // alone accounts for the silence.
        rig.Tick(60);
        button.OnPointerUp(At(100, 100));

        Assert.Equal(["press"], heard);
    }

    [Fact]
    public void The_toggler_shows_its_object_only_while_no_disable_is_left_and_never_counts_below_zero()
    {
        var toggler = rig.Scene.CreateObject("Toggler").AddComponent<GameObjectToggler>();
        toggler.objectToToggle = rig.Scene.CreateObject("Panel");

        // Two disables need two enables: after the first enable one is left and the object stays
        // hidden. The third enable would take the count to -1 if it were not stopped at zero.
        toggler.Disable();
        toggler.Disable();
        toggler.Enable();
        Assert.False(toggler.objectToToggle.ActiveSelf);
        toggler.Enable();
        toggler.Enable();
        Assert.True(toggler.objectToToggle.ActiveSelf);
        Assert.Equal(0, toggler.DisablersCount);
        // Hides the object without a later Enable, so it must be ResetState that shows it again.
        toggler.SetActive(false);
        toggler.ResetState();
        Assert.True(toggler.objectToToggle.ActiveSelf);
    }

    [Fact]
    public void A_toggle_set_to_its_own_value_still_shows_and_reports_it_and_a_click_flips_it()
    {
        var toggle = rig.Scene.CreateObject("Toggle").AddComponent<SimpleToggleUI>();
        toggle.on = rig.Scene.CreateObject("On");
        toggle.off = rig.Scene.CreateObject("Off");
        var heard = new List<bool>();
        toggle.OnToggleSwitch.Subscribe(heard.Add);

        toggle.IsToggle = false;
        toggle.OnPointerClick(At(0, 0));

        // The first entry comes from assigning the value it already had, the second from the
        // click; subscribing adds none of its own.
        Assert.Equal([false, true], heard);
        Assert.True(toggle.on.ActiveSelf);
        Assert.False(toggle.off.ActiveSelf);
    }

    private VirtualStick Stick(bool isFixed)
    {
        var root = rig.Scene.CreateObject("Stick");
        var stick = root.AddComponent<VirtualStick>();
        stick.isFixed = isFixed;
        stick.maxDistance = 100;
        // Input strength runs from 0 at this distance to 1 at oneZone: a pull of 105 gives (105 -
        // 10) / (200 - 10) = 0.5. maxDistance limits just the drawn knob.
        stick.zeroZone = 10;
        stick.oneZone = 200;
        stick.defaultPosition = new SceneObject("Rest", root).AddComponent<RectTransform>();
        stick.defaultPosition.Transform.Position = new Vector3(300, 300, 0);
        // The base is a sibling of the rest position, so moving it leaves that mark in place,
        // while the knob is its child and travels with it.
        stick.movable = new SceneObject("Base", root).AddComponent<RectTransform>();
        stick.stick = new SceneObject("Knob", stick.movable.SceneObject).AddComponent<RectTransform>();
        // Brings the stick to rest before a test subscribes, so this release is not among those
        // the test records.
        stick.ReleaseControl();
        return stick;
    }

    [Fact]
    public void A_loose_stick_jumps_to_the_press_and_starts_with_a_zero_input_and_a_release_reports_the_last_one()
    {
        var stick = Stick(isFixed: false);
        var started = 0;
        var released = new List<Vector2>();
        stick.OnStart.Subscribe(_ => started++);
        stick.OnRelease.Subscribe(released.Add);
        // Null means nobody holds the stick, which differs from the zero input of a press that has
        // not been pulled yet.
        Assert.Null(stick.Input.CurrentValue);

        stick.OnPointerDown(PointerEventData.At(new Vector2(500, 1000))); // screen y down: UI y 1920 - 1000
        Assert.Equal(Vector2.Zero, stick.Input.CurrentValue);
        Assert.Equal(1, started);
        Assert.Equal(new Vector3(500, 920, 0), stick.movable!.Transform.Position);

        // A pull of 300 is beyond both limits: the knob stops 100 from the base at x 600, and the
        // strength stops at 1.
        stick.MoveStickTo(new Vector3(500 + 300, 920, 0));
        Assert.Equal(new Vector3(600, 920, 0), stick.stick!.Transform.Position); // the knob stays on its circle
        Assert.Equal(new Vector2(1, 0), stick.Input.CurrentValue); // the magnitude follows the real distance
        stick.MoveStickTo(new Vector3(500 + 105, 920, 0));
        Assert.Equal(0.5f, stick.Input.CurrentValue!.Value.X, 4);

        // The release point is far from the stick, yet the reported value stays 0.5: it is the
        // last input, not one worked out from this event.
        stick.OnPointerUp(PointerEventData.At(Vector2.Zero));
        Assert.Null(stick.Input.CurrentValue);
        Assert.Equal(0.5f, Assert.Single(released).X, 4);
        Assert.Equal(new Vector3(300, 300, 0), stick.movable.Transform.Position);
    }

    [Fact]
    public void A_swipe_reports_offsets_from_its_start_every_frame_and_its_end_at_the_release()
    {
        var swipe = rig.Scene.CreateObject("Swipe").AddComponent<SwipeController>();
        // A squared length, so offsets shorter than 10 count as dead.
        swipe.deadSqrLength = 100;
        var heard = new List<string>();
        swipe.OnSwipe += (offset, sqr, dead) => heard.Add($"swipe {offset.X},{offset.Y} {sqr} {dead}");
        swipe.OnSwipeEnd += (offset, sqr, dead) => heard.Add($"end {offset.X},{offset.Y} {sqr} {dead}");
        // Reset comes before the input is fetched, so the test moves the instance in use from here
        // on.
        Islewatch.Engine.Hosting.EngineServices.Reset();
        var input = (Islewatch.Engine.Input.FakeInput)Islewatch.Engine.Hosting.EngineServices.Input;
        input.MoveTo(100, 100).Update();

        swipe.OnPointerDown(At(100, 100));
        input.MoveTo(130, 140).Update();
        rig.Tick();
        swipe.OnPointerUp(At(105, 100));
        rig.Tick();

        // The press reports the zero offset itself. The tick then reads the fake pointer, where
        // 30² + 40² = 2500 is past the dead length. The end uses the release event's own position,
        // 105, not the pointer's 130, and the last tick adds nothing.
        Assert.Equal(["swipe 0,0 0 True", "swipe 30,40 2500 False", "end 5,0 25 True"], heard);
    }
}
