using System.Numerics;
using R3;

namespace Islewatch.Engine.Input;

/// <summary>Shared bookkeeping of the device and test inputs: edges from raw readings and focus notifications.</summary>
public abstract class InputBase : IInput, IDisposable
{
    private readonly Subject<bool> focusChanged = new();

    public InputState State { get; } = new();
    public bool IsFocused { get; private set; } = true;
    public Observable<bool> FocusChanged => focusChanged;

    public void Update()
    {
        var focused = ReadFocus();
        if (focused != IsFocused)
        {
            IsFocused = focused;
            focusChanged.OnNext(focused);
        }
        ReadDevice(out var position, out var down, out var wheel, out var keys);
        // An unfocused window holds no press: losing focus mid-drag reports the release.
        State.Advance(position, down && focused, wheel, keys, focused ? ReadHeldKeys() : KeySet.Empty);
    }

    /// <summary>The keys held down now; a device without held keys reports none.</summary>
    protected virtual KeySet ReadHeldKeys() => KeySet.Empty;

    protected abstract bool ReadFocus();

    protected abstract void ReadDevice(out Vector2 position, out bool buttonDown, out float wheel, out KeySet keysPressed);

    public virtual void Dispose() => focusChanged.Dispose();
}
