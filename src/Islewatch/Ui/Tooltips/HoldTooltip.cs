using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Tooltips;

/// <summary>
/// Shows its element's name and description while the player holds a press on it: once the press has lasted
/// <see cref="holdSeconds"/> of real time the panel opens over the element, and it closes when the press is let
/// go. A press that opened the panel is a look, not a tap: <see cref="ConsumeHold"/> tells the element to ignore
/// the click that ends it.
/// </summary>
public sealed class HoldTooltip : Component, IPointerDownHandler, IPointerUpHandler
{
    public TooltipPanel? panel;
    public string titleKey = "";
    public string descriptionKey = "";
    public float holdSeconds = 0.45f;

    private double pressedAt = double.NaN;
    private bool heldThisPress;

    public bool IsShowing { get; private set; }

    public void Set(TooltipPanel? tooltipPanel, string title, string description)
    {
        panel = tooltipPanel;
        titleKey = title;
        descriptionKey = description;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        pressedAt = Loop.UnscaledTime;
        heldThisPress = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressedAt = double.NaN;
        HidePanel();
    }

    /// <summary>True once for a press that showed the panel: the click it ends neither hires nor casts.</summary>
    public bool ConsumeHold()
    {
        var held = heldThisPress;
        heldThisPress = false;
        return held;
    }

    protected override void Update()
    {
        if (IsShowing || double.IsNaN(pressedAt) || panel is null || titleKey.Length == 0) return;
        if (Loop.UnscaledTime - pressedAt < holdSeconds) return;
        heldThisPress = true;
        IsShowing = true;
        panel.Show(SceneObject.RectTransform().ScreenRect, titleKey, descriptionKey);
    }

    protected override void OnDisable()
    {
        pressedAt = double.NaN;
        HidePanel();
    }

    private void HidePanel()
    {
        if (!IsShowing) return;
        IsShowing = false;
        panel?.Hide();
    }
}
