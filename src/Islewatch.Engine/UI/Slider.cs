using System.Numerics;
using R3;

namespace Islewatch.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers if asked) set by pressing or
/// dragging along the slider. The fill rectangle is anchored from the start to the value and the handle at the
/// value, both inside their parents. Pressing and dragging use the handle's parent (else the fill's, else the
/// slider's own rectangle) as the track. Drags begin at once, without the drag threshold.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private readonly Subject<float> onValueChanged = new();
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    /// <summary>Emits the new value on every change made by the pointer or by <see cref="Value"/>.</summary>
    public Observable<float> OnValueChanged => onValueChanged;

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public float MinValue { get => min; set { min = value; Set(this.value, notify: true); UpdateVisuals(); } }

    public float MaxValue { get => max; set { max = value; Set(this.value, notify: true); UpdateVisuals(); } }

    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true); UpdateVisuals(); } }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsActiveAndEnabled && IsInteractable()) UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) UpdateDrag(eventData);
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateDrag(PointerEventData eventData)
    {
        var track = handleRect?.ParentRect ?? fillRect?.ParentRect ?? SceneObject.RectTransform();
        var rect = track.Rect;
        var length = Vertical ? rect.Height : rect.Width;
        if (length <= 0 || !track.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        var along = Vertical ? local.Y - rect.Y : local.X - rect.X;
        var fraction = Math.Clamp(along / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - fraction : fraction;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) value = min;
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        value = Math.Clamp(value, lo, hi);
        if (wholeNumbers) value = MathF.Round(value);
        if (value == this.value) return;
        this.value = value;
        UpdateVisuals();
        if (notify) onValueChanged.OnNext(value);
    }

    private void UpdateVisuals()
    {
        var axis = Vertical ? 1 : 0;
        var n = NormalizedValue;
        if (fillRect is not null)
        {
            var min = fillRect.AnchorMin;
            var max = fillRect.AnchorMax;
            SetAxis(ref min, axis, Reversed ? 1f - n : 0f);
            SetAxis(ref max, axis, Reversed ? 1f : n);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect is not null)
        {
            var at = Reversed ? 1f - n : n;
            var min = handleRect.AnchorMin;
            var max = handleRect.AnchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    protected override void OnDestroy() => onValueChanged.Dispose();
}
