using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Utils;
using Islewatch.Ui.Widgets;

namespace Islewatch.Ui.Tutorial;

/// <summary>
/// The tutorial's dialog: a bubble whose text types itself, and the speaker's portrait with a name. A language
/// change shows the bubble's text in the new language at once, whole, as the name label shows its own.
/// </summary>
public class TutorialDialogView : Component, ILocalizable
{
    public SceneObject? objectToToggle;
    public RectTransform? portraitDefaultAlign;
    public Image? portrait;
    public LocalizedText? portraitText;
    public AnimatedText? text;
    public RectTransform? bubbleRect;
    public RectTransform? portraitRect;

    // the text the bubble was given, for a language change to translate again
    private LocalizedTextData? textData;

    public TutorialDialogView() => LocalizableRegistry.Register(this);

    public bool IsShown => objectToToggle?.ActiveSelf ?? false;

    public void SetTextPosition(Vector2 localPosition)
    {
        if (bubbleRect is not null) bubbleRect.AnchoredPosition = localPosition;
    }

    public void SetTextPosition(RectTransform alignTo, Vector2 offset)
    {
        if (bubbleRect is null) return;
        bubbleRect.AlignToRectTransform(alignTo);
        bubbleRect.AnchoredPosition += offset;
    }

    /// <summary>With a value, the portrait goes there; without, onto its default place.</summary>
    public void SetPortraitPosition(Vector2? localPosition)
    {
        if (portraitRect is null) return;
        if (localPosition is { } at) portraitRect.AnchoredPosition = at;
        else if (portraitDefaultAlign is not null) SetPortraitPosition(portraitDefaultAlign, Vector2.Zero);
    }

    public void SetPortraitPosition(RectTransform alignTo, Vector2 offset)
    {
        if (portraitRect is null) return;
        portraitRect.AlignToRectTransform(alignTo);
        portraitRect.AnchoredPosition += offset;
    }

    /// <summary>The bubble on a rectangle's centre, or at a position, moved by the offset.</summary>
    public void PlaceText(PositionData position)
    {
        if (position.TargetRect is { } rect) SetTextPosition(rect, Flat(position.Offset));
        else SetTextPosition(Flat(position.TotalV3));
    }

    public void PlacePortrait(PositionData position)
    {
        if (position.TargetRect is { } rect) SetPortraitPosition(rect, Flat(position.Offset));
        else SetPortraitPosition(Flat(position.TotalV3));
    }

    public void SetPortrait(Sprite? sprite, string nameKey, float rotation)
    {
        objectToToggle?.SetActive(true);
        portrait?.SceneObject.SetActive(true);
        RebuildLayouts();
        portraitText?.SetTextKey(nameKey);
        if (portrait is not null) portrait.Sprite = sprite;
        if (portraitRect is not null) portraitRect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
    }

    public void HidePortrait() => portrait?.SceneObject.SetActive(false);

    /// <summary>Opens the dialog and starts typing the text's translation.</summary>
    public void SetText(LocalizedTextData textData)
    {
        this.textData = textData;
        objectToToggle?.SetActive(true);
        text?.AnimateText(textData.ToString());
        RebuildLayouts();
    }

    public void UpdateLocalization()
    {
        if (textData is null || text is null) return;
        text.PresetTextForResize(textData.ToString());
        text.SkipAnimation();
        RebuildLayouts();
    }

    public void SkipTextAnimation() => text?.SkipAnimation();

    public void Hide() => objectToToggle?.SetActive(false);

    protected override void OnDestroy() => LocalizableRegistry.Unregister(this);

    private void RebuildLayouts()
    {
        if (portraitText?.SceneObject.GetComponent<RectTransform>() is { } name) LayoutRebuilder.ForceRebuildLayoutImmediate(name);
        if (bubbleRect is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(bubbleRect);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
