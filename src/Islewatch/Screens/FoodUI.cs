using System.Globalization;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Screens;

/// <summary>The food count, coloured as it nears the cap, over the bar of the running food tick.</summary>
public sealed class FoodUI : Component
{
    public Label countText = null!;
    public ProgressBar? progress;
    public Color defaultColor = Color.White;
    public Color preLimitColor = new(255, 210, 80);
    public Color limitColor = new(255, 110, 90);

    public void SetCount(int count, int maxCount)
    {
        countText.Color = count >= maxCount ? limitColor : count == maxCount - 1 ? preLimitColor : defaultColor;
        // Written as letters: the label makes its string only when it is drawn, so a food tick in a battle played
        // without a window makes none (it made one string each).
        Span<char> digits = stackalloc char[11];
        count.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        countText.SetText(digits[..length]);
    }

    public void SetProgress(float value) => progress?.Set(value);
}
