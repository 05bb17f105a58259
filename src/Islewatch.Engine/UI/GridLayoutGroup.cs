using System.Numerics;
using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.UI;

/// <summary>
/// Arranges the active child rectangles of its object in a grid of cells of <see cref="CellSize"/>, a fixed
/// number of columns wide, <see cref="Spacing"/> apart, row after row from the top left inside its padding; the
/// grid as a whole is centred across the width. Its preferred height is that of its rows, so a content size
/// fitter can grow a scroll view's content with it. <see cref="ReverseArrangement"/> places the last child first.
/// </summary>
public sealed class GridLayoutGroup : Component, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> children = new(16);
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private int columns = 1;
    private RectOffset padding;
    private bool reverse;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; Dirty(); } }

    public Vector2 Spacing { get => spacing; set { spacing = value; Dirty(); } }

    /// <summary>Cells in a row; at least 1.</summary>
    public int Columns { get => columns; set { columns = Math.Max(1, value); Dirty(); } }

    public RectOffset Padding { get => padding; set { padding = value; Dirty(); } }

    public bool ReverseArrangement { get => reverse; set { reverse = value; Dirty(); } }

    public RectTransform RectTransform => SceneObject.RectTransform();

    public int Rows => children.Count == 0 ? 0 : (children.Count + columns - 1) / columns;

    public float MinWidth => PreferredWidth;
    public float PreferredWidth => padding.Horizontal + columns * cellSize.X + (columns - 1) * spacing.X;
    public float FlexibleWidth => -1;
    public float MinHeight => PreferredHeight;
    public float PreferredHeight => padding.Vertical + Rows * cellSize.Y + Math.Max(Rows - 1, 0) * spacing.Y;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
        children.Clear();
        var list = SceneObject.ChildList;
        for (var i = 0; i < list.Count; i++)
        {
            var child = list[i];
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            if (child.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            children.Add(rt);
        }
    }

    public void CalculateLayoutInputVertical()
    {
    }

    public void SetLayoutHorizontal()
    {
        var width = RectTransform.Rect.Width;
        var used = Math.Min(columns, Math.Max(children.Count, 1)) * (cellSize.X + spacing.X) - spacing.X;
        var start = padding.Left + MathF.Max(0, (width - padding.Horizontal - used) / 2);
        for (var n = 0; n < children.Count; n++)
        {
            var column = n % columns;
            Child(n).SetInsetAndSizeFromParentEdge(RectEdge.Left, start + column * (cellSize.X + spacing.X), cellSize.X);
        }
    }

    public void SetLayoutVertical()
    {
        for (var n = 0; n < children.Count; n++)
        {
            var row = n / columns;
            Child(n).SetInsetAndSizeFromParentEdge(RectEdge.Top, padding.Top + row * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }

    /// <summary>Asks for a layout before the next draw; the lists call it when they add or move a row.</summary>
    public void MarkForRebuild() => Dirty();

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    private RectTransform Child(int n) => children[reverse ? children.Count - 1 - n : n];

    private void Dirty()
    {
        if (SceneObject is not null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
