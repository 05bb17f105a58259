using Islewatch.Engine.Rendering;

namespace Islewatch.Engine.UI;

public enum FillDirection { Right, Left, Up, Down }

/// <summary>
/// A nine-sliced sprite drawn up to a fill fraction: the filled part of the rectangle, from the start side in
/// <see cref="Direction"/>, is drawn sliced, so bar caps keep their shape at any fill. Without a sprite the
/// filled part is a flat rectangle of the colour.
/// </summary>
public class SlicedFilledImage : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The filled fraction, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Right fills from the left edge towards the right, Up from the bottom, and so on.</summary>
    public FillDirection Direction { get; set; } = FillDirection.Right;

    public bool FillCenter { get; set; } = true;

    /// <summary>The filled part of a screen rectangle (canvas pixels, y down).</summary>
    public Rect FilledRect(Rect rect)
    {
        var w = rect.Width * fillAmount;
        var h = rect.Height * fillAmount;
        return Direction switch
        {
            FillDirection.Left => new Rect(rect.Right - w, rect.Y, w, rect.Height),
            FillDirection.Up => new Rect(rect.X, rect.Bottom - h, rect.Width, h),
            FillDirection.Down => new Rect(rect.X, rect.Y, rect.Width, h),
            _ => new Rect(rect.X, rect.Y, w, rect.Height),
        };
    }

    protected override void OnDraw(IRenderer renderer, in UiDrawArgs args)
    {
        if (fillAmount <= 0f) return;
        var color = DrawColor(args);
        if (color.A == 0) return;
        var rect = FilledRect(args.Rect);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (Sprite is { Texture: not null } sprite)
        {
            if (sprite.HasBorder) NineSlice.Draw(renderer, sprite, rect, color, args.Scale, FillCenter);
            else renderer.DrawTextureRegion(sprite.Texture, sprite.Region, rect, color);
        }
        else
        {
            renderer.FillRect(rect, color);
        }
    }
}
