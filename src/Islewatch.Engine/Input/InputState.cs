using System.Numerics;

namespace Islewatch.Engine.Input;

/// <summary>
/// What the player did this frame. The mouse stands in for a touch: its position is in reference-canvas
/// pixels (1080×1920, origin top-left, y down) and a held left button is a finger on the glass.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer position in reference-canvas pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The button (finger) went down this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The button (finger) came up this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>The button (finger) is down.</summary>
    public bool Held { get; private set; }

    /// <summary>Where the current or last press began.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Pointer movement since the last frame while held; zero otherwise.</summary>
    public Vector2 DragDelta { get; private set; }

    /// <summary>Pointer movement since the press began while held; zero otherwise.</summary>
    public Vector2 DragTotal => Held ? Position - PressPosition : Vector2.Zero;

    /// <summary>Wheel steps turned this frame (positive away from the player).</summary>
    public float Wheel { get; private set; }

    /// <summary>Keys pressed this frame.</summary>
    public KeySet KeysPressed { get; private set; }

    /// <summary>Keys held down this frame (those pressed this frame included).</summary>
    public KeySet KeysHeld { get; private set; }

    public bool IsHeld(Key key) => KeysHeld.Contains(key);

    public bool WasPressed(Key key) => KeysPressed.Contains(key);

    /// <summary>Moves to the next frame from the device's raw reading; edges are derived from the last frame.</summary>
    public void Advance(Vector2 position, bool buttonDown, float wheel, KeySet keysPressed, KeySet keysHeld = default)
    {
        KeysHeld = new KeySet(keysHeld.Bits | keysPressed.Bits);
        var wasHeld = Held;
        var previous = Position;
        Position = position;
        Pressed = buttonDown && !wasHeld;
        Released = !buttonDown && wasHeld;
        Held = buttonDown;
        if (Pressed) PressPosition = position;
        DragDelta = buttonDown && wasHeld ? position - previous : Vector2.Zero;
        Wheel = wheel;
        KeysPressed = keysPressed;
    }
}
