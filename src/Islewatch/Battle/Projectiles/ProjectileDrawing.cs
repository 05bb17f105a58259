using System.Numerics;
using Islewatch.Battle.Views;
using Islewatch.Engine.Rendering;
using Islewatch.Ui.Art;

namespace Islewatch.Battle.Projectiles;

/// <summary>How a projectile view draws itself, by the look its template gives it.</summary>
public enum ProjectileLook
{
    /// <summary>A glowing ball.</summary>
    Plain,
    Arrow,
    Thorn,
    Fireball,
    FireBolt,
    Egg,
}

/// <summary>The shapes and pictures of flying projectiles, pointed along their flight on the screen.</summary>
public static class ProjectileDrawing
{
    private static readonly Color Shade = new(20, 20, 28, 200);

    /// <summary>An arrow: a shaft of <paramref name="length"/> pixels centred on the point, a head at the front and fletching at the back.</summary>
    public static void Arrow(IRenderer renderer, Vector2 center, Vector2 direction, float length, Color shaft, Color head)
    {
        var tip = center + direction * (length / 2);
        var tail = center - direction * (length / 2);
        var side = new Vector2(-direction.Y, direction.X);
        renderer.DrawLine(tail, tip, 3.5f, Shade);
        renderer.DrawLine(tail, tip, 2f, shaft);
        var headSize = MathF.Max(length * 0.22f, 5f);
        renderer.FillTriangle(tip + direction * headSize * 0.6f, tip - direction * headSize * 0.5f + side * headSize * 0.5f,
            tip - direction * headSize * 0.5f - side * headSize * 0.5f, head);
        renderer.DrawLine(tail, tail - direction * headSize * 0.5f + side * headSize * 0.45f, 2f, shaft);
        renderer.DrawLine(tail, tail - direction * headSize * 0.5f - side * headSize * 0.45f, 2f, shaft);
    }

    /// <summary>
    /// An atlas picture turned so that its own heading (<paramref name="pictureAngle"/> degrees, clockwise from
    /// the screen's right) lies along <paramref name="direction"/>; a zero direction leaves it upright. False when
    /// the atlas lacks the picture.
    /// </summary>
    public static bool Icon(IRenderer renderer, string id, Vector2 center, float size, Vector2 direction, float pictureAngle)
    {
        var rotation = direction == Vector2.Zero ? 0f : MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI - pictureAngle;
        return UnitDrawing.DrawIcon(renderer, IconAtlas.Shared.Get(id), center, size, Color.White, rotation);
    }
}
