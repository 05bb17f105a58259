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
    private static EventSystem? current;

    private readonly PointerEventData data = new();
    private readonly List<Canvas> active = new(16);
    private readonly List<Canvas> sorted = new(16);
    private long preparedFrame = -1;
    private long processedPressFrame = -1;
    private bool pressOverUi;
    private SceneObject? hovered;

    /// <summary>The enabled event system (the last one enabled), or null.</summary>
    public static EventSystem? Current => current is { IsActiveAndEnabled: true } enabled ? enabled : null;

    /// <summary>Whether the pointer is over a UI element of the current event system; false without one.</summary>
    public static bool IsPointerOverAnyUI() => Current?.IsPointerOverUI() ?? false;

    /// <summary>Forgets the current event system; used by tests.</summary>
    public static void ResetCurrent() => current = null;

    /// <summary>The input read each frame; the installed device input when not set.</summary>
    public IInput? Input { get; set; }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer state handed to the handlers.</summary>
    public PointerEventData PointerData => data;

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
            if (state.Pressed && processedPressFrame != Frame) return Raycast(state.PressPosition) is not null;
            return pressOverUi;
        }
    }

    /// <summary>The topmost raycast target under a screen point (canvas pixels, y down), or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        PrepareCanvases();
        for (var c = sorted.Count - 1; c >= 0; c--)
        {
            var items = sorted[c].Items;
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
        for (var c = sorted.Count - 1; c >= 0; c--)
        {
            var items = sorted[c].Items;
            for (var i = items.Count - 1; i >= 0; i--)
                if (IsHit(items[i], screenPoint)) into.Add(items[i].Graphic!.SceneObject);
        }
    }

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        if (current == this) current = null;
        ClearPress();
        hovered = null;
    }

    protected override void Update() => Process();

    /// <summary>Reads the input's current frame and sends the events it makes.</summary>
    public void Process()
    {
        var state = CurrentInput.State;
        preparedFrame = -1; // canvases may have changed since the last look
        var position = state.Position;
        var hit = Raycast(position);
        data.Delta = position - data.Position;
        data.Position = position;
        data.PointerCurrentRaycast = hit;
        data.ScrollDelta = new Vector2(0, state.Wheel);

        UpdateHover(hit);
        if (state.Pressed) Press(hit);
        else if (state.Held) Drag();
        if (state.Released) Release(hit);
        if (state.Wheel != 0 && hit is not null) ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.Scroll);
    }

    private void Press(SceneObject? hit)
    {
        processedPressFrame = Frame;
        pressOverUi = hit is not null;
        data.PressPosition = data.Position;
        data.Delta = Vector2.Zero;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.RawPointerPress = hit;
        var press = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.PointerDown)
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.PointerPress = press;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag is { } drag) ExecuteEvents.Execute(drag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private void Drag()
    {
        if (data.PointerDrag is not { } drag) return;
        if (!data.Dragging)
        {
            var moved = (data.Position - data.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (data.UseDragThreshold && !moved) return;
            ExecuteEvents.Execute(drag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        // A drag handed to another object (a list under a button) takes the press away from the button.
        if (data.PointerPress is { } press && press != drag)
        {
            ExecuteEvents.Execute(press, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.IsPointerMoving) ExecuteEvents.Execute(drag, data, ExecuteEvents.Drag);
    }

    private void Release(SceneObject? hit)
    {
        if (data.PointerPress is { } press)
        {
            ExecuteEvents.Execute(press, data, ExecuteEvents.PointerUp);
            if (data.EligibleForClick && ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit) == press)
                ExecuteEvents.Execute(press, data, ExecuteEvents.PointerClick);
        }
        if (data.Dragging && data.PointerDrag is { } drag) ExecuteEvents.Execute(drag, data, ExecuteEvents.EndDrag);
        ClearPress();
    }

    private void ClearPress()
    {
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
    }

    // Exit goes to the objects left (from the old hit up to the shared ancestor), then enter to those entered.
    private void UpdateHover(SceneObject? hit)
    {
        if (hovered is { IsDestroyed: true }) hovered = null;
        if (hit == hovered) return;
        var common = CommonAncestor(hovered, hit);
        for (var node = hovered; node is not null && node != common; node = node.Parent)
            ExecuteEvents.Execute(node, data, ExecuteEvents.PointerExit);
        hovered = hit;
        data.PointerEnter = hit;
        for (var node = hit; node is not null && node != common; node = node.Parent)
            ExecuteEvents.Execute(node, data, ExecuteEvents.PointerEnter);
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
        if (preparedFrame == frame && frame > 0) return;
        preparedFrame = frame;
        sorted.Clear();
        if (SceneObject.Scene is not { } scene) return;
        scene.Manager.CollectActive(active);
        for (var i = 0; i < active.Count; i++)
        {
            var canvas = active[i];
            if (!canvas.IsSortingCanvas) continue;
            // Stable insertion by sorting order: equal orders keep hierarchy order, as they are drawn.
            var at = sorted.Count;
            while (at > 0 && sorted[at - 1].SortingOrder > canvas.SortingOrder) at--;
            sorted.Insert(at, canvas);
        }
        for (var i = 0; i < sorted.Count; i++) sorted[i].Prepare();
        active.Clear();
    }
}
