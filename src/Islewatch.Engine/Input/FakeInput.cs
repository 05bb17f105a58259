using System.Numerics;

namespace Islewatch.Engine.Input;

/// <summary>
/// Scripted input for tests: set what the player does, then <see cref="IInput.Update"/> turns it into the
/// next frame. Key presses and wheel turns last one frame; the button stays as set.
/// </summary>
public sealed class FakeInput : InputBase
{
    private Vector2 _position;
    private bool _down;
    private float _wheel;
    private KeySet _keys;
    private bool _focused = true;

    public FakeInput MoveTo(float x, float y)
    {
        _position = new Vector2(x, y);
        return this;
    }

    public FakeInput Down()
    {
        _down = true;
        return this;
    }

    public FakeInput Up()
    {
        _down = false;
        return this;
    }

    public FakeInput PressKey(Key key)
    {
        _keys = _keys.With(key);
        return this;
    }

    public FakeInput Scroll(float steps)
    {
        _wheel += steps;
        return this;
    }

    public FakeInput SetFocus(bool focused)
    {
        _focused = focused;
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

    protected override bool ReadFocus() => _focused;

    protected override void ReadDevice(out Vector2 position, out bool buttonDown, out float wheel, out KeySet keysPressed)
    {
        position = _position;
        buttonDown = _down;
        wheel = _wheel;
        keysPressed = _keys;
        _wheel = 0;
        _keys = KeySet.Empty;
    }
}
