/*
 * Translates the engine's colours, rectangles, keys and text into the forms Raylib takes, with a
 * small vector helper beside them. Only Utf8Scratch keeps state between calls.
 */
using System.Numerics;
using System.Text;
using Islewatch.Engine.Input;
using Raylib_cs;
using Color = Islewatch.Engine.Rendering.Color;
using Rect = Islewatch.Engine.Rendering.Rect;

namespace Islewatch.Engine.Raylib;

internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRl(this Color c) => new(c.R, c.G, c.B, c.A);

    public static Rectangle ToRl(this Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Digits and letters map by offset, so D3 becomes Zero + 3; this needs both enums to list them
    /// consecutively.
    /// </summary>
    public static KeyboardKey ToRl(this Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => KeyboardKey.Zero + (key - Key.D0),
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        Key.Escape => KeyboardKey.Escape,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.RightBracket => KeyboardKey.RightBracket,
        Key.LeftBracket => KeyboardKey.LeftBracket,
        _ => KeyboardKey.Null,
    };
}

/// <summary>
/// A reused, zero-terminated UTF-8 copy of a string for Raylib's text calls, so drawing text each frame
/// allocates nothing once the buffer has grown to the longest text.
/// </summary>
internal sealed class Utf8Scratch
{
    private byte[] bytes = new byte[256];

    public byte[] Encode(ReadOnlySpan<char> text)
    {
        // Sized for the worst case plus the terminator: 100 chars may need 303 + 1 bytes, so the
        // 256-byte buffer doubles to 512.
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (bytes.Length < needed) bytes = new byte[Math.Max(needed, bytes.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text, bytes);
        bytes[written] = 0;
        // This is the shared buffer itself: the next Encode overwrites it, and bytes past the zero
        // are leftovers.
        return bytes;
    }
}

internal static class VectorExtensions
{
    public static Vector2 Abs(this Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}
