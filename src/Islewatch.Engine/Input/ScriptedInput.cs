using System.Numerics;

namespace Islewatch.Engine.Input;

/// <summary>
/// The device input with scripted taps laid over it, for smoke runs that play the game unattended: at each
/// tap's time the pointer goes down on the tap's point for one frame and up on the next. Between taps the
/// device is passed through unchanged. Scripted key presses count as pressed on the frame they fall due.
/// Update it after the device's own update, once per frame.
/// </summary>
public sealed class ScriptedInput(IInput device, Func<double> clock) : InputBase
{
    /// <summary>A tap due at <paramref name="At"/> seconds on the input's clock; its point is asked for when it is due.</summary>
    public sealed record Tap(double At, Func<Vector2?> Point, string Name);

    /// <summary>A key pressed for one frame at <paramref name="At"/> seconds on the input's clock.</summary>
    public sealed record KeyPress(double At, Key Key, string Name);

    private readonly List<Tap> taps = [];
    private readonly List<KeyPress> keys = [];
    private Vector2? holding;
    private bool release;

    public void Add(Tap tap)
    {
        taps.Add(tap);
        taps.Sort((a, b) => a.At.CompareTo(b.At));
    }

    public void Add(KeyPress press)
    {
        keys.Add(press);
        keys.Sort((a, b) => a.At.CompareTo(b.At));
    }

    public int Pending => taps.Count + keys.Count;

    /// <summary>The taps not yet due, by name, in the order they fall due, then the key presses not yet due in theirs.</summary>
    public IEnumerable<string> PendingNames
    {
        get
        {
            foreach (var tap in taps) yield return tap.Name;
            foreach (var press in keys) yield return press.Name;
        }
    }

    /// <summary>Taps whose point could not be found when they were due, by name.</summary>
    public List<string> Missed { get; } = [];

    protected override bool ReadFocus() => device.IsFocused;

    protected override KeySet ReadHeldKeys() => device.State.KeysHeld;

    protected override void ReadDevice(out Vector2 position, out bool buttonDown, out float wheel, out KeySet keysPressed)
    {
        var state = device.State;
        position = state.Position;
        buttonDown = state.Held;
        wheel = state.Wheel;
        keysPressed = state.KeysPressed;
        while (keys.Count > 0 && keys[0].At <= clock())
        {
            keysPressed = keysPressed.With(keys[0].Key);
            keys.RemoveAt(0);
        }

        if (release)
        {
            // the frame after the press: let go where it was pressed, so it counts as a click
            position = holding!.Value;
            buttonDown = false;
            release = false;
            holding = null;
            return;
        }
        if (taps.Count == 0 || taps[0].At > clock()) return;

        var tap = taps[0];
        taps.RemoveAt(0);
        if (tap.Point() is not { } point)
        {
            Missed.Add(tap.Name);
            return;
        }
        holding = point;
        release = true;
        position = point;
        buttonDown = true;
    }
}
