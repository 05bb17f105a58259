using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Lists;

/// <summary>
/// A list's layout as a grid layout on the list's content; a grid has no paddings to give virtual lists, so it
/// serves plain lists. Moving a row asks the grid for a new layout.
/// </summary>
public sealed class GridListLayout(GridLayoutGroup grid) : IListLayout
{
    public GridLayoutGroup Grid { get; } = grid ?? throw new ArgumentNullException(nameof(grid));

    public SceneObject Content => Grid.SceneObject;
    public float Spacing => Grid.Spacing.Y;
    public bool ReverseArrangement => Grid.ReverseArrangement;
    public int ChildCount => Grid.SceneObject.ChildCount;

    public int PaddingLeft
    {
        get => Grid.Padding.Left;
        set { var p = Grid.Padding; p.Left = value; Grid.Padding = p; }
    }

    public int PaddingRight
    {
        get => Grid.Padding.Right;
        set { var p = Grid.Padding; p.Right = value; Grid.Padding = p; }
    }

    public int PaddingTop
    {
        get => Grid.Padding.Top;
        set { var p = Grid.Padding; p.Top = value; Grid.Padding = p; }
    }

    public int PaddingBottom
    {
        get => Grid.Padding.Bottom;
        set { var p = Grid.Padding; p.Bottom = value; Grid.Padding = p; }
    }

    public void SetChildIndex(SceneObject child, int index)
    {
        child.SetSiblingIndex(index);
        Grid.MarkForRebuild();
    }

    public int GetChildIndex(SceneObject child) => child.GetSiblingIndex();

    public void MarkForRebuild() => Grid.MarkForRebuild();
}
