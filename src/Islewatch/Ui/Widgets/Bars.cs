using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Widgets;

/// <summary>An image drawn up to a fill fraction.</summary>
public interface IFillImage
{
    /// <summary>Fill fraction, kept within [0, 1].</summary>
    float FillAmount { get; set; }

    /// <summary>True when the fill grows sideways, false when it grows up or down.</summary>
    bool FillsHorizontally { get; }

    /// <summary>Size of the image's rectangle in layout units.</summary>
    Vector2 Size { get; }
}

/// <summary>A nine-sliced image drawn up to a fill fraction, tinted, with a changeable sprite.</summary>
public interface ISlicedFillImage<TSprite> where TSprite : class
{
    float FillAmount { get; set; }
    Color Color { get; set; }
    TSprite? Sprite { get; set; }
}

/// <summary>Something whose anchored position can be moved, such as a bar's end marker.</summary>
public interface IAnchoredElement
{
    Vector2 AnchoredPosition { get; set; }
}

/// <summary>
/// Shows a change against a value with two bars: the main bar holds the smaller fraction and the delta bar the
/// larger, the delta bar coloured and drawn as a gain or a loss.
/// </summary>
public class DeltaBar<TSprite> : Component where TSprite : class
{
    public ISlicedFillImage<TSprite> mainBar = null!;
    public ISlicedFillImage<TSprite> deltaBar = null!;
    public Color positiveDeltaColor = Color.White;
    public Color negativeDeltaColor = Color.White;
    public TSprite? positiveDeltaSprite;
    public TSprite? negativeDeltaSprite;

    /// <summary>Both are fill fractions; equal values draw as a loss.</summary>
    public void SetAsAbsolute(float value, float absoluteDelta)
    {
        if (value < absoluteDelta)
        {
            deltaBar.Color = positiveDeltaColor;
            deltaBar.Sprite = positiveDeltaSprite;
            deltaBar.FillAmount = Clamp01(absoluteDelta);
            mainBar.FillAmount = Clamp01(value);
        }
        else
        {
            deltaBar.Color = negativeDeltaColor;
            deltaBar.Sprite = negativeDeltaSprite;
            deltaBar.FillAmount = Clamp01(value);
            mainBar.FillAmount = Clamp01(absoluteDelta);
        }
    }

    public void SetAsRelative(float value, float relativeDelta) => SetAsAbsolute(value, value + relativeDelta);

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}

/// <summary>A bar that shows a fraction.</summary>
public abstract class ProgressBar : Component
{
    public abstract void Set(float value);
}

/// <summary>A fill image with an end marker that follows the fill.</summary>
public sealed class FillProgressBarUI : ProgressBar
{
    public IFillImage fillImage = null!;
    public IAnchoredElement? handle;

    public override void Set(float value)
    {
        var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        fillImage.FillAmount = v;
        if (handle is null) return;
        var position = handle.AnchoredPosition;
        handle.AnchoredPosition = fillImage.FillsHorizontally
            ? position with { X = v * fillImage.Size.X }
            : position with { Y = v * fillImage.Size.Y };
    }
}
