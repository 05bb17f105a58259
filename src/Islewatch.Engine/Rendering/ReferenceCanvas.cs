using System.Numerics;

namespace Islewatch.Engine.Rendering;

/// <summary>
/// The portrait reference resolution every screen is laid out in. Frames are drawn into a canvas of this size
/// and the canvas is fitted to the window, so layouts never depend on the window's size.
/// </summary>
public static class ReferenceCanvas
{
    public const int Width = 1080;
    public const int Height = 1920;

    public static Vector2 Size => new(Width, Height);
    public static Rect Bounds => new(0, 0, Width, Height);
}
