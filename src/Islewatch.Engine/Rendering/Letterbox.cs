using System.Numerics;

namespace Islewatch.Engine.Rendering;

/// <summary>
/// How a canvas sits in a window: scaled uniformly to the largest size that fits, centred, with bars on the
/// two sides that are left over. Maps window pixels (the mouse) back to canvas pixels and the reverse.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    public static Letterbox Fit(Vector2 windowSize, Vector2 canvasSize)
    {
        if (canvasSize.X <= 0 || canvasSize.Y <= 0) throw new ArgumentOutOfRangeException(nameof(canvasSize), canvasSize, "Canvas size must be positive");
        var w = MathF.Max(windowSize.X, 0);
        var h = MathF.Max(windowSize.Y, 0);
        var scale = MathF.Min(w / canvasSize.X, h / canvasSize.Y);
        var drawn = canvasSize * scale;
        var offset = new Vector2((w - drawn.X) / 2, (h - drawn.Y) / 2);
        return new Letterbox(scale, offset, canvasSize);
    }

    public static Letterbox FitReference(int windowWidth, int windowHeight) =>
        Fit(new Vector2(windowWidth, windowHeight), ReferenceCanvas.Size);

    /// <summary>The window rectangle the canvas is drawn into.</summary>
    public Rect Destination => new(Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    /// <summary>A window point in canvas pixels; points on the bars land outside the canvas bounds.</summary>
    public Vector2 WindowToCanvas(Vector2 window) => Scale > 0 ? (window - Offset) / Scale : Vector2.Zero;

    public Vector2 CanvasToWindow(Vector2 canvas) => canvas * Scale + Offset;
}
