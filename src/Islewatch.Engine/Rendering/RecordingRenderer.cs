/*
 * Keeps each drawing call as a DrawCall in one list, in call order, so a test can run drawing code
 * and then inspect what it asked for. Drawing methods pack their arguments into the shared record
 * fields, whose meaning depends on the kind. The interface's default overloads end up here too:
 * text spans arrive as strings, and turned texture regions arrive upright with their rotation
 * dropped. Clip pushes and pops are recorded and also counted, so a depth of zero after drawing
 * means they balanced.
 */
using System.Numerics;

namespace Islewatch.Engine.Rendering;

public enum DrawKind { Clear, FillRect, StrokeRect, FillCircle, StrokeCircle, FillTriangle, Line, Sprite, TextureRegion, Text, PushClip, PopClip }

/// <summary>
/// One recorded drawing call. <see cref="A"/> is the main point (rectangle position, circle centre, line start,
/// sprite or text position), <see cref="B"/> the second (rectangle size, line end, sprite scale, text box size).
/// </summary>
public readonly record struct DrawCall(DrawKind Kind, Vector2 A, Vector2 B, float Size, Color Color, string? Text = null, string? Asset = null);

/// <summary>A renderer that draws nothing and records every call, for tests of what a view draws.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCall> calls = [];
    private int clipDepth;

    public RecordingRenderer(Vector2? canvasSize = null)
    {
        CanvasSize = canvasSize ?? ReferenceCanvas.Size;
        // Reads CanvasSize, so it must come after the assignment above.
        Camera = new WorldCamera { Viewport = new Rect(0, 0, CanvasSize.X, CanvasSize.Y) };
    }

    /// <summary>
    /// A live view, not a snapshot: later calls appear in it and Reset empties it.
    /// </summary>
    public IReadOnlyList<DrawCall> Calls => calls;
    public Vector2 CanvasSize { get; }
    public WorldCamera Camera { get; set; }
    public Font DefaultFont { get; } = new(1, "regular", 64);
    public Font BoldFont { get; } = new(2, "bold", 64);
    public int ClipDepth => clipDepth;

    /// <summary>
    /// Evaluated lazily, so drawing while enumerating the result throws; copy it first if needed.
    /// </summary>
    public IEnumerable<DrawCall> OfKind(DrawKind kind) => calls.Where(c => c.Kind == kind);

    /// <summary>
    /// The kind filter matters because texture regions also fill Text, with their source rectangle.
    /// </summary>
    public IEnumerable<string> Texts => calls.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);

    public void Reset()
    {
        calls.Clear();
        clipDepth = 0;
    }

    /// <summary>
    /// Reads no file: "art/tree.png" gives a 64×64 texture named "tree", the name later recorded as
    /// Asset.
    /// </summary>
    public Texture LoadTexture(string path) => new(100 + calls.Count, Path.GetFileNameWithoutExtension(path), 64, 64);

    public void Clear(Color color) => calls.Add(new DrawCall(DrawKind.Clear, default, CanvasSize, 0, color));

    public void FillRect(Rect rect, Color color, float cornerRadius = 0) =>
        calls.Add(new DrawCall(DrawKind.FillRect, rect.Position, rect.Size, cornerRadius, color));

    /// <summary>
    /// Size holds the thickness here, and the corner radius is not recorded.
    /// </summary>
    public void StrokeRect(Rect rect, float thickness, Color color, float cornerRadius = 0) =>
        calls.Add(new DrawCall(DrawKind.StrokeRect, rect.Position, rect.Size, thickness, color));

    public void FillCircle(Vector2 center, float radius, Color color) =>
        calls.Add(new DrawCall(DrawKind.FillCircle, center, default, radius, color));

    /// <summary>
    /// Size holds the radius, so the thickness travels in B.X.
    /// </summary>
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        calls.Add(new DrawCall(DrawKind.StrokeCircle, center, new Vector2(thickness, 0), radius, color));

    /// <summary>
    /// The record has only two points, so the third corner is written as text into Asset.
    /// </summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        calls.Add(new DrawCall(DrawKind.FillTriangle, a, b, 0, color, Asset: $"{c.X},{c.Y}"));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        calls.Add(new DrawCall(DrawKind.Line, from, to, thickness, color));

    public void DrawSprite(Texture texture, Vector2 position, Vector2 scale, float rotation, Color tint, Vector2 pivot) =>
        calls.Add(new DrawCall(DrawKind.Sprite, position, scale, rotation, tint, Asset: texture.Name));

    public void DrawTextureRegion(Texture texture, Rect source, Rect destination, Color tint) =>
        calls.Add(new DrawCall(DrawKind.TextureRegion, destination.Position, destination.Size, 0, tint, $"{source.X},{source.Y},{source.Width},{source.Height}", texture.Name));

    public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.TopLeft, Font? font = null)
    {
        var box = MeasureText(text, size, font);
        // A is the box's top-left corner after alignment, not the position passed in.
        calls.Add(new DrawCall(DrawKind.Text, TextAlignment.TopLeftOf(position, box, align), box, size, color, text, (font ?? DefaultFont).Name));
    }

    /// <summary>A stand-in metric: every character half the size wide, every line the size tall.</summary>
    public Vector2 MeasureText(string text, float size, Font? font = null)
    {
        // Split yields at least one element, so Max is safe for empty text, which measures zero
        // wide and one line tall. "ab\nabcd" at size 20 measures 40 by 40.
        var lines = text.Split('\n');
        var longest = lines.Max(l => l.Length);
        return new Vector2(longest * size * 0.5f, lines.Length * size);
    }

    public void PushClip(Rect rect)
    {
        clipDepth++;
        calls.Add(new DrawCall(DrawKind.PushClip, rect.Position, rect.Size, 0, default));
    }

    public void PopClip()
    {
        // Checked before anything changes, so a failed pop leaves no record and the depth never
        // goes negative.
        if (clipDepth == 0) throw new InvalidOperationException("PopClip without a matching PushClip");
        clipDepth--;
        calls.Add(new DrawCall(DrawKind.PopClip, default, default, 0, default));
    }
}
