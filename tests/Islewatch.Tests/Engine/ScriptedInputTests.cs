/*
 * Drives ScriptedInput over a FakeInput with a clock the tests set by hand, and checks when taps
 * and key presses take effect. Each frame sets the time where it varies, updates the device, then
 * updates the script, and only then reads State. Actions not yet due show up in PendingNames, and
 * taps without a point in Missed.
 */
using System.Numerics;
using Islewatch.Engine.Input;

namespace Islewatch.Tests.Engine;

public class ScriptedInputTests
{
    [Fact]
    public void A_tap_presses_for_one_frame_at_its_time_and_releases_on_the_same_point()
    {
        var device = new FakeInput();
        var time = 0.0;
        // The lambda captures the variable, so later assignments to time move the script's clock.
        var input = new ScriptedInput(device, () => time);
        input.Add(new ScriptedInput.Tap(1.0, () => new Vector2(100, 200), "slot"));

        var frames = new List<(bool Pressed, bool Released, Vector2 Position)>();
        for (var frame = 0; frame < 4; frame++)
        {
            time = frame * 0.5;
            device.Update();
            input.Update();
            frames.Add((input.State.Pressed, input.State.Released, input.State.Position));
        }

        // Frames fall at 0, 0.5, 1.0 and 1.5 s, so the tap due at 1.0 presses on the third and
        // releases on the fourth.
        Assert.Equal([false, false, true, false], frames.Select(f => f.Pressed));
        Assert.Equal([false, false, false, true], frames.Select(f => f.Released));
        Assert.Equal(new Vector2(100, 200), frames[3].Position);
        Assert.Equal(0, input.Pending);
    }

    [Fact]
    public void Taps_not_due_by_the_last_frame_stay_pending_by_name_for_the_run_to_report()
    {
        var device = new FakeInput();
        var time = 0.0;
        var input = new ScriptedInput(device, () => time);
        input.Add(new ScriptedInput.Tap(9.0, () => new Vector2(1, 1), "the play tab at 9 s"));
        input.Add(new ScriptedInput.Tap(0.5, () => new Vector2(1, 1), "slot 0 at 0.5 s"));
        input.Add(new ScriptedInput.Tap(3.0, () => new Vector2(1, 1), "the button Reveal at 3 s"));

        for (var frame = 0; frame < 60; frame++)
        {
            time = frame / 60.0;
            device.Update();
            input.Update();
        }

        // The last frame is at 59/60 s, so only the 0.5 s tap has run. The names come in order of
        // due time, not in the order added.
        Assert.Equal(["the button Reveal at 3 s", "the play tab at 9 s"], input.PendingNames);
        Assert.Empty(input.Missed);
    }

    [Fact]
    public void A_tap_whose_point_is_missing_is_reported_and_does_not_press()
    {
        var device = new FakeInput();
        // The clock stands at 5 s, so the tap due at 1 s is already overdue on the single update.
        var input = new ScriptedInput(device, () => 5);
        input.Add(new ScriptedInput.Tap(1.0, () => null, "hire slot 3"));
        device.Update();
        input.Update();
        Assert.False(input.State.Pressed);
        Assert.Equal(["hire slot 3"], input.Missed);
    }

    [Fact]
    public void A_key_press_counts_on_the_frame_it_falls_due_only_and_until_then_stays_pending()
    {
        var device = new FakeInput();
        var time = 0.0;
        var input = new ScriptedInput(device, () => time);
        input.Add(new ScriptedInput.KeyPress(1.0, Key.LeftBracket, "the key LeftBracket at 1 s"));
        input.Add(new ScriptedInput.KeyPress(9.0, Key.P, "the key P at 9 s"));

        var pressed = new List<bool>();
        for (var frame = 0; frame < 4; frame++)
        {
            time = frame * 0.5;
            device.Update();
            input.Update();
            pressed.Add(input.State.KeysPressed.Contains(Key.LeftBracket));
        }

        // Only the frame at 1.0 s reports the key; by 1.5 s it has left KeysPressed.
        Assert.Equal([false, false, true, false], pressed);
        Assert.Equal(["the key P at 9 s"], input.PendingNames);
    }
}
