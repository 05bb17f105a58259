/*
 * Works out how much room a run of child rectangles needs, then positions them, one axis at a
 * time. CalculateLayoutInputHorizontal has to run first, because it gathers the child list that
 * the other three steps reuse. CalcAlongAxis stores totals for an axis, and SetChildrenAlongAxis
 * later fits them to the rectangle's actual size. The two concrete groups differ just in
 * IsVertical, which picks the axis of the run. Changing a setting marks the rectangle for rebuild
 * instead of moving children at once.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.UI;

/// <summary>
/// Arranges the active child rectangles of its object in a row (horizontal) or a column (vertical) inside its
/// padding, <see cref="Spacing"/> apart, aligned by <see cref="ChildAlignment"/>. With child size control on an
/// axis the children get sizes from their layout elements (minimum, preferred, then flexible share of what is
/// left); without it they keep their own sizes. Its own layout sizes are its children's plus padding and spacing.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    /// <summary>
    /// Children taking part, in sibling order. A child added later is not placed until the next
    /// horizontal calculation refreshes the list.
    /// </summary>
    private readonly List<RectTransform> children = new(16);
    private RectOffset padding;
    private float spacing;
    private TextAlign childAlignment = TextAlign.TopLeft;
    private bool controlWidth = true, controlHeight = true, expandWidth = true, expandHeight = true, reverse;
    /// <summary>
    /// X holds the horizontal and Y the vertical totals. Minimum and preferred include padding;
    /// flexible is a bare weight.
    /// </summary>
    private Vector2 totalMin, totalPreferred, totalFlexible;
    private int childSignature;

    protected abstract bool IsVertical { get; }

    public RectOffset Padding { get => padding; set { padding = value; Dirty(); } }

    public float Spacing { get => spacing; set { if (spacing != value) { spacing = value; Dirty(); } } }

    public TextAlign ChildAlignment { get => childAlignment; set { childAlignment = value; Dirty(); } }

    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; Dirty(); } }

    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; Dirty(); } }

    public bool ChildForceExpandWidth { get => expandWidth; set { expandWidth = value; Dirty(); } }

    public bool ChildForceExpandHeight { get => expandHeight; set { expandHeight = value; Dirty(); } }

    /// <summary>The last child comes first.</summary>
    public bool ReverseArrangement { get => reverse; set { reverse = value; Dirty(); } }

    public RectTransform RectTransform => SceneObject.RectTransform();

    public float MinWidth => totalMin.X;
    public float PreferredWidth => totalPreferred.X;
    public float FlexibleWidth => totalFlexible.X;
    public float MinHeight => totalMin.Y;
    public float PreferredHeight => totalPreferred.Y;
    public float FlexibleHeight => totalFlexible.Y;
    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
        GatherChildren();
        CalcAlongAxis(0);
    }

    public void CalculateLayoutInputVertical() => CalcAlongAxis(1);

    public void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public void SetLayoutVertical() => SetChildrenAlongAxis(1);

    /// <summary>Whether the set, order or activity of the children changed since the last check.</summary>
    internal bool ChildrenChanged()
    {
        // The multiplier makes order count and the sign of the id makes activity count. An empty
        // list gives 17, not the initial 0, so the first call reports a change even without
        // children.
        var signature = 17;
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
            signature = unchecked(signature * 31 + children[i].InstanceId * (children[i].ActiveSelf ? 1 : -1));
        if (signature == childSignature) return false;
        childSignature = signature;
        return true;
    }

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    private void Dirty()
    {
        if (SceneObject is not null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    private void GatherChildren()
    {
        this.children.Clear();
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            // A disabled LayoutElement does not take its child out of the layout, whatever its
            // IgnoreLayout says.
            if (child.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            this.children.Add(rt);
        }
    }

    private int Pad(int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;

    /// <summary>
    /// Reads the alignment number as a cell in rows of three: the remainder gives the horizontal
    /// share, the quotient the vertical one. Number 5 gives 2 * 0.5 = 1 across and 1 * 0.5 = 0.5
    /// down, so the enum's order matters.
    /// </summary>
    private float Alignment(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    private void CalcAlongAxis(int axis)
    {
        float combinedPadding = Pad(axis);
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when this axis crosses the run: x for a vertical group, y for a horizontal one. The
        // largest child then decides, not the sum.
        var alongOtherAxis = IsVertical ^ (axis == 1);
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            // The loop added a gap after each child, so one is taken back. Three children of 50
            // with spacing 10 and padding 20 give 20 + 180 - 10 = 190.
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred from falling below minimum, so the interpolation in SetChildrenAlongAxis
        // has no negative divisor.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        if (axis == 0)
        {
            this.totalMin.X = totalMin;
            this.totalPreferred.X = totalPreferred;
            this.totalFlexible.X = totalFlexible;
        }
        else
        {
            this.totalMin.Y = totalMin;
            this.totalPreferred.Y = totalPreferred;
            this.totalFlexible.Y = totalFlexible;
        }
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var rect = RectTransform.Rect;
        var size = axis == 0 ? rect.Width : rect.Height;
        var control = axis == 0 ? controlWidth : controlHeight;
        var alignment = Alignment(axis);
        var alongOtherAxis = IsVertical ^ (axis == 1);
        var count = children.Count;
        if (alongOtherAxis)
        {
            var innerSize = size - Pad(axis);
            for (var n = 0; n < count; n++)
            {
                var child = children[n];
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // A child without flexible weight stops at its preferred size, while a flexible
                // one fills the inner size. With inner size 180, minimum 40 and preferred 100, the
                // result is 100, or 180 when flexible.
                var required = Math.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                var start = StartOffset(axis, required, size);
                if (control) Place(child, axis, start, required);
                else Place(child, axis, start + (required - SizeOf(child, axis)) * alignment, SizeOf(child, axis));
            }
            return;
        }

        float pos = axis == 0 ? padding.Left : padding.Top;
        var totalMin = axis == 0 ? this.totalMin.X : this.totalMin.Y;
        var totalPreferred = axis == 0 ? this.totalPreferred.X : this.totalPreferred.Y;
        var totalFlexible = axis == 0 ? this.totalFlexible.X : this.totalFlexible.Y;
        var flexibleMultiplier = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // Without flexible weight the spare room shifts the whole run by the alignment;
            // otherwise it is shared by weight, so 60 spare over a total of 3 gives 20 per unit.
            // Padding is subtracted here because StartOffset adds it again.
            if (totalFlexible == 0) pos = StartOffset(axis, totalPreferred - Pad(axis), size);
            else flexibleMultiplier = surplus / totalFlexible;
        }
        var minMaxLerp = 0f;
        // 0 gives children their minimum and 1 their preferred size. With totals 100 and 200 and a
        // size of 150 the factor is 0.5, so a child of 20 to 60 gets 40.
        if (totalMin != totalPreferred) minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        for (var n = 0; n < count; n++)
        {
            var child = children[reverse ? count - 1 - n : n];
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            // Without size control the child keeps its own size and is aligned inside its computed
            // slot; pos still advances by the slot.
            if (control) Place(child, axis, pos, childSize);
            else Place(child, axis, pos + (childSize - SizeOf(child, axis)) * alignment, SizeOf(child, axis));
            pos += childSize + spacing;
        }
    }

    private float StartOffset(int axis, float requiredWithoutPadding, float available)
    {
        var required = requiredWithoutPadding + Pad(axis);
        // With size 200, padding 10 on both sides and 100 required, 80 is spare, so centring
        // starts at 10 + 40 = 50.
        var surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * Alignment(axis);
    }

    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var control = axis == 0 ? controlWidth : controlHeight;
        var expand = axis == 0 ? expandWidth : expandHeight;
        if (!control)
        {
            min = SizeOf(child, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Force expand guarantees a weight of at least 1; a larger weight from the layout element
        // is kept.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    /// <summary>
    /// Size delta equals the real size once the anchors coincide on this axis, as they do after
    /// Place.
    /// </summary>
    private static float SizeOf(RectTransform child, int axis) => axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;

    /// <summary>
    /// Rewrites the child's anchors on this axis to the left or top edge. An unchanged result
    /// returns early in SetInsetAndSizeFromParentEdge, so repeating a layout marks no new rebuild.
    /// </summary>
    private static void Place(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);
}

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => true;
}
