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
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    private Rect rect;
    private bool dirty = true;
    private int version = 1;
    private SceneObject? parentObject;
    private RectTransform? parentRect;
    private RectTransform? seenParentRect;
    private int seenParentVersion;
    private int checkedEpoch = -1;
    private Vector2 writtenLocal;

    // Bumped by every change of any rectangle: while it stands still, a rectangle checked since is known current
    // without walking up its ancestors. Only ever compared for equality, so it never needs resetting.
    private static int epoch;

    public RectTransform() => epoch++;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; Changed(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; Changed(); } }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; Changed(); } }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptTransformMove();
            return anchoredPosition;
        }
        set
        {
            AdoptTransformMove();
            if (anchoredPosition != value) { anchoredPosition = value; Changed(sizeChanged: false); }
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; Changed(); } }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in local space: X/Y the lower-left corner relative to the pivot, then width and height.</summary>
    public Rect Rect
    {
        get
        {
            EnsureCurrent();
            return rect;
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
            if (parent != parentObject || parentRect is { IsDestroyed: true } || (parentRect is null && parent is not null))
            {
                parentObject = parent;
                parentRect = parent?.GetComponent<RectTransform>();
            }
            return parentRect;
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
        var delta = sizeDelta;
        Set(ref delta, i, size - Get(parentSize, i) * (Get(anchorMax, i) - Get(anchorMin, i)));
        SizeDelta = delta;
    }

    /// <summary>Anchors to one edge of the parent and places the element <paramref name="inset"/> from it with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        var sizeDelta = this.sizeDelta;
        var position = anchoredPosition;
        Set(ref min, axis, anchor);
        Set(ref max, axis, anchor);
        Set(ref sizeDelta, axis, size);
        var pivot = Get(this.pivot, axis);
        Set(ref position, axis, end ? -inset - size * (1 - pivot) : inset + size * pivot);
        if (min == anchorMin && max == anchorMax && sizeDelta == this.sizeDelta && position == anchoredPosition) return;
        anchorMin = min;
        anchorMax = max;
        this.sizeDelta = sizeDelta;
        anchoredPosition = position;
        Changed();
    }

    /// <summary>Stretches over the whole parent: anchors 0..1, no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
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
            return version;
        }
    }

    /// <summary>Brings the rectangle and the transform's local position in line with this element and its ancestors.</summary>
    internal void EnsureCurrent()
    {
        if (!dirty && checkedEpoch == epoch && SceneObject.Parent == parentObject && this.parentRect is not { IsDestroyed: true }) return;
        var parent = ParentRect;
        var parentVersion = parent?.Version ?? 0;
        AdoptTransformMove();
        if (!dirty && parent == seenParentRect && parentVersion == seenParentVersion)
        {
            checkedEpoch = epoch;
            return;
        }
        dirty = false;
        seenParentRect = parent;
        seenParentVersion = parentVersion;
        var parentRect = parent?.rect ?? default;
        var refMin = new Vector2(parentRect.X + parentRect.Width * anchorMin.X, parentRect.Y + parentRect.Height * anchorMin.Y);
        var refMax = new Vector2(parentRect.X + parentRect.Width * anchorMax.X, parentRect.Y + parentRect.Height * anchorMax.Y);
        var size = refMax - refMin + sizeDelta;
        var local = refMin + (refMax - refMin) * pivot + anchoredPosition;
        var rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var resized = rect != this.rect;
        if (resized)
        {
            this.rect = rect;
            version++;
            epoch++;
        }
        var position = Transform.LocalPosition;
        if (position.X != local.X || position.Y != local.Y) Transform.LocalPosition = new Vector3(local.X, local.Y, position.Z);
        writtenLocal = local;
        checkedEpoch = epoch;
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
        if (dirty || SceneObject is null) return;
        var position = Transform.LocalPosition;
        var moved = new Vector2(position.X - writtenLocal.X, position.Y - writtenLocal.Y);
        if (moved == Vector2.Zero) return;
        anchoredPosition += moved;
        writtenLocal = new Vector2(position.X, position.Y);
    }

    private void Changed(bool sizeChanged = true)
    {
        dirty = true;
        epoch++;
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
