using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;

namespace Islewatch.Engine.UI;

public enum RectEdge { Left, Right, Top, Bottom }

public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// The rectangle of a UI element, placed in its parent's rectangle by anchors (fractions of the parent, 0,0 its
/// lower-left corner), a pivot (fraction of its own size), an anchored position (pivot from the anchor reference
/// point) and a size delta (own size minus the anchored span). It drives its object's <see cref="Transform"/>:
/// the local position is the pivot's place in the parent's local space (y up); scale and rotation stay the
/// transform's own. Values are recomputed on read after any change of this element or its ancestors.
/// <see cref="Rect"/> is in local space: X/Y its lower-left corner relative to the pivot.
/// </summary>
public sealed class RectTransform : Component, IRectTarget
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    private Rect _rect;
    private bool _dirty = true;
    private int _version = 1;
    private SceneObject? _parentObject;
    private RectTransform? _parentRect;
    private RectTransform? _seenParentRect;
    private int _seenParentVersion;
    private int _checkedEpoch = -1;
    private Vector2 _writtenLocal;

    // Bumped by every change of any rectangle: while it stands still, a rectangle checked since is known current
    // without walking up its ancestors. Only ever compared for equality, so it never needs resetting.
    private static int _epoch;

    public RectTransform() => _epoch++;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Changed(); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Changed(); } }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Changed(); } }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptTransformMove();
            return _anchoredPosition;
        }
        set
        {
            AdoptTransformMove();
            if (_anchoredPosition != value) { _anchoredPosition = value; Changed(sizeChanged: false); }
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in local space: X/Y the lower-left corner relative to the pivot, then width and height.</summary>
    public Rect Rect
    {
        get
        {
            EnsureCurrent();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>World position of the pivot (UI world space: screen pixels, y up).</summary>
    public Vector3 Position
    {
        get
        {
            EnsureCurrent();
            return Transform.Position;
        }
        set
        {
            EnsureCurrent();
            var parent = Transform.Parent;
            var local = parent is null ? value : parent.InverseTransformPoint(value);
            var current = Transform.LocalPosition;
            AnchoredPosition += new Vector2(local.X - current.X, local.Y - current.Y);
            if (Transform.LocalPosition.Z != local.Z) Transform.LocalPosition = Transform.LocalPosition with { Z = local.Z };
        }
    }

    /// <summary>The parent's rectangle transform, if the parent is a UI element.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = SceneObject.Parent;
            if (parent != _parentObject || _parentRect is { IsDestroyed: true } || (_parentRect is null && parent is not null))
            {
                _parentObject = parent;
                _parentRect = parent?.GetComponent<RectTransform>();
            }
            return _parentRect;
        }
    }

    /// <summary>The corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.Y + r.Height, 0);
        corners[2] = new Vector3(r.X + r.Width, r.Y + r.Height, 0);
        corners[3] = new Vector3(r.X + r.Width, r.Y, 0);
    }

    /// <summary>The corners in UI world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The rectangle on the screen (canvas pixels, y down), bounding the world corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = Rect;
            var m = Transform.LocalToWorldMatrix;
            var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
            var b = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
            return UiScreen.ScreenRect(a, b, UiScreen.Size.Y);
        }
    }

    /// <summary>Sets the size along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        var delta = _sizeDelta;
        Set(ref delta, i, size - Get(parentSize, i) * (Get(_anchorMax, i) - Get(_anchorMin, i)));
        SizeDelta = delta;
    }

    /// <summary>Anchors to one edge of the parent and places the element <paramref name="inset"/> from it with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var min = _anchorMin;
        var max = _anchorMax;
        var sizeDelta = _sizeDelta;
        var position = _anchoredPosition;
        Set(ref min, axis, anchor);
        Set(ref max, axis, anchor);
        Set(ref sizeDelta, axis, size);
        var pivot = Get(_pivot, axis);
        Set(ref position, axis, end ? -inset - size * (1 - pivot) : inset + size * pivot);
        if (min == _anchorMin && max == _anchorMax && sizeDelta == _sizeDelta && position == _anchoredPosition) return;
        _anchorMin = min;
        _anchorMax = max;
        _sizeDelta = sizeDelta;
        _anchoredPosition = position;
        Changed();
    }

    /// <summary>Stretches over the whole parent: anchors 0..1, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Changed();
    }

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>A screen point (canvas pixels, y down) in this rectangle's local space (relative to the pivot, y up).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        EnsureCurrent();
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse))
        {
            localPoint = default;
            return false;
        }
        var local = Vector3.Transform(UiScreen.ScreenToWorldPoint(screenPoint), inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>A point of this rectangle's local space on the screen (canvas pixels, y down).</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 localPoint)
    {
        EnsureCurrent();
        return UiScreen.WorldToScreenPoint(Vector3.Transform(new Vector3(localPoint, 0), Transform.LocalToWorldMatrix));
    }

    internal int Version
    {
        get
        {
            EnsureCurrent();
            return _version;
        }
    }

    /// <summary>Brings the rectangle and the transform's local position in line with this element and its ancestors.</summary>
    internal void EnsureCurrent()
    {
        if (!_dirty && _checkedEpoch == _epoch && SceneObject.Parent == _parentObject && _parentRect is not { IsDestroyed: true }) return;
        var parent = ParentRect;
        var parentVersion = parent?.Version ?? 0;
        AdoptTransformMove();
        if (!_dirty && parent == _seenParentRect && parentVersion == _seenParentVersion)
        {
            _checkedEpoch = _epoch;
            return;
        }
        _dirty = false;
        _seenParentRect = parent;
        _seenParentVersion = parentVersion;
        var parentRect = parent?._rect ?? default;
        var refMin = new Vector2(parentRect.X + parentRect.Width * _anchorMin.X, parentRect.Y + parentRect.Height * _anchorMin.Y);
        var refMax = new Vector2(parentRect.X + parentRect.Width * _anchorMax.X, parentRect.Y + parentRect.Height * _anchorMax.Y);
        var size = refMax - refMin + _sizeDelta;
        var local = refMin + (refMax - refMin) * _pivot + _anchoredPosition;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var resized = rect != _rect;
        if (resized)
        {
            _rect = rect;
            _version++;
            _epoch++;
        }
        var position = Transform.LocalPosition;
        if (position.X != local.X || position.Y != local.Y) Transform.LocalPosition = new Vector3(local.X, local.Y, position.Z);
        _writtenLocal = local;
        _checkedEpoch = _epoch;
        if (!resized) return;
        // Children are placed in this rectangle: bring their transforms along now, not on their next read.
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var components = children[i].ComponentList;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is RectTransform { IsDestroyed: false } child) child.EnsureCurrent();
        }
    }

    // The transform was moved directly (a transform tween, a physics nudge): the move becomes part of the
    // anchored position, so the next recomputation keeps it instead of snapping back.
    private void AdoptTransformMove()
    {
        if (_dirty || SceneObject is null) return;
        var position = Transform.LocalPosition;
        var moved = new Vector2(position.X - _writtenLocal.X, position.Y - _writtenLocal.Y);
        if (moved == Vector2.Zero) return;
        _anchoredPosition += moved;
        _writtenLocal = new Vector2(position.X, position.Y);
    }

    private void Changed(bool sizeChanged = true)
    {
        _dirty = true;
        _epoch++;
        EnsureCurrent();
        // A move alone changes no sizes, so layouts stay valid (a tween sliding a panel rebuilds nothing).
        if (sizeChanged) LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(this);

    protected override void OnDisable()
    {
        if (ParentRect is { } parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}

/// <summary>Adds the UI rectangle to objects that lack one.</summary>
public static class RectTransformExtensions
{
    /// <summary>The object's rectangle transform, added when missing.</summary>
    public static RectTransform RectTransform(this SceneObject sceneObject) =>
        sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
}
