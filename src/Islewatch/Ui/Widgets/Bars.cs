using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Widgets;

/// <summary>
/// Shows a change against a value with two sliced fill images: the main bar holds the smaller fraction and the
/// delta bar the larger, the delta bar coloured and drawn as a gain or a loss.
/// </summary>
public sealed class DeltaBar : Component
{
    public SlicedFilledImage mainBar = null!;
    public SlicedFilledImage deltaBar = null!;
    public Color positiveDeltaColor = Color.White;
    public Color negativeDeltaColor = Color.White;
    public Sprite? positiveDeltaSprite;
    public Sprite? negativeDeltaSprite;

    /// <summary>Both are fill fractions; equal values draw as a loss.</summary>
    public void SetAsAbsolute(float value, float absoluteDelta)
    {
        if (value < absoluteDelta)
        {
            deltaBar.Color = positiveDeltaColor;
            deltaBar.Sprite = positiveDeltaSprite;
            deltaBar.FillAmount = absoluteDelta;
            mainBar.FillAmount = value;
        }
        else
        {
            deltaBar.Color = negativeDeltaColor;
            deltaBar.Sprite = negativeDeltaSprite;
            deltaBar.FillAmount = value;
            mainBar.FillAmount = absoluteDelta;
        }
    }

    public void SetAsRelative(float value, float relativeDelta) => SetAsAbsolute(value, value + relativeDelta);
}

/// <summary>A bar that shows a fraction.</summary>
public abstract class ProgressBar : Component
{
    public abstract void Set(float value);
}

/// <summary>A filled image with an end marker that follows the fill.</summary>
public sealed class FillProgressBarUI : ProgressBar
{
    public Image fillImage = null!;
    public RectTransform? handle;

    public override void Set(float value)
    {
        var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        fillImage.FillAmount = v;
        if (handle is null) return;
        var position = handle.AnchoredPosition;
        var size = fillImage.RectTransform.Size;
        handle.AnchoredPosition = fillImage.FillMethod == FillMethod.Horizontal
            ? position with { X = v * size.X }
            : position with { Y = v * size.Y };
    }
}
