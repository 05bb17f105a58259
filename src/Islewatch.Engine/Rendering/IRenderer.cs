using System.Numerics;

namespace Islewatch.Engine.Rendering;

/// <summary>
/// Draws one frame into the reference canvas. Coordinates are canvas pixels (origin top-left, y down);
/// world-space drawing goes through <see cref="Camera"/> (see <see cref="WorldDrawing"/>). Angles are in degrees,
/// clockwise on the screen.
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the canvas being drawn, normally the reference canvas.</summary>
    Vector2 CanvasSize { get; }

    /// <summary>The camera through which world-space drawing projects.</summary>
    WorldCamera Camera { get; set; }

    /// <summary>The shipped regular font.</summary>
    Font DefaultFont { get; }

    /// <summary>The shipped bold font.</summary>
    Font BoldFont { get; }

    /// <summary>Loads an image file; a missing or broken file is logged and gives a plain white stand-in.</summary>
    Texture LoadTexture(string path);

    void Clear(Color color);

    /// <summary>A filled rectangle; a positive corner radius rounds its corners (in pixels).</summary>
    void FillRect(Rect rect, Color color, float cornerRadius = 0);

    /// <summary>A rectangle outline of the given thickness drawn inside its bounds.</summary>
    void StrokeRect(Rect rect, float thickness, Color color, float cornerRadius = 0);

    void FillCircle(Vector2 center, float radius, Color color);

    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);

    /// <summary>A filled triangle; the corners may come in either winding.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>
    /// A texture placed with its <paramref name="pivot"/> (0..1 of its size, 0.5/0.5 its centre) at
    /// <paramref name="position"/>, scaled, turned by <paramref name="rotation"/> degrees about the pivot and tinted.
    /// </summary>
    void DrawSprite(Texture texture, Vector2 position, Vector2 scale, float rotation, Color tint, Vector2 pivot);

    /// <summary>
    /// The <paramref name="source"/> part of a texture (in texture pixels) stretched over <paramref name="destination"/>
    /// and tinted: the building block of atlases, nine-sliced panels and partly filled bars.
    /// </summary>
    void DrawTextureRegion(Texture texture, Rect source, Rect destination, Color tint);

    /// <summary>
    /// The <paramref name="source"/> part of a texture drawn <paramref name="size"/> large with its centre at
    /// <paramref name="center"/>, turned by <paramref name="rotation"/> degrees about the centre (a lying corpse, an
    /// arrow along its flight). A renderer that cannot turn pictures draws it upright.
    /// </summary>
    void DrawTextureRegion(Texture texture, Rect source, Vector2 center, Vector2 size, float rotation, Color tint) =>
        DrawTextureRegion(texture, source, Rect.FromCenter(center, size), tint);

    void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.TopLeft, Font? font = null);

    /// <summary>The size of a text's box at a pixel size; lines are split at '\n'.</summary>
    Vector2 MeasureText(string text, float size, Font? font = null);

    /// <summary>
    /// Draws part of a string (the letters a typing text shows so far) without making a string of it; a renderer
    /// that draws only whole strings makes one.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.TopLeft, Font? font = null) =>
        DrawText(text.ToString(), position, size, color, align, font);

    /// <summary>Measures part of a string (one word of a text being laid out) as <see cref="MeasureText(string, float, Font?)"/> does.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, Font? font = null) => MeasureText(text.ToString(), size, font);

    /// <summary>Limits drawing to a rectangle (intersected with the current one) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();
}
