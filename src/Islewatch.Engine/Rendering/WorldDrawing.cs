using System.Numerics;

namespace Islewatch.Engine.Rendering;

/// <summary>
/// World-space drawing: positions on the battlefield's x–z plane and sizes in world units, projected through
/// the renderer's camera onto the canvas.
/// </summary>
public static class WorldDrawing
{
    public static void FillWorldCircle(this IRenderer r, Vector3 center, float radius, Color color) =>
        r.FillCircle(r.Camera.WorldToScreen(center), r.Camera.WorldToScreenLength(radius), color);

    public static void StrokeWorldCircle(this IRenderer r, Vector3 center, float radius, float thicknessPixels, Color color) =>
        r.StrokeCircle(r.Camera.WorldToScreen(center), r.Camera.WorldToScreenLength(radius), thicknessPixels, color);

    public static void DrawWorldLine(this IRenderer r, Vector3 from, Vector3 to, float thicknessPixels, Color color) =>
        r.DrawLine(r.Camera.WorldToScreen(from), r.Camera.WorldToScreen(to), thicknessPixels, color);

    /// <summary>A world rectangle from its centre and its size along x and z.</summary>
    public static void FillWorldRect(this IRenderer r, Vector3 center, Vector2 sizeXz, Color color, float cornerRadiusWorld = 0)
    {
        var size = new Vector2(r.Camera.WorldToScreenLength(sizeXz.X), r.Camera.WorldToScreenLength(sizeXz.Y));
        r.FillRect(Rect.FromCenter(r.Camera.WorldToScreen(center), size), color, r.Camera.WorldToScreenLength(cornerRadiusWorld));
    }

    /// <summary>
    /// A sprite standing at a world point, <paramref name="worldHeight"/> units tall (width follows the image's
    /// aspect), turned by <paramref name="rotation"/> degrees counter-clockwise seen from above.
    /// </summary>
    public static void DrawWorldSprite(this IRenderer r, Texture texture, Vector3 position, float worldHeight, Color tint,
        float rotation = 0, Vector2? pivot = null)
    {
        var pixels = r.Camera.WorldToScreenLength(worldHeight);
        var scale = texture.Height > 0 ? pixels / texture.Height : 0;
        r.DrawSprite(texture, r.Camera.WorldToScreen(position), new Vector2(scale, scale), -rotation, tint, pivot ?? new Vector2(0.5f, 0.5f));
    }

    /// <summary>Text anchored at a world point; its size stays in canvas pixels so labels stay readable.</summary>
    public static void DrawWorldText(this IRenderer r, string text, Vector3 position, float sizePixels, Color color,
        TextAlign align = TextAlign.Center, Font? font = null) =>
        r.DrawText(text, r.Camera.WorldToScreen(position), sizePixels, color, align, font);
}
