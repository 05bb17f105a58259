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
    private readonly Subject<float> _onValueChanged = new();
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    /// <summary>Emits the new value on every change made by the pointer or by <see cref="Value"/>.</summary>
    public Observable<float> OnValueChanged => _onValueChanged;

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }

    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float MinValue { get => _min; set { _min = value; Set(_value, notify: true); UpdateVisuals(); } }

    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: true); UpdateVisuals(); } }

    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); UpdateVisuals(); } }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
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

    private bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateDrag(PointerEventData eventData)
    {
        var track = _handleRect?.ParentRect ?? _fillRect?.ParentRect ?? SceneObject.RectTransform();
        var rect = track.Rect;
        var length = Vertical ? rect.Height : rect.Width;
        if (length <= 0 || !track.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        var along = Vertical ? local.Y - rect.Y : local.X - rect.X;
        var fraction = Math.Clamp(along / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - fraction : fraction;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) value = _min;
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = MathF.Round(value);
        if (value == _value) return;
        _value = value;
        UpdateVisuals();
        if (notify) _onValueChanged.OnNext(value);
    }

    private void UpdateVisuals()
    {
        var axis = Vertical ? 1 : 0;
        var n = NormalizedValue;
        if (_fillRect is not null)
        {
            var min = _fillRect.AnchorMin;
            var max = _fillRect.AnchorMax;
            SetAxis(ref min, axis, Reversed ? 1f - n : 0f);
            SetAxis(ref max, axis, Reversed ? 1f : n);
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect is not null)
        {
            var at = Reversed ? 1f - n : n;
            var min = _handleRect.AnchorMin;
            var max = _handleRect.AnchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    protected override void OnDestroy() => _onValueChanged.Dispose();
}
