/*
 * Builds small object trees on a UiRig canvas, gives them layout groups, fitters and layout
 * elements, and compares the resulting rectangles with sums worked out by hand. Children come from
 * one helper, which attaches a LayoutElement only when a width is asked for. Sizes are set first,
 * then PrepareLayout (or a tick and a draw) runs the layout, and only then are rectangles read.
 * The last test swaps rectangles for a counting component, so it can tell a layout pass that ran
 * from one that was skipped.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Tests.Engine.UI;

/// <summary>A layout element that counts how often layouts ask it for sizes.</summary>
internal sealed class CountingElement : Component, ILayoutElement
{
    /// <summary>
    /// Goes up only in the horizontal call, so a pass that makes both the horizontal and the
    /// vertical call counts once.
    /// </summary>
    public int Asked;
    public float Preferred = 40;
    public void CalculateLayoutInputHorizontal() => Asked++;
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => -1;
    public float PreferredWidth => Preferred;
    public float FlexibleWidth => -1;
    public float MinHeight => -1;
    public float PreferredHeight => Preferred;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}

public class LayoutTests
{
    /// <summary>
    /// A width of 0 counts as given, and only a negative one means unset. If either width is given,
    /// both are written, so the one left out reaches the element as -1.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name, float width, float height, float preferredWidth = -1, float flexibleWidth = -1)
    {
        var rt = UiRig.Element(parent, name, Vector2.Zero, new Vector2(width, height));
        if (preferredWidth >= 0 || flexibleWidth >= 0)
        {
            var element = rt.SceneObject.AddComponent<LayoutElement>();
            element.PreferredWidth = preferredWidth;
            element.FlexibleWidth = flexibleWidth;
        }
        return rt;
    }

    [Fact]
    public void A_vertical_group_stacks_children_inside_its_padding_with_spacing()
    {
        using var rig = new UiRig();
        var list = rig.Box(rig.CanvasObject, "List", 100, 100, 400, 600).SceneObject;
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAlign.Top; // centred across, from the top down
        var a = Child(list, "A", 100, 50);
        var b = Child(list, "B", 200, 70);
        rig.Canvas.PrepareLayout();

        // The padding leaves 400 - 10 - 20 = 370 across. A is centred in that at 110 + 135 = 245
        // and B at 110 + 85 = 195. Down the list, A starts at 100 + 30 = 130 and B at 130 + 50 + 5
        // = 185.
        Assert.Equal(new Rect(100 + 10 + (370 - 100) / 2f, 130, 100, 50), a.ScreenRect);
        Assert.Equal(new Rect(100 + 10 + (370 - 200) / 2f, 185, 200, 70), b.ScreenRect);
        // The preferred height is the children, the gap and the padding, 195 in all, whatever the
        // box's own height of 600.
        Assert.Equal(30 + 50 + 5 + 70 + 40, group.PreferredHeight);

        // Reversed, B takes the first place at 130 and A follows at 130 + 70 + 5 = 205.
        group.ReverseArrangement = true;
        rig.Canvas.PrepareLayout();
        Assert.Equal(130, b.ScreenRect.Y);
        Assert.Equal(205, a.ScreenRect.Y);
    }

    [Fact]
    public void A_horizontal_group_sizes_controlled_children_from_preferred_and_flexible_sizes()
    {
        using var rig = new UiRig();
        var row = rig.Box(rig.CanvasObject, "Row", 0, 0, 500, 100).SceneObject;
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        // With forced expansion off, the surplus goes to the child with a flexible width. A, B and
        // two gaps use 220 of the 500, so C starts at 220 and gets the other 280.
        group.ChildForceExpandWidth = false;
        var a = Child(row, "A", 0, 0, preferredWidth: 100);
        var b = Child(row, "B", 0, 0, preferredWidth: 100);
        var c = Child(row, "C", 0, 0, preferredWidth: 0, flexibleWidth: 1);
        rig.Canvas.PrepareLayout();

        Assert.Equal(new Rect(0, 0, 100, 100), a.ScreenRect);
        Assert.Equal(new Rect(110, 0, 100, 100), b.ScreenRect);
        Assert.Equal(new Rect(220, 0, 280, 100), c.ScreenRect);

        // An inactive child leaves the row; the next layout notices without being told.
        b.SceneObject.SetActive(false);
        rig.Canvas.PrepareLayout();
        // The hidden child's gap goes with it: 500 - 100 - 10 = 390.
        Assert.Equal(new Rect(110, 0, 390, 100), c.ScreenRect);
    }

    [Fact]
    public void Force_expand_shares_the_surplus_evenly_between_children()
    {
        using var rig = new UiRig();
        var row = rig.Box(rig.CanvasObject, "Tabs", 0, 0, 600, 100).SceneObject;
        // Left on its default settings, which expand the children: 600 - 3 × 100 leaves 300, so
        // each tab grows by 100 to 200.
        row.AddComponent<HorizontalLayoutGroup>();
        var tabs = Enumerable.Range(0, 3).Select(i => Child(row, $"Tab{i}", 0, 0, preferredWidth: 100)).ToList();
        rig.Canvas.PrepareLayout();

        Assert.Equal([0f, 200f, 400f], tabs.Select(t => t.ScreenRect.X));
        Assert.All(tabs, t => Assert.Equal(200, t.ScreenRect.Width));
    }

    [Fact]
    public void A_content_size_fitter_grows_the_content_with_its_rows_and_labels_report_their_text_size()
    {
        using var rig = new UiRig();
        // Anchored along the canvas's top edge with its pivot there, so the content is as wide as
        // the canvas and grows downwards from a height of 0.
        var content = UiRig.Element(rig.CanvasObject, "Content", Vector2.Zero, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = Enumerable.Range(0, 3).Select(i => Child(content.SceneObject, $"Row{i}", 0, 0)).ToList();
        foreach (var row in rows) row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        var label = Child(content.SceneObject, "Caption", 0, 0).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "line one\nline two";
        rig.Canvas.PrepareLayout();

        // Three rows, three gaps between four children, and two text lines of 20 make 370.
        Assert.Equal(3 * 100 + 3 * 10 + 40, content.Rect.Height);
        Assert.Equal(new Rect(0, 110, 1080, 100), rows[1].ScreenRect);

        new SceneObject("Late", content.SceneObject).AddComponent<RectTransform>().SceneObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        rig.Canvas.PrepareLayout();
        Assert.Equal(370 + 10 + 50, content.Rect.Height);
    }

    [Fact]
    public void Layouts_run_only_after_something_changed()
    {
        using var rig = new UiRig();
        var row = rig.Box(rig.CanvasObject, "Row", 0, 0, 500, 100).SceneObject;
        row.AddComponent<HorizontalLayoutGroup>();
        var cell = Child(row, "Cell", 0, 0);
        var counter = cell.SceneObject.AddComponent<CountingElement>();
        rig.Tick();
        rig.Draw();
        // The first tick and draw do the initial layout, so the count is taken after them.
        var asked = counter.Asked;

        rig.Tick(5);
        rig.Draw();
        cell.AnchoredPosition = new Vector2(3, 3); // moves change no sizes
        rig.Draw();
        Assert.Equal(asked, counter.Asked);

        // A changed size costs one pass. The second draw finds nothing new, so the count rises by
        // one and not by two.
        row.GetComponent<RectTransform>()!.SizeDelta = new Vector2(600, 100);
        rig.Draw();
        rig.Draw();
        Assert.Equal(asked + 1, counter.Asked);
    }
}
