using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize,

    /// <summary>Scaled from a reference resolution, matching its width, its height or a blend of both.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets the scale factor of the root canvas on its object. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// the factor blends the width and height ratios of the screen to <see cref="ReferenceResolution"/>
/// logarithmically: <see cref="MatchWidthOrHeight"/> 0 matches width, 1 matches height, 0.5 the geometric mean.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float match;

    public CanvasScaleMode UiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = ReferenceCanvas.Size;

    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (UiScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        if (screenSize.X <= 0 || screenSize.Y <= 0) return 1f;
        var logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }
}
