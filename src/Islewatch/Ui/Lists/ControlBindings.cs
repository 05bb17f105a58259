/*
 * Adapts two engine UI controls to the interfaces the lists work with, so list code does not touch
 * the controls directly. Both adapters hold just their control and read it on each call, so
 * nothing here can go stale. Writes go straight through to the control, except that a padding
 * equal to the current one is not written.
 */
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Ui.Lists;

/// <summary>A list's layout as a UI layout group on the list's content.</summary>
public sealed class LayoutGroupListLayout(LayoutGroup group) : IListLayout
{
    /// <summary>
    /// A null group fails here, at construction, so the other members use Group without checking
    /// it.
    /// </summary>
    public LayoutGroup Group { get; } = group ?? throw new ArgumentNullException(nameof(group));

    public SceneObject Content => Group.SceneObject;
    public float Spacing => Group.Spacing;
    public bool ReverseArrangement => Group.ReverseArrangement;
    public int ChildCount => Group.SceneObject.ChildCount;

    public int PaddingLeft
    {
        get => Group.Padding.Left;
        // The changed copy must be assigned back for the group's setter to see it. Setting 10 over
        // 10 skips that setter; the other three paddings follow the same rule.
        set { var p = Group.Padding; if (p.Left != value) { p.Left = value; Group.Padding = p; } }
    }

    public int PaddingRight
    {
        get => Group.Padding.Right;
        set { var p = Group.Padding; if (p.Right != value) { p.Right = value; Group.Padding = p; } }
    }

    public int PaddingTop
    {
        get => Group.Padding.Top;
        set { var p = Group.Padding; if (p.Top != value) { p.Top = value; Group.Padding = p; } }
    }

    public int PaddingBottom
    {
        get => Group.Padding.Bottom;
        set { var p = Group.Padding; if (p.Bottom != value) { p.Bottom = value; Group.Padding = p; } }
    }

    /// <summary>
    /// Only reorders the siblings; a caller that wants a new layout requested calls MarkForRebuild.
    /// </summary>
    public void SetChildIndex(SceneObject child, int index) => child.SetSiblingIndex(index);

    public int GetChildIndex(SceneObject child) => child.GetSiblingIndex();

    public void MarkForRebuild() => LayoutRebuilder.MarkLayoutForRebuild(Group.RectTransform);
}

/// <summary>A list's scroll view as a UI scroll rect.</summary>
public sealed class ScrollRectListView(ScrollRect scrollRect) : IListScrollView
{
    public ScrollRect ScrollRect { get; } = scrollRect ?? throw new ArgumentNullException(nameof(scrollRect));

    public bool Vertical => ScrollRect.Vertical;
    public Vector2 ViewportSize => ScrollRect.Viewport.Size;
    public Observable<Vector2> OnValueChanged => ScrollRect.OnValueChanged;

    public Vector2 NormalizedPosition
    {
        get => ScrollRect.NormalizedPosition;
        set => ScrollRect.NormalizedPosition = value;
    }

    /// <summary>
    /// Starts from the scroll view's own rectangle, not the content's, and runs during the call, so
    /// ViewportSize can be read right after.
    /// </summary>
    public void RebuildLayoutImmediate() => LayoutRebuilder.ForceRebuildLayoutImmediate(ScrollRect.SceneObject.RectTransform());
}
