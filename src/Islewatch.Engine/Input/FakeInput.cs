using System.Numerics;

namespace Islewatch.Engine.Input;

/// <summary>
/// Scripted input for tests: set what the player does, then <see cref="IInput.Update"/> turns it into the
/// next frame. Key presses and wheel turns last one frame; the button stays as set.
/// </summary>
public sealed class FakeInput : InputBase
{
    private Vector2 position;
    private bool down;
    private float wheel;
    private KeySet keys;
    private KeySet held;
    private bool focused = true;

    public FakeInput MoveTo(float x, float y)
    {
        position = new Vector2(x, y);
        return this;
    }

    public FakeInput Down()
    {
        down = true;
        return this;
    }

    public FakeInput Up()
    {
        down = false;
        return this;
    }

    public FakeInput PressKey(Key key)
    {
        keys = keys.With(key);
        return this;
    }

    /// <summary>Holds a key down from the next frame on, until <see cref="ReleaseKey"/>.</summary>
    public FakeInput HoldKey(Key key)
    {
        held = held.With(key);
        return this;
    }

    public FakeInput ReleaseKey(Key key)
    {
        held = new KeySet(held.Bits & ~new KeySet().With(key).Bits);
        return this;
    }

    public FakeInput Scroll(float steps)
    {
        wheel += steps;
        return this;
    }

    public FakeInput SetFocus(bool focused)
    {
        this.focused = focused;
        return this;
    }

    /// <summary>A full tap at a point: a frame with the press, then a frame with the release.</summary>
    public void Tap(float x, float y)
    {
        MoveTo(x, y).Down();
        Update();
        Up();
        Update();
    }

    protected override bool ReadFocus() => focused;

    protected override KeySet ReadHeldKeys() => held;

    protected override void ReadDevice(out Vector2 position, out bool buttonDown, out float wheel, out KeySet keysPressed)
    {
        position = this.position;
        buttonDown = down;
        wheel = this.wheel;
        keysPressed = keys;
        this.wheel = 0;
        keys = KeySet.Empty;
    }
}
