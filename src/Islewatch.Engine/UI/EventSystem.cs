using System.Numerics;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.UI;

/// <summary>
/// Turns the pointer into UI events each frame. The object under the pointer is the topmost raycast target:
/// canvases from the highest sorting order down, inside a canvas the last drawn first; groups that do not block
/// raycasts and masks that hide the point are passed through. Events go to the nearest object at or above the
/// hit that handles them. A press picks the down handler (else the click handler) and the drag handler; a
/// click needs the release over the same handler and no drag that took the press over. Drags begin once the
/// pointer has moved <see cref="DragThreshold"/> pixels from the press.
/// </summary>
public sealed class EventSystem : Component
{
    private static EventSystem? _current;

    private readonly PointerEventData _data = new();
    private readonly List<Canvas> _active = new(16);
    private readonly List<Canvas> _sorted = new(16);
    private long _preparedFrame = -1;
    private long _processedPressFrame = -1;
    private bool _pressOverUi;
    private SceneObject? _hovered;

    /// <summary>The enabled event system (the last one enabled), or null.</summary>
    public static EventSystem? Current => _current is { IsActiveAndEnabled: true } current ? current : null;

    /// <summary>Whether the pointer is over a UI element of the current event system; false without one.</summary>
    public static bool IsPointerOverAnyUI() => Current?.IsPointerOverUI() ?? false;

    /// <summary>Forgets the current event system; used by tests.</summary>
    public static void ResetCurrent() => _current = null;

    /// <summary>The input read each frame; the installed device input when not set.</summary>
    public IInput? Input { get; set; }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer state handed to the handlers.</summary>
    public PointerEventData PointerData => _data;

    private IInput CurrentInput => Input ?? EngineServices.Input;

    /// <summary>Whether the pointer is over a UI element (a raycast target) now.</summary>
    public bool IsPointerOverUI() => Raycast(CurrentInput.State.Position) is not null;

    /// <summary>
    /// Whether the current press (or the last one) began over a UI element; right in the frame of the press too,
    /// whether or not this system has processed that frame yet. World input ignores such presses.
    /// </summary>
    public bool PressStartedOverUI
    {
        get
        {
            var state = CurrentInput.State;
            if (state.Pressed && _processedPressFrame != Frame) return Raycast(state.PressPosition) is not null;
            return _pressOverUi;
        }
    }

    /// <summary>The topmost raycast target under a screen point (canvas pixels, y down), or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        PrepareCanvases();
        for (var c = _sorted.Count - 1; c >= 0; c--)
        {
            var items = _sorted[c].Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (IsHit(items[i], screenPoint)) return items[i].Graphic!.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<SceneObject> into)
    {
        into.Clear();
        PrepareCanvases();
        for (var c = _sorted.Count - 1; c >= 0; c--)
        {
            var items = _sorted[c].Items;
            for (var i = items.Count - 1; i >= 0; i--)
                if (IsHit(items[i], screenPoint)) into.Add(items[i].Graphic!.SceneObject);
        }
    }

    protected override void OnEnable() => _current = this;

    protected override void OnDisable()
    {
        if (_current == this) _current = null;
        ClearPress();
        _hovered = null;
    }

    protected override void Update() => Process();

    /// <summary>Reads the input's current frame and sends the events it makes.</summary>
    public void Process()
    {
        var state = CurrentInput.State;
        _preparedFrame = -1; // canvases may have changed since the last look
        var position = state.Position;
        var hit = Raycast(position);
        _data.Delta = position - _data.Position;
        _data.Position = position;
        _data.PointerCurrentRaycast = hit;
        _data.ScrollDelta = new Vector2(0, state.Wheel);

        UpdateHover(hit);
        if (state.Pressed) Press(hit);
        else if (state.Held) Drag();
        if (state.Released) Release(hit);
        if (state.Wheel != 0 && hit is not null) ExecuteEvents.ExecuteHierarchy(hit, _data, ExecuteEvents.Scroll);
    }

