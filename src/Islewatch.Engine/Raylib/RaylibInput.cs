/*
 * Supplies InputBase with the raw window state: focus, pointer, wheel and keys. Both key readers
 * walk the same table, one collecting keys that have just gone down, the other those still held.
 */
using System.Numerics;
using Islewatch.Engine.Input;
using Islewatch.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Islewatch.Engine.Raylib;

/// <summary>Reads the mouse (as touch) and keyboard from the window and maps the pointer into the reference canvas.</summary>
internal sealed class RaylibInput : InputBase
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    /// <summary>
    /// Index i here is the Raylib counterpart of Keys[i]. Static fields initialise in textual
    /// order, so Keys must stay declared above.
    /// </summary>
    private static readonly KeyboardKey[] RaylibKeys = Keys.Select(k => k.ToRl()).ToArray();

    protected override bool ReadFocus() => IsWindowFocused();

    protected override void ReadDevice(out Vector2 position, out bool buttonDown, out float wheel, out KeySet keysPressed)
    {
        // Worked out on each read, so the pointer mapping follows a resized window.
        var box = Letterbox.FitReference(GetScreenWidth(), GetScreenHeight());
        position = box.WindowToCanvas(GetMousePosition());
        buttonDown = IsMouseButtonDown(MouseButton.Left);
        wheel = GetMouseWheelMove();
        var keys = KeySet.Empty;
        for (var i = 0; i < RaylibKeys.Length; i++)
        {
            if (IsKeyPressed(RaylibKeys[i])) keys = keys.With(Keys[i]);
        }
        keysPressed = keys;
    }

    protected override KeySet ReadHeldKeys()
    {
        var keys = KeySet.Empty;
        for (var i = 0; i < RaylibKeys.Length; i++)
        {
            if (IsKeyDown(RaylibKeys[i])) keys = keys.With(Keys[i]);
        }
        return keys;
    }
}
