using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;

namespace Islewatch.Ui.Tooltips;

/// <summary>
/// A small panel with a title and a description, shown over a pressed element and kept inside the canvas: above
/// the element, shifted sideways as far as the screen edge asks. Hidden until <see cref="Show"/>.
/// </summary>
public sealed class TooltipPanel : Component
{
    /// <summary>Gap between the element and the panel, and between the panel and the screen's edges, in canvas units.</summary>
    public const float Gap = 16f;

    public RectTransform panel = null!;
    public LocalizedText title = null!;
    public LocalizedText description = null!;

    public bool IsShown => panel.SceneObject.ActiveSelf;

    /// <summary>The shown title and description keys, for tests and the tutorial.</summary>
    public string? TitleKey { get; private set; }
    public string? DescriptionKey { get; private set; }

    /// <summary>Shows the texts of two keys above <paramref name="over"/> (a rectangle in screen units, y down).</summary>
    public void Show(Rect over, string titleKey, string descriptionKey)
    {
        TitleKey = titleKey;
        DescriptionKey = descriptionKey;
        title.SetTextKey(titleKey);
        description.SetTextKey(descriptionKey);
        var size = panel.SizeDelta;
        var screen = UiScreen.Size;
        var x = Math.Clamp(over.Center.X, size.X / 2 + Gap, MathF.Max(size.X / 2 + Gap, screen.X - size.X / 2 - Gap));
        // Canvas units run up from the bottom; the panel's pivot is its bottom centre.
        var y = MathF.Min(screen.Y - over.Y + Gap, screen.Y - size.Y - Gap);
        panel.AnchoredPosition = new Vector2(x, y);
        panel.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        panel.SceneObject.SetActive(false);
        TitleKey = DescriptionKey = null;
    }
}
