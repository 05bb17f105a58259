using System.Numerics;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Rendering;

namespace Islewatch.Engine.UI;

/// <summary>
/// The two coordinate spaces of the UI. Screen points are canvas pixels as the input and the renderer use them
/// (origin top-left, y down). UI world space is the same pixels with the origin at the bottom-left and y up, as
/// rectangle layouts are written (anchor 0,0 is the lower-left corner; offsets grow up and to the right).
/// </summary>
public static class UiScreen
{
    /// <summary>The size of the screen the UI is laid out on: the installed renderer's canvas.</summary>
    public static Vector2 Size => EngineServices.Renderer.CanvasSize;

    public static Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, Size.Y - world.Y);

    public static Vector3 ScreenToWorldPoint(Vector2 screen) => new(screen.X, Size.Y - screen.Y, 0);

    /// <summary>A screen rectangle from two opposite world corners.</summary>
    internal static Rect ScreenRect(Vector3 a, Vector3 b, float screenHeight)
    {
        var x0 = MathF.Min(a.X, b.X);
        var x1 = MathF.Max(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        var y1 = MathF.Max(a.Y, b.Y);
        return new Rect(x0, screenHeight - y1, x1 - x0, y1 - y0);
    }

    internal static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
