using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints of a control's graphic per state, multiplied by <see cref="ColorMultiplier"/>.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f)
{
    public static ColorBlock Default => new(
        Color.White, new Color(245, 245, 245), new Color(200, 200, 200), new Color(200, 200, 200, 128));

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        return ColorMultiplier == 1f ? c : ColorVectors.FromVector(ColorVectors.ToVector(c) * ColorMultiplier);
    }
}

/// <summary>
/// A control that reacts to the pointer: it tints its <see cref="TargetGraphic"/> by state (normal, highlighted
/// under the pointer, pressed, disabled) and takes input only while <see cref="Interactable"/> and allowed by the
/// canvas groups above it. Its own object needs a raycast target graphic to be hit.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private bool pointerInside;
    private bool pointerDown;
    private Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pointerDown = false;
            ApplyState();
        }
    }

    /// <summary>The graphic tinted by state; the first graphic on the control's object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is { IsDestroyed: false } g ? g : targetGraphic = SceneObject?.GetComponent<Graphic>();
        set
        {
            targetGraphic = value;
            ApplyState();
        }
    }

    public bool UseColorTint { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown ? SelectionState.Pressed
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => interactable && (SceneObject is null || CanvasGroup.AllowsInteraction(SceneObject));

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ApplyState();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
        ApplyState();
    }

    /// <summary>Tints the target graphic for the current state.</summary>
    protected void ApplyState()
    {
        if (!UseColorTint || SceneObject is null || TargetGraphic is not { } graphic) return;
        graphic.TintColor = Colors.For(CurrentState);
    }
}
