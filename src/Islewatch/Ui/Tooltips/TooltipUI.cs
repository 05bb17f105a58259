using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;

namespace Islewatch.Ui.Tooltips;

/// <summary>The tooltip panel: a title and a description; its size is the size of <see cref="sizeRect"/>.</summary>
public class TooltipUI : Component
{
    public LocalizedText? titleText;
    public LocalizedText? descriptionText;
    public RectTransform? sizeRect;

    public Vector2 WindowSize => sizeRect?.SizeDelta ?? Vector2.Zero;

    public float HalfWidth => WindowSize.X / 2f;

    public float HalfHeight => WindowSize.Y / 2f;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Opens with the texts and lays the panel out at once, so its size is known before it is placed.</summary>
    public void Show(LocalizedTextData? title, LocalizedTextData? description)
    {
        SceneObject.SetActive(true);
        if (title is not null) titleText?.SetTextKey(title);
        if (description is not null) descriptionText?.SetTextKey(description);
        if (sizeRect is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(sizeRect);
    }

    public void Hide() => SceneObject.SetActive(false);
}
