using System.Numerics;
using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.UI;

/// <summary>The pointer as the UI handlers see it. One instance is reused for every event of a frame; copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen point (canvas pixels, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel steps this frame: y positive away from the player.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the topmost raycast target), or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object the pointer entered.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the press began, whatever handles it.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes drags of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release now would click the pressed object.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Drags begin only after the pointer moved the event system's threshold; a handler may turn this off when the drag could start.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsPointerMoving => Delta != Vector2.Zero;

    /// <summary>A copy that keeps this event as it is now, for a handler that hands it on later.</summary>
    public PointerEventData Clone() => (PointerEventData)MemberwiseClone();

    /// <summary>An event at a screen point, as a press there would give; for code that raises pointer events itself.</summary>
    public static PointerEventData At(Vector2 position, Vector2? pressPosition = null) =>
        new() { Position = position, PressPosition = pressPosition ?? position };
}

public interface IEventSystemHandler;

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }

public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>Delivers pointer events to the enabled handler components of an object, or of the nearest ancestor that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>The object itself or its nearest ancestor with an enabled handler of type T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var node = start; node is not null; node = node.Parent)
            if (CanHandle<T>(node)) return node;
        return null;
    }

    public static bool CanHandle<T>(SceneObject node) where T : class, IEventSystemHandler
    {
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Sends the event to every enabled handler on <paramref name="target"/>; true when there was one. A failing handler is logged.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed) return false;
        var components = target.ComponentList;
        var handled = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            handled = true;
            try { call(handler, data); }
            catch (Exception ex) { Logging.Log.Exception(ex, $"{typeof(T).Name} of {handler.GetType().Name} failed on '{target.Name}'"); }
        }
        return handled;
    }

    /// <summary>Sends the event to the nearest handler at or above <paramref name="start"/>; returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        Execute(target, data, call);
        return target;
    }

    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, d) => h.OnScroll(d);
}
