using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Islewatch.Engine.Rendering.Color;
using Font = Islewatch.Engine.Rendering.Font;
using Rect = Islewatch.Engine.Rendering.Rect;
using Texture = Islewatch.Engine.Rendering.Texture;

namespace Islewatch.Engine.Raylib;

/// <summary>
/// Draws into an off-screen canvas of the reference size; the host then fits the canvas into the window.
/// Needs an open window: construct it only after <c>InitWindow</c>.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Glyphs are rasterised this large and scaled down with bilinear filtering, so big titles stay sharp.</summary>
    public const int FontRasterSize = 96;

    /// <summary>
    /// Smaller copies of each font for text drawn small: a 96 px glyph squeezed into a dozen canvas pixels by bilinear
    /// filtering samples past its thin strokes (a "+" loses its upright and reads as "−"). Text is drawn from the
    /// smallest copy at least as large as it lands on the canvas; layout is always measured on the large one.
    /// Each size is one at which every glyph of the game's set fits within the line: at 24 px the rounding of the
    /// glyph boxes left "Ĵ", "Ѯ" and "Ҋ" of both fonts a pixel taller than the size, which Raylib warned of at every start.
    /// </summary>
    internal static readonly int[] SmallRasterSizes = [16, 22, 32, 48];

    private readonly Dictionary<int, Raylib_cs.Font[]> smallFonts = [];

    private readonly Dictionary<int, Raylib_cs.Font> fonts = [];
    private readonly Dictionary<int, Texture2D> textures = [];
    private Task<Dictionary<string, Task<Image>>>? images;
    private readonly Stack<Rect> clips = new();
    private readonly Utf8Scratch utf8 = new();
    private int nextId;

    /// <param name="fontsFolder">Where the two fonts are.</param>
    /// <param name="started">
    /// The fonts of <paramref name="fontsFolder"/> already being rasterised, keyed by path (<see cref="StartFonts"/>,
    /// called before the window opens).
    /// </param>
    /// <param name="images">Image files already being decoded, keyed by full path (<see cref="StartImages(Func{IEnumerable{string}})"/>); none when not given.</param>
    public RaylibRenderer(string fontsFolder, IReadOnlyDictionary<string, FontRaster?> started, Task<Dictionary<string, Task<Image>>>? images = null)
    {
        this.images = images;
        Target = LoadRenderTexture(ReferenceCanvas.Width, ReferenceCanvas.Height);
        SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        Scale = 1;
        Camera = new WorldCamera();
        var regular = Path.Combine(fontsFolder, RegularFontFile);
        var bold = Path.Combine(fontsFolder, BoldFontFile);
        DefaultFont = LoadFont(regular, started[regular], out var whiteBlock);
        BoldFont = LoadFont(bold, started[bold], out _);
        if (whiteBlock) DrawShapesFrom(fonts[DefaultFont.Id]);
    }

    private const string RegularFontFile = "DejaVuSans.ttf";
    private const string BoldFontFile = "DejaVuSans-Bold.ttf";

    /// <summary>
    /// Starts rasterising the renderer's two fonts at all their sizes on worker threads, keyed by path; needs no
    /// window, so the window can open meanwhile.
    /// </summary>
    public static IReadOnlyDictionary<string, FontRaster?> StartFonts(string fontsFolder, int[] points)
    {
        var started = new Dictionary<string, FontRaster?>();
        foreach (var file in (string[])[RegularFontFile, BoldFontFile])
        {
            var path = Path.Combine(fontsFolder, file);
            started[path] = Rasterise(path, points);
        }
        return started;
    }

    // The large size first, then the small copies from the smallest up.
    private static FontRaster? Rasterise(string path, int[] codePoints) => FontRaster.Start(path, codePoints, [FontRasterSize, .. SmallRasterSizes]);

    /// <summary>
    /// Shapes (panels, bars, outlines) are drawn from the white block the font atlas keeps in its bottom-right
    /// corner, so a panel and the text on it go to the GPU in one batch instead of two: every change of texture
    /// ends a batch. Called only for an atlas that has the block (checked on its CPU copy before the upload); without
    /// one, shapes keep Raylib's own white texture.
    /// </summary>
    private static void DrawShapesFrom(Raylib_cs.Font font) =>
        // the middle pixel of the 3×3 block: sampled with bilinear filtering, its neighbours are white as well
        SetShapesTexture(font.Texture, new Rectangle(font.Texture.Width - 2, font.Texture.Height - 2, 1, 1));

    /// <summary>The off-screen canvas; <see cref="Scale"/> times the reference size.</summary>
    public RenderTexture2D Target { get; private set; }

    /// <summary>
    /// Canvas pixels per reference unit. The canvas is drawn at the size the window shows it (never above the reference
    /// size), so a window smaller than the reference does not pay for pixels it scales away: with a software
    /// renderer, filling them is most of a frame.
    /// </summary>
    public float Scale { get; private set; }

    /// <summary>Makes the canvas <paramref name="width"/> pixels wide (its height in the reference proportion), unless it already is.</summary>
    public void FitTarget(int width)
    {
        width = Math.Clamp(width, 1, ReferenceCanvas.Width);
        if (width == Target.Texture.Width) return;
        var height = Math.Max(1, (int)MathF.Round(width * (float)ReferenceCanvas.Height / ReferenceCanvas.Width));
        UnloadRenderTexture(Target);
        Target = LoadRenderTexture(width, height);
        SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        Scale = (float)width / ReferenceCanvas.Width;
    }

    /// <summary>Starts drawing into the canvas in reference units.</summary>
    public void BeginCanvas()
    {
        BeginTextureMode(Target);
        BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0, Scale));
    }

    /// <summary>Ends drawing into the canvas; what was drawn is sent to the GPU.</summary>
    public void EndCanvas()
    {
        ResetFrameState();
        EndMode2D();
        EndTextureMode();
    }
    public Vector2 CanvasSize => ReferenceCanvas.Size;
    public WorldCamera Camera { get; set; }
    public Font DefaultFont { get; }
    public Font BoldFont { get; }

    /// <summary>Takes a rasterised TTF; a missing or unreadable file falls back to Raylib's built-in font.</summary>
    /// <param name="whiteBlock">Whether the large size's atlas has the white block shapes can be drawn from.</param>
    private Font LoadFont(string path, FontRaster? raster, out bool whiteBlock)
    {
        whiteBlock = false;
        var id = ++nextId;
        var name = Path.GetFileNameWithoutExtension(path);
        Raylib_cs.Font font;
        if (!File.Exists(path))
        {
            Log.Error($"Font file not found: '{path}'; using the built-in font (ASCII only)");
            font = GetFontDefault();
        }
        else if (raster?.Take(0) is { } large && IsFontValid(large))
        {
            font = large;
            whiteBlock = raster.WhiteBlock(0);
        }
        else
        {
            Log.Error($"Font '{path}' could not be loaded; using the built-in font (ASCII only)");
            font = GetFontDefault();
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[id] = font;
        if (raster is not null && font.Texture.Id != GetFontDefault().Texture.Id) smallFonts[id] = TakeSmallCopies(raster);
        return new Font(id, name, font.BaseSize);
    }

    private static Raylib_cs.Font[] TakeSmallCopies(FontRaster raster)
    {
        var copies = new List<Raylib_cs.Font>(SmallRasterSizes.Length);
        for (var i = 1; i < raster.Count; i++)
        {
            if (raster.Take(i) is not { } copy || !IsFontValid(copy)) break;
            SetTextureFilter(copy.Texture, TextureFilter.Bilinear);
            copies.Add(copy);
        }
        return [.. copies];
    }

    /// <summary>The copy of the font to draw text of <paramref name="size"/> reference units with at the canvas's scale.</summary>
    private Raylib_cs.Font ForDrawing(Font? font, Raylib_cs.Font large, float size)
    {
        if (!smallFonts.TryGetValue((font ?? DefaultFont).Id, out var copies)) return large;
        var pixels = size * Scale;
        foreach (var copy in copies)
        {
            if (copy.BaseSize >= pixels) return copy;
        }
        return large;
    }

    /// <summary>
    /// Starts reading and decoding each of <paramref name="paths"/> on a worker thread, keyed by full path: decoding
    /// needs no window, only the upload does, which <see cref="LoadTexture"/> does when the file is asked for.
    /// </summary>
    public static Dictionary<string, Task<Image>> StartImages(IEnumerable<string> paths) => StartImages(() => paths);

    /// <summary>
    /// <see cref="StartImages(IEnumerable{string})"/> of the list <paramref name="list"/> makes, made inside the same
    /// guard as its walk: a list that fails while it is made (the icon index read at once, and unreadable) is logged as
    /// one that fails part way is, and nothing is decoded ahead.
    /// </summary>
    public static Dictionary<string, Task<Image>> StartImages(Func<IEnumerable<string>> list)
    {
        var started = new Dictionary<string, Task<Image>>(StringComparer.Ordinal);
        try
        {
            foreach (var path in list())
            {
                var full = Path.GetFullPath(path);
                // a missing file is left to the load that asks for it, which reports it
                if (!started.ContainsKey(full) && File.Exists(full)) started[full] = Task.Run(() => LoadImage(full));
            }
        }
        catch (Exception ex)
        {
            // Only a head start: thrown out of here, the failure would come back from every texture load and from
            // the window's close. The files not listed are read when they are asked for, and their loads say what is wrong.
            Log.Warning($"The images to decode ahead could not all be listed ({ex.GetType().Name}: {ex.Message}); {started.Count} decoded ahead, the rest read when first drawn");
        }
        return started;
    }

    public Texture LoadTexture(string path)
    {
        var id = ++nextId;
        Texture2D texture = default;
        if (TakeDecoded(path) is { } decoded)
        {
            if (IsImageValid(decoded)) texture = LoadTextureFromImage(decoded);
            UnloadImage(decoded);
        }
        else if (File.Exists(path)) texture = Raylib_cs.Raylib.LoadTexture(path);
        if (!IsTextureValid(texture))
        {
            Log.Error($"Texture '{path}' could not be loaded; drawing a white square instead");
            var image = GenImageColor(4, 4, Raylib_cs.Color.White);
            texture = LoadTextureFromImage(image);
            UnloadImage(image);
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[id] = texture;
        return new Texture(id, Path.GetFileNameWithoutExtension(path), texture.Width, texture.Height);
    }

    // The image decoded ahead for this file, once (a second load of the file reads it again); null when none was.
    private Image? TakeDecoded(string path)
    {
        if (images is null) return null;
        var started = images.GetAwaiter().GetResult();
        if (!started.Remove(Path.GetFullPath(path), out var decoding)) return null;
        return decoding.GetAwaiter().GetResult();
    }

    public void Clear(Color color) => ClearBackground(color.ToRl());

    public void FillRect(Rect rect, Color color, float cornerRadius = 0)
    {
        if (cornerRadius <= 0) DrawRectangleRec(rect.ToRl(), color.ToRl());
        else DrawRectangleRounded(rect.ToRl(), Roundness(rect, cornerRadius), Segments(cornerRadius), color.ToRl());
    }

    public void StrokeRect(Rect rect, float thickness, Color color, float cornerRadius = 0)
    {
        if (cornerRadius <= 0)
        {
            DrawRectangleLinesEx(rect.ToRl(), thickness, color.ToRl());
            return;
        }
        // Raylib grows rounded outlines outwards; shrink first so the outline stays inside the bounds like the square one.
        var inner = rect.Inflate(-thickness);
        var radius = MathF.Max(cornerRadius - thickness, 0.5f);
        DrawRectangleRoundedLinesEx(inner.ToRl(), Roundness(inner, radius), Segments(cornerRadius), thickness, color.ToRl());
    }

    public void FillCircle(Vector2 center, float radius, Color color) =>
        DrawCircleSector(center, radius, 0, 360, Segments(radius) * 4, color.ToRl());

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        DrawRing(center, MathF.Max(radius - thickness, 0), radius, 0, 360, Segments(radius) * 4, color.ToRl());

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib culls clockwise triangles; on a y-down screen counter-clockwise means a negative cross product.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        DrawTriangle(a, b, c, color.ToRl());
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        DrawLineEx(from, to, thickness, color.ToRl());

    public void DrawSprite(Texture texture, Vector2 position, Vector2 scale, float rotation, Color tint, Vector2 pivot)
    {
        if (!textures.TryGetValue(texture.Id, out var tex)) return;
        var source = new Rectangle(0, 0, scale.X < 0 ? -tex.Width : tex.Width, scale.Y < 0 ? -tex.Height : tex.Height);
        var size = new Vector2(tex.Width, tex.Height) * scale.Abs();
        var dest = new Rectangle(position.X, position.Y, size.X, size.Y);
        DrawTexturePro(tex, source, dest, pivot * size, rotation, tint.ToRl());
    }

    public void DrawTextureRegion(Texture texture, Rect source, Rect destination, Color tint)
    {
        if (!textures.TryGetValue(texture.Id, out var tex)) return;
        DrawTexturePro(tex, source.ToRl(), destination.ToRl(), Vector2.Zero, 0, tint.ToRl());
    }

    public void DrawTextureRegion(Texture texture, Rect source, Vector2 center, Vector2 size, float rotation, Color tint)
    {
        if (!textures.TryGetValue(texture.Id, out var tex)) return;
        var dest = new Rectangle(center.X, center.Y, size.X, size.Y);
        DrawTexturePro(tex, source.ToRl(), dest, size / 2, rotation, tint.ToRl());
    }

    public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.TopLeft, Font? font = null) =>
        DrawText(text.AsSpan(), position, size, color, align, font);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign align = TextAlign.TopLeft, Font? font = null)
    {
        if (text.IsEmpty) return;
        var rl = Resolve(font);
        var box = MeasureText(text, size, font);
        var drawn = ForDrawing(font, rl, size);
        var topLeft = TextAlignment.TopLeftOf(position, box, align);
        var column = (int)align % 3;
        var lineHeight = LineHeight(size);
        var span = text;
        var y = topLeft.Y;
        while (true)
        {
            var newline = span.IndexOf('\n');
            var line = newline < 0 ? span : span[..newline];
            if (!line.IsEmpty)
            {
                var width = MeasureLine(drawn, line, size).X;
                var x = topLeft.X + (box.X - width) * column / 2f;
                fixed (byte* p = utf8.Encode(line))
                {
                    DrawTextEx(drawn, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0, color.ToRl());
                }
            }
            if (newline < 0) break;
            span = span[(newline + 1)..];
            y += lineHeight;
        }
    }

    public Vector2 MeasureText(string text, float size, Font? font = null) => MeasureText(text.AsSpan(), size, font);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, Font? font = null)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        var rl = Resolve(font);
        var span = text;
        float width = 0;
        var lines = 0;
        while (true)
        {
            lines++;
            var newline = span.IndexOf('\n');
            var line = newline < 0 ? span : span[..newline];
            if (!line.IsEmpty) width = MathF.Max(width, MeasureLine(rl, line, size).X);
            if (newline < 0) break;
            span = span[(newline + 1)..];
        }
        return new Vector2(width, size + (lines - 1) * LineHeight(size));
    }

    public void PushClip(Rect rect)
    {
        var clip = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            Log.Error("PopClip without a matching PushClip");
            return;
        }
        clips.Pop();
        if (clips.Count > 0) ApplyClip(clips.Peek());
        else EndScissorMode();
    }

    /// <summary>Drops clips left open by a frame that threw, so the next frame starts clean.</summary>
    public void ResetFrameState()
    {
        if (clips.Count > 0) EndScissorMode();
        clips.Clear();
    }

    public void Dispose()
    {
        var builtIn = GetFontDefault().Texture.Id;
        foreach (var font in fonts.Values)
        {
            if (font.Texture.Id != builtIn) UnloadFont(font);
        }
        foreach (var copies in smallFonts.Values)
        {
            foreach (var copy in copies) UnloadFont(copy);
        }
        smallFonts.Clear();
        foreach (var texture in textures.Values) UnloadTexture(texture);
        // decoded ahead and never asked for
        if (images is not null)
        {
            foreach (var decoding in images.GetAwaiter().GetResult().Values) UnloadImage(decoding.GetAwaiter().GetResult());
            images = null;
        }
        fonts.Clear();
        textures.Clear();
        UnloadRenderTexture(Target);
    }

    private static float LineHeight(float size) => MathF.Round(size * 1.2f);

    private Vector2 MeasureLine(Raylib_cs.Font font, ReadOnlySpan<char> line, float size)
    {
        fixed (byte* p = utf8.Encode(line))
        {
            return MeasureTextEx(font, (sbyte*)p, size, 0);
        }
    }

    private Raylib_cs.Font Resolve(Font? font) =>
        fonts.TryGetValue((font ?? DefaultFont).Id, out var rl) ? rl : fonts[DefaultFont.Id];

    private static float Roundness(Rect rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0, 1);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 3), 6, 24);

    // Scissor rectangles are in canvas pixels, not in the reference units the camera scales.
    private void ApplyClip(Rect clip)
    {
        var left = MathF.Floor(clip.X * Scale);
        var top = MathF.Floor(clip.Y * Scale);
        BeginScissorMode((int)left, (int)top, (int)MathF.Ceiling(clip.Right * Scale - left), (int)MathF.Ceiling(clip.Bottom * Scale - top));
    }
}
