using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;

namespace Islewatch.Engine.UI;

/// <summary>
/// Something a canvas draws in its rectangle: an image or a label. <see cref="Color"/> is the author's colour;
/// <see cref="TintColor"/> is multiplied over it by control state transitions. A graphic that is a
/// <see cref="RaycastTarget"/> takes pointer hits for itself and the objects above it.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private RectTransform? rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied over <see cref="Color"/>; buttons tint their graphic here by state.</summary>
    public Color TintColor { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rectTransform is { IsDestroyed: false } rt ? rt : rectTransform = SceneObject.RectTransform();

    /// <summary>The colour as RGBA floats in 0..1, for tweens.</summary>
    Vector4 IColorTarget.Color
    {
        get => ColorVectors.ToVector(Color);
        set => Color = ColorVectors.FromVector(value);
    }

    /// <summary>Whether a screen point inside the rectangle counts as a hit; all of it by default.</summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint) => true;

    internal void DrawGraphic(IRenderer renderer, in UiDrawArgs args) => OnDraw(renderer, args);

    /// <summary>Draws into <see cref="UiDrawArgs.Rect"/>; called only while the graphic is visible.</summary>
    protected abstract void OnDraw(IRenderer renderer, in UiDrawArgs args);

    /// <summary>The colour to draw with: tinted and faded by the groups above.</summary>
    protected Color DrawColor(in UiDrawArgs args) => Color.Multiply(TintColor).WithAlpha(args.Alpha);

    /// <summary>Something that changes this graphic's preferred size changed.</summary>
    protected void SetLayoutDirty()
    {
        if (SceneObject is not null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected override void OnEnable() => SetLayoutDirty();

    protected override void OnDisable() => SetLayoutDirty();
}

/// <summary>Colours as RGBA float vectors (0..1), the form tweens animate.</summary>
public static class ColorVectors
{
    public static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static Color FromVector(Vector4 v) => new(Byte(v.X), Byte(v.Y), Byte(v.Z), Byte(v.W));

    private static byte Byte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0, 255);
}
