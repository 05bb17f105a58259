/*
 * Checks toggles, toggle groups and sliders, mostly by tapping and dragging with a scripted
 * pointer. Tabs and Bar build the controls on a UiRig and return them with a list of the change
 * notifications, so a test can compare both the final state and the exact sequence of events.
 * Positions are canvas pixels with y pointing down, and a pointer change takes effect at the next
 * tick.
 */
using System.Numerics;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Tests.Engine.UI;

public class ToggleAndSliderTests
{
    /// <summary>
    /// Three tabs of 200 by 100 stand side by side from the left edge, so taps at x 50, 250 and 450
    /// hit tabs 0, 1 and 2. Events read as index and new state, such as "1:True".
    /// </summary>
    private static (Toggle[] Toggles, List<string> Events, ToggleGroup Group) Tabs(UiRig rig, bool allowSwitchOff = false)
    {
        var group = rig.CanvasObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var events = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var box = rig.Box(rig.CanvasObject, $"Tab{i}", i * 200, 0, 200, 100);
            var toggle = box.SceneObject.AddComponent<Toggle>();
            // Box takes screen positions even for a child, so the tab's own offset is added again
            // here.
            toggle.Graphic = rig.Box(box.SceneObject, "Check", i * 200 + 10, 10, 20, 20);
            toggle.Group = group;
            // A for loop has one shared variable; without this copy every handler would report
            // index 3 after the loop.
            var index = i;
            toggle.OnValueChanged.Subscribe(on => events.Add($"{index}:{on}"));
            toggles[i] = toggle;
        }
        return (toggles, events, group);
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on_and_switches_the_previous_one_off()
    {
        using var rig = new UiRig();
        var (toggles, events, group) = Tabs(rig);

        rig.Tap(50, 50);
        rig.Tap(250, 50);
        rig.Tap(250, 50); // the toggle that is on stays on
        // The old toggle reports off before the new one reports on, and the third tap reports
        // nothing.
        Assert.Equal(["0:True", "0:False", "1:True"], events);
        Assert.Same(toggles[1], group.ActiveToggle());
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        Assert.Equal(0, toggles[0].Graphic!.TintColor.A);
        Assert.Equal(255, toggles[1].Graphic!.TintColor.A);

        events.Clear();
        // A silent change still obeys the group: toggle 1 goes off too, also without an event.
        toggles[2].SetIsOnWithoutNotify(true);
        Assert.Empty(events);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void A_group_that_allows_switching_off_lets_the_last_toggle_go_off()
    {
        using var rig = new UiRig();
        var (toggles, events, group) = Tabs(rig, allowSwitchOff: true);

        rig.Tap(450, 50);
        rig.Tap(450, 50);

        Assert.Equal(["2:True", "2:False"], events);
        Assert.False(group.AnyTogglesOn());
        // Gives SetAllTogglesOff something to clear; otherwise the last assertion would already
        // hold.
        toggles[0].IsOn = true;
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The track runs from x 100 to 500, so with the default range a pointer at x gives (x - 100) /
    /// 400. Both areas stretch over the track, and the slider places fill and handle inside them by
    /// moving their anchors.
    /// </summary>
    private static (Slider Slider, RectTransform Fill, RectTransform Handle, List<float> Values) Bar(UiRig rig)
    {
        var track = rig.Box(rig.CanvasObject, "Slider", 100, 100, 400, 50);
        var slider = track.SceneObject.AddComponent<Slider>();
        var fillArea = UiRig.Element(track.SceneObject, "FillArea", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var fill = UiRig.Element(fillArea.SceneObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 1));
        var handleArea = UiRig.Element(track.SceneObject, "HandleArea", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var handle = UiRig.Element(handleArea.SceneObject, "Handle", Vector2.Zero, new Vector2(20, 0), Vector2.Zero, new Vector2(0, 1));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var values = new List<float>();
        slider.OnValueChanged.Subscribe(values.Add);
        return (slider, fill, handle, values);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_along_the_track_without_a_drag_threshold()
    {
        using var rig = new UiRig();
        var (slider, fill, handle, values) = Bar(rig);

        // (200 - 100) / 400 is 0.25, and the press alone sets it, before any movement.
        rig.Input.MoveTo(200, 120).Down();
        rig.Tick();
        Assert.Equal(0.25f, slider.Value);
        rig.Input.MoveTo(202, 120); // a small move already drags
        rig.Tick();
        rig.Input.MoveTo(400, 500); // off the track: only the position along it counts
        rig.Tick();
        Assert.Equal(0.75f, slider.Value);
        // This would come to 2, which is clamped to 1.
        rig.Input.MoveTo(900, 120);
        rig.Tick();
        rig.Input.Up();
        rig.Tick();

        // One entry for each change: the two-pixel move gives 0.255, and the release adds nothing.
        Assert.Equal([0.25f, 0.255f, 0.75f, 1f], values);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        Assert.Equal(new Vector2(1, 0), handle.AnchorMin);
    }

    [Fact]
    public void A_whole_number_slider_rounds_and_clamps_and_a_disabled_one_ignores_the_pointer()
    {
        using var rig = new UiRig();
        var (slider, fill, _, values) = Bar(rig);
        slider.MaxValue = 10;
        slider.WholeNumbers = true;

        // A third of the way gives 3.3, which rounds to 3; the fill follows the rounded value, 3
        // of 10.
        rig.Tap(100 + 400 * 0.33f, 120);
        Assert.Equal(3, slider.Value);
        Assert.Equal(0.3f, fill.AnchorMax.X, 5);
        slider.Value = 42;
        Assert.Equal(10, slider.Value);

        slider.Interactable = false;
        // This spot would read as 0.5 before rounding, far from 10, so an accepted tap would show.
        rig.Tap(120, 120);
        Assert.Equal(10, slider.Value);
        Assert.Equal([3f, 10f], values);
    }

    [Fact]
    public void A_top_to_bottom_slider_reads_from_the_top()
    {
        using var rig = new UiRig();
        var track = rig.Box(rig.CanvasObject, "Volume", 0, 0, 50, 400);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.TopToBottom;

        // 100 of 400 pixels from the top is 0.25; measured from the bottom it would be 0.75.
        rig.Tap(25, 100);

        Assert.Equal(0.25f, slider.Value, 4);
    }
}
