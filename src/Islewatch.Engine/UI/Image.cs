using System.Numerics;
using Islewatch.Engine.Rendering;

namespace Islewatch.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only a part shown, <see cref="Image.FillAmount"/> of it from <see cref="Image.FillOrigin"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: horizontal fills from Left (0) or Right (1); vertical from Bottom (0) or Top (1); radial from Bottom 0, Right 1, Top 2, Left 3.</summary>
public static class FillOrigin
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}

/// <summary>
/// Draws a sprite (or, without one, a flat rectangle of its colour) in its rectangle: simple, nine-sliced or
/// filled. Its preferred size is the sprite's size (the border's for sliced images).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private const int RadialSegments = 32;

    private Sprite? sprite;
    private ImageType type;
    private float fillAmount = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageType Type
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            SetLayoutDirty();
        }
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>See <see cref="UI.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The shown part of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills sweep clockwise (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Sliced images draw their centre part.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Simple and filled images keep the sprite's aspect, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Makes the rectangle the sprite's size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, sprite.Size.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, sprite.Size.Y);
    }

    protected override void OnDraw(IRenderer renderer, in UiDrawArgs args)
    {
        var color = DrawColor(args);
        if (color.A == 0) return;
        var rect = args.Rect;
        var texture = sprite?.Texture;
        switch (type)
        {
            case ImageType.Sliced when sprite is { HasBorder: true }:
                NineSlice.Draw(renderer, sprite, rect, color, args.Scale, FillCenter);
                return;
            case ImageType.Filled:
                DrawFilled(renderer, Aspect(rect), color);
                return;
        }
        rect = type == ImageType.Simple ? Aspect(rect) : rect;
        if (texture is null) renderer.FillRect(rect, color);
        else renderer.DrawTextureRegion(texture, sprite!.Region, rect, color);
    }

    private Rect Aspect(Rect rect)
    {
        if (!PreserveAspect || sprite is null || sprite.Size.X <= 0 || sprite.Size.Y <= 0 || rect.Height <= 0) return rect;
        var spriteRatio = sprite.Size.X / sprite.Size.Y;
        var rectRatio = rect.Width / rect.Height;
        if (spriteRatio > rectRatio)
        {
            var h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
        }
        var w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
    }

    private void DrawFilled(IRenderer renderer, Rect rect, Color color)
    {
        var amount = fillAmount;
        if (amount <= 0f) return;
        if (FillMethod == FillMethod.Radial360 && amount < 1f)
        {
            DrawRadial(renderer, rect, color, amount);
            return;
        }
        var source = sprite?.Region ?? default;
        Rect dest;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * amount;
            var sw = source.Width * amount;
            var fromRight = FillOrigin == UI.FillOrigin.Right;
            dest = new Rect(fromRight ? rect.Right - w : rect.X, rect.Y, w, rect.Height);
            source = new Rect(fromRight ? source.Right - sw : source.X, source.Y, sw, source.Height);
        }
        else if (FillMethod == FillMethod.Vertical)
        {
            var h = rect.Height * amount;
            var sh = source.Height * amount;
            var fromTop = FillOrigin == UI.FillOrigin.Top;
            dest = new Rect(rect.X, fromTop ? rect.Y : rect.Bottom - h, rect.Width, h);
            source = new Rect(source.X, fromTop ? source.Y : source.Bottom - sh, source.Width, sh);
        }
        else
        {
            dest = rect;
        }
        if (sprite?.Texture is { } texture) renderer.DrawTextureRegion(texture, source, dest, color);
        else renderer.FillRect(dest, color);
    }

    // A pie of the rectangle; textures cannot be cut along a sweep through this renderer, so it is drawn flat.
    private void DrawRadial(IRenderer renderer, Rect rect, Color color, float amount)
    {
        var center = rect.Center;
        var start = FillOrigin switch
        {
            UI.FillOrigin.RadialRight => 0f,
            UI.FillOrigin.RadialTop => -MathF.PI / 2,
            UI.FillOrigin.RadialLeft => MathF.PI,
            _ => MathF.PI / 2,
        };
        var sweep = amount * MathF.Tau * (FillClockwise ? 1 : -1);
        var segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        var previous = PointOnRect(rect, center, start);
        for (var i = 1; i <= segments; i++)
        {
            var next = PointOnRect(rect, center, start + sweep * i / segments);
            renderer.FillTriangle(center, previous, next, color);
            previous = next;
        }
    }

    // The point where a ray from the centre (screen angle, y down, so positive angles turn clockwise) leaves the rectangle.
    private static Vector2 PointOnRect(Rect rect, Vector2 center, float angle)
    {
        var dx = MathF.Cos(angle);
        var dy = MathF.Sin(angle);
        var hx = rect.Width / 2;
        var hy = rect.Height / 2;
        var tx = MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue;
        var ty = MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return new Vector2(center.X + dx * t, center.Y + dy * t);
    }

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public float MinWidth => 0;

    public float PreferredWidth => sprite is null ? 0 : type == ImageType.Sliced ? sprite.Border.X + sprite.Border.Z : sprite.Size.X;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => sprite is null ? 0 : type == ImageType.Sliced ? sprite.Border.Y + sprite.Border.W : sprite.Size.Y;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;
}

/// <summary>Draws a sprite nine-sliced into a rectangle; borders shrink evenly when the rectangle is smaller than they are.</summary>
internal static class NineSlice
{
    public static void Draw(IRenderer renderer, Sprite sprite, Rect rect, Color color, float scale, bool fillCenter)
    {
        var b = sprite.Border; // left, bottom, right, top
        var left = b.X * scale;
        var right = b.Z * scale;
        var top = b.W * scale;
        var bottom = b.Y * scale;
        if (left + right > rect.Width && left + right > 0)
        {
            var k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > rect.Height && top + bottom > 0)
        {
            var k = rect.Height / (top + bottom);
            top *= k;
            bottom *= k;
        }
        var texture = sprite.Texture;
        if (texture is null)
        {
            // A flat sprite has nothing to slice: the whole rectangle is one colour.
            if (fillCenter) renderer.FillRect(rect, color);
            return;
        }
        var s = sprite.Region;
        Span<float> dx = [rect.X, rect.X + left, rect.Right - right, rect.Right];
        Span<float> dy = [rect.Y, rect.Y + top, rect.Bottom - bottom, rect.Bottom];
        Span<float> sx = [s.X, s.X + b.X, s.Right - b.Z, s.Right];
        Span<float> sy = [s.Y, s.Y + b.W, s.Bottom - b.Y, s.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !fillCenter) continue;
                var dw = dx[column + 1] - dx[column];
                var dh = dy[row + 1] - dy[row];
                if (dw <= 0 || dh <= 0) continue;
                renderer.DrawTextureRegion(texture,
                    new Rect(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]),
                    new Rect(dx[column], dy[row], dw, dh), color);
            }
        }
    }
}