    private void Press(SceneObject? hit)
    {
        _processedPressFrame = Frame;
        _pressOverUi = hit is not null;
        _data.PressPosition = _data.Position;
        _data.Delta = Vector2.Zero;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.UseDragThreshold = true;
        _data.RawPointerPress = hit;
        var press = ExecuteEvents.ExecuteHierarchy(hit, _data, ExecuteEvents.PointerDown)
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        _data.PointerPress = press;
        _data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (_data.PointerDrag is { } drag) ExecuteEvents.Execute(drag, _data, ExecuteEvents.InitializePotentialDrag);
    }

    private void Drag()
    {
        if (_data.PointerDrag is not { } drag) return;
        if (!_data.Dragging)
        {
            var moved = (_data.Position - _data.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (_data.UseDragThreshold && !moved) return;
            ExecuteEvents.Execute(drag, _data, ExecuteEvents.BeginDrag);
            _data.Dragging = true;
        }
        // A drag handed to another object (a list under a button) takes the press away from the button.
        if (_data.PointerPress is { } press && press != drag)
        {
            ExecuteEvents.Execute(press, _data, ExecuteEvents.PointerUp);
            _data.EligibleForClick = false;
            _data.PointerPress = null;
            _data.RawPointerPress = null;
        }
        if (_data.IsPointerMoving) ExecuteEvents.Execute(drag, _data, ExecuteEvents.Drag);
    }

    private void Release(SceneObject? hit)
    {
        if (_data.PointerPress is { } press)
        {
            ExecuteEvents.Execute(press, _data, ExecuteEvents.PointerUp);
            if (_data.EligibleForClick && ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit) == press)
                ExecuteEvents.Execute(press, _data, ExecuteEvents.PointerClick);
        }
        if (_data.Dragging && _data.PointerDrag is { } drag) ExecuteEvents.Execute(drag, _data, ExecuteEvents.EndDrag);
        ClearPress();
    }

    private void ClearPress()
    {
        _data.PointerPress = null;
        _data.RawPointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
        _data.EligibleForClick = false;
    }

    // Exit goes to the objects left (from the old hit up to the shared ancestor), then enter to those entered.
    private void UpdateHover(SceneObject? hit)
    {
        if (_hovered is { IsDestroyed: true }) _hovered = null;
        if (hit == _hovered) return;
        var common = CommonAncestor(_hovered, hit);
        for (var node = _hovered; node is not null && node != common; node = node.Parent)
            ExecuteEvents.Execute(node, _data, ExecuteEvents.PointerExit);
        _hovered = hit;
        _data.PointerEnter = hit;
        for (var node = hit; node is not null && node != common; node = node.Parent)
            ExecuteEvents.Execute(node, _data, ExecuteEvents.PointerEnter);
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        for (var x = a; x is not null; x = x.Parent)
            for (var y = b; y is not null; y = y.Parent)
                if (x == y) return x;
        return null;
    }

    private static bool IsHit(in UiItem item, Vector2 point) =>
        item.Kind == UiItemKind.Graphic && item.BlocksRaycasts && item.Graphic!.RaycastTarget
        && (!item.Clipped || item.Clip.Contains(point)) && item.Rect.Contains(point) && item.Graphic.IsRaycastHit(point);

    private long Frame => SceneObject.Scene is { } scene ? scene.Manager.Loop.FrameCount : 0;

    private void PrepareCanvases()
    {
        var frame = Frame;
        if (_preparedFrame == frame && frame > 0) return;
        _preparedFrame = frame;
        _sorted.Clear();
        if (SceneObject.Scene is not { } scene) return;
        scene.Manager.CollectActive(_active);
        for (var i = 0; i < _active.Count; i++)
        {
            var canvas = _active[i];
            if (!canvas.IsSortingCanvas) continue;
            // Stable insertion by sorting order: equal orders keep hierarchy order, as they are drawn.
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortingOrder > canvas.SortingOrder) at--;
            _sorted.Insert(at, canvas);
        }
        for (var i = 0; i < _sorted.Count; i++) _sorted[i].Prepare();
        _active.Clear();
    }
}
