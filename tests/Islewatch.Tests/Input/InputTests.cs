/*
 * Checks the per-frame input state and the test that a graphical display can be opened. The input
 * tests queue pointer, key, wheel and focus events on a FakeInput, and Update turns what was
 * queued into one frame, so a check about a frame belongs after its Update. The display tests pass
 * in the environment and the opening attempt as functions, which lets them cover machines with and
 * without a display.
 */
using System.Numerics;
using Islewatch.Engine.Input;
using Islewatch.Engine.Platform;
using R3;

namespace Islewatch.Tests.Input;

public class InputTests
{
    [Fact]
    public void A_press_drag_and_release_give_one_frame_edges_and_drag_deltas()
    {
        using var input = new FakeInput();
        var s = input.State;

        input.MoveTo(100, 200).Down().Update();
        Assert.True(s.Pressed);
        Assert.True(s.Held);
        Assert.Equal(Vector2.Zero, s.DragDelta);

        input.MoveTo(130, 180).Update();
        Assert.False(s.Pressed);
        Assert.True(s.Held);
        Assert.Equal(new Vector2(30, -20), s.DragDelta);
        // After one move the frame's delta and the total since the press agree: 130 - 100 = 30 and
        // 180 - 200 = -20.
        Assert.Equal(new Vector2(30, -20), s.DragTotal);

        input.MoveTo(140, 180).Up().Update();
        Assert.True(s.Released);
        Assert.False(s.Held);
        // The pointer moved 10 to the right in this frame too, but a frame that ends the press
        // reports no drag.
        Assert.Equal(Vector2.Zero, s.DragDelta);

        input.MoveTo(500, 500).Update();
        Assert.False(s.Released);
        Assert.Equal(Vector2.Zero, s.DragDelta); // moving without a press is not a drag
        // The press position outlives the release and still names where the last press began.
        Assert.Equal(new Vector2(100, 200), s.PressPosition);
    }

    [Fact]
    public void Keys_and_wheel_turns_last_one_frame()
    {
        using var input = new FakeInput();
        input.PressKey(Key.Escape).PressKey(Key.D7).Scroll(1).Scroll(0.5f).Update();
        Assert.True(input.State.WasPressed(Key.Escape));
        Assert.True(input.State.WasPressed(Key.D7));
        Assert.False(input.State.WasPressed(Key.D8));
        Assert.False(input.State.WasPressed(Key.None));
        Assert.Equal(1.5f, input.State.Wheel);

        input.Update();
        Assert.True(input.State.KeysPressed.IsEmpty);
        Assert.Equal(0f, input.State.Wheel);
    }

    [Fact]
    public void Every_key_has_its_own_bit()
    {
        var all = KeySet.Empty;
        foreach (var key in Enum.GetValues<Key>()) all = all.With(key);
        // Taking one key's bit out of the full set must make just that key absent. The set is a
        // 64-bit mask and C# takes the shift count modulo 64, so a key numbered 64 would land on
        // bit 0; key values have to stay below 64.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
            Assert.True(new KeySet(all.Bits & ~(1UL << (int)key)).Contains(key) == false, key.ToString());
    }

    [Fact]
    public void Losing_focus_is_reported_once_and_ends_a_held_press()
    {
        using var input = new FakeInput();
        var changes = new List<bool>();
        using var sub = input.FocusChanged.Subscribe(changes.Add);

        input.MoveTo(10, 10).Down().Update();
        input.SetFocus(false).Update();
        Assert.False(input.IsFocused);
        Assert.False(input.State.Held);
        // No Up was queued: losing focus alone ends the press, so a button let go outside the
        // window cannot stay held.
        Assert.True(input.State.Released);
        input.Update();
        input.Up().SetFocus(true).Update();
        Assert.Equal([false, true], changes);
        Assert.False(input.State.Pressed);
        Assert.False(input.State.Released); // the release was already reported when focus went
    }
}

public class DisplayTests
{
    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, whether the X display opens, what the message says (empty: the window can open)
    [InlineData(":0", null, true, "")]
    [InlineData(":0", "wayland-0", true, "")]
    [InlineData(":99", null, false, "the display ':99' named by DISPLAY cannot be opened")]
    [InlineData("garbage!", null, false, "'garbage!'")]
    [InlineData(null, "wayland-0", false, "only WAYLAND_DISPLAY is set")]
    [InlineData(null, null, false, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", " ", false, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    public void A_display_must_really_open_before_the_window_library_is_touched(string? x11, string? wayland, bool opens, string problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland };
        var asked = new List<string>();
        var message = Display.Problem(k => env.GetValueOrDefault(k), name => { asked.Add(name); return opens; });

        if (problem.Length == 0)
        {
            Assert.Null(message);
        }
        else
        {
            Assert.StartsWith("Islewatch needs a graphical display, but ", message);
            Assert.Contains(problem, message);
            Assert.Contains("xvfb-run", message);
        }
        // The opening attempt is made once, with the exact DISPLAY value, and not at all when that
        // value is null or blank. WAYLAND_DISPLAY alone does not lead to an attempt.
        Assert.Equal(string.IsNullOrWhiteSpace(x11) ? [] : [x11], asked);
    }

    [Theory]
    [InlineData(":59999")]
    [InlineData("no such host:0")]
    [InlineData("::::")]
    public void An_unreachable_x_display_does_not_open(string name) => Assert.False(Display.CanOpenX11(name));
}
