/*
 * Runs the virtual row list on the engine's own layout group, size fitter and scroll rect, and
 * checks that the few live rows sit where a complete list would put them. NewList builds the
 * controls, adds the rows and runs a first tick and layout. Tests then scroll, tick and prepare
 * the layout again before they measure, since the rectangles are read from that layout. R3's
 * defaults are installed from the rig's loop before the list is built.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Tests.Engine.UI;
using R3;

namespace Islewatch.Tests.Ui.Lists;

public class ListOnControlsTests
{
    private static readonly Template<RowView> Row = new("Row", root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 100);
        root.AddComponent<RowView>();
    });

    /// <summary>A 500×500 masked viewport whose content, anchored to its top, is laid out by a vertical group.</summary>
    private static (RowList List, ScrollRect Scroll, RectTransform Content) NewList(UiRig rig, int rows)
    {
        var viewport = rig.Box(rig.CanvasObject, "Viewport", 0, 0, 500, 500);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UiRig.Element(viewport.SceneObject, "Content", Vector2.Zero, Vector2.Zero,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new RectOffset(0, 0, 20, 30);
        // Rows keep the template's height of 100, on which the slot arithmetic rests; with the
        // spacing of 10 each slot is 110.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAlign.Top;
        // Makes the content as tall as the group prefers, so the scroll range follows the length
        // of the list.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var list = rig.Scene.CreateObject("List").AddComponent<RowList>();
        list.prefab = Row;
        list.isVirtual = true;
        list.UseControls(group, scroll);
        list.InitIfNeed();
        // Keys go up in tens, so a key mistaken for an index shows: key 6000 is row 600.
        for (var key = 0; key < rows; key++) list.AddItem(key * 10);
        rig.Tick();
        rig.Canvas.PrepareLayout();
        return (list, scroll, content);
    }

    private static void AssertRowsOnTheirSlots(RowList list, RectTransform content)
    {
        var top = content.ScreenRect.Y;
        var keys = new List<int>();
        foreach (var child in content.SceneObject.Children)
        {
            // Inactive children take up no slot, so they are left out of the check.
            if (!child.ActiveSelf) continue;
            var key = list.GetKey(child.GetComponent<RowView>()!);
            keys.Add(key);
            // Top padding plus 110 for each row before it: key 30 is row 3 and starts at 20 + 330
            // = 350.
            Assert.Equal(20 + key / 10 * 110, child.GetComponent<RectTransform>()!.ScreenRect.Y - top, 2);
        }
        Assert.Equal(keys.Order(), keys);
        // The viewport of 500 spans fewer than five slots, so a limit of 8 leaves room for spare
        // rows but fails if the list made a view for each item.
        Assert.InRange(keys.Count, 1, 8);
        Assert.Equal(list.VirtualContentSize, content.Rect.Height, 0);
    }

    [Fact]
    public void Rows_of_a_long_list_sit_on_their_slots_as_the_scroll_rect_moves_and_jumps()
    {
        using var rig = new UiRig();
        rig.Loop.InstallAsR3Defaults();
        var (list, scroll, content) = NewList(rig, 1000);

        Assert.Equal(100, list.GetItems()[0].View.SceneObject.GetComponent<RectTransform>()!.Size.Y);  // measured from the template
        // Padding, 1000 rows and 999 gaps come to 110040.
        Assert.Equal(20 + 1000 * 100 + 999 * 10 + 30, content.Rect.Height, 0);
        AssertRowsOnTheirSlots(list, content);

        // Mixes short moves with long jumps in both directions, and ends at 1, the top, so that
        // the window must return to its first row.
        foreach (var y in new[] { 0.999f, 0.9f, 0.5f, 0.0f, 0.02f, 0.5f, 1f })
        {
            scroll.VerticalNormalizedPosition = y;
            rig.Tick();
            rig.Canvas.PrepareLayout();
            AssertRowsOnTheirSlots(list, content);
        }
        Assert.Equal(0, list.WindowStart);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Scrolling_to_a_far_key_centres_its_row_in_the_viewport(float duration)
    {
        using var rig = new UiRig();
        rig.Loop.InstallAsR3Defaults();
        var (list, scroll, content) = NewList(rig, 1000);
        var ended = false;

        list.ScrollTo(6000, duration).Subscribe(_ => ended = true);
        // Enough for the half-second scroll, about 30 frames, with some to spare.
        rig.Tick(40);
        rig.Canvas.PrepareLayout();

        Assert.True(ended);
        var row = list.GetItem(6000).SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var viewport = scroll.Viewport.ScreenRect;
        Assert.Equal(viewport.Y + viewport.Height / 2, row.Y + row.Height / 2, 0);
        AssertRowsOnTheirSlots(list, content);

        // Row 6010 lies one slot below the centred one, inside the viewport, so it already has a
        // view to pass.
        list.ScrollTo(list.GetItem(6010), 0).Subscribe();                 // by the row's own rectangle
        rig.Tick();
        rig.Canvas.PrepareLayout();
        row = list.GetItem(6010).SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(viewport.Y + viewport.Height / 2, row.Y + row.Height / 2, 0);
    }
}
