using System.Numerics;
using Islewatch.Engine.Scenes;
using R3;

namespace Islewatch.Ui.Lists;

/// <summary>
/// What a list needs of the layout group on its content: spacing, the four paddings (rewritten by virtual lists),
/// the reverse-arrangement flag, the order of the content's children, and a layout rebuild.
/// </summary>
public interface IListLayout
{
    /// <summary>The content: parent of every row view.</summary>
    SceneObject Content { get; }

    float Spacing { get; }
    int PaddingLeft { get; set; }
    int PaddingRight { get; set; }
    int PaddingTop { get; set; }
    int PaddingBottom { get; set; }
    bool ReverseArrangement { get; }

    /// <summary>Children of the content, hidden ones included.</summary>
    int ChildCount { get; }

    /// <summary>Moves a child of the content to a place among its siblings; the layout arranges active children in that order.</summary>
    void SetChildIndex(SceneObject child, int index);

    /// <summary>The child's place among its siblings.</summary>
    int GetChildIndex(SceneObject child);

    void MarkForRebuild();
}

/// <summary>
/// What a list needs of its scroll view: the axis, the viewport's size, the normalised position (vertical 1 is
/// the start, horizontal 0 is the start) and its change event.
/// </summary>
public interface IListScrollView
{
    bool Vertical { get; }
    Vector2 ViewportSize { get; }
    Vector2 NormalizedPosition { get; set; }
    Observable<Vector2> OnValueChanged { get; }

    /// <summary>Lays the scroll view's own rectangle out now, so the viewport has its size.</summary>
    void RebuildLayoutImmediate();
}

/// <summary>A view that reports its own clicks.</summary>
public interface IClickable<T>
{
    Observable<T> OnClick { get; }
}

/// <summary>A view that can show itself as selected.</summary>
public interface ISelectableItem
{
    void SetSelection(bool isSelected);
}
