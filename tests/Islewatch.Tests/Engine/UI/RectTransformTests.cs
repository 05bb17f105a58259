/*
 * Checks how anchors, pivot, anchored position and size delta turn into a rectangle and a local
 * position, and how that rectangle maps to world and screen points. Most tests use a bare parent
 * of 1000 by 500 without a canvas, so expected values follow from its half sizes, 500 and 250. The
 * last three bring in the canvas or its scaler, where y up in the world meets y down on the
 * screen. Several tests change the parent or the transform after a first placement, because
 * children must follow without being set again.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Tests.Engine.UI;

public class RectTransformTests
{
    /// <summary>
    /// With no parent of its own, its size is its SizeDelta. Its pivot is the centre, so a child's
    /// local position is measured from there.
    /// </summary>
    private static RectTransform Parent(float width = 1000, float height = 500)
    {
        var rt = new SceneObject("Parent").AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>
    /// The size is the span between the anchors plus sizeDelta: stretched, 1000 - 20 = 980 by 500 -
    /// 40 = 460. The position is the point in that span picked by the pivot, plus anchoredPosition,
    /// seen from the parent's centre: the lower-left case gives -500 + 30 = -470 and -250 + 40 =
    /// -210. The right half spans 500 to 1000, so its middle lies at 750 - 500 = 250.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta => size, local position (from the parent's pivot, y up)
        { "centred", new(0.5f), new(0.5f), new(0.5f), new(10, 20), new(100, 50), new(100, 50), new(10, 20) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40), new(980, 460), Vector2.Zero },
        { "lower-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 40), new(100, 100), new(100, 100), new(-470, -210) },
        { "upper-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 50), new(50, 50), new(490, 240) },
        { "top strip", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80), new(1000, 80), new(0, 250) },
        { "pivot off centre", new(0.5f), new(0.5f), new(0, 0), Vector2.Zero, new(200, 100), new(200, 100), Vector2.Zero },
        { "half width, right half", new(0.5f, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero, new(500, 500), new(250, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rectangle_in_its_parent(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 size, Vector2 localPosition)
    {
        var parent = Parent();
        var rt = UiRig.Element(parent.SceneObject, name, anchoredPosition, sizeDelta, anchorMin, anchorMax, pivot);

        Assert.Equal(size, rt.Rect.Size);
        // Rect is measured from the element's own pivot. The top strip, with pivot (0.5, 1) and
        // size 1000 by 80, starts at (-500, -80).
        Assert.Equal(new Vector2(-pivot.X * size.X, -pivot.Y * size.Y), rt.Rect.Position);
        Assert.Equal(new Vector3(localPosition, 0), rt.Transform.LocalPosition);
        // The offsets describe the same rectangle from the anchors' corners.
        Assert.Equal(anchoredPosition - sizeDelta * pivot, rt.OffsetMin);
        // In the upper-right case the pivot is on the corner, so OffsetMax is (-10, -10) itself
        // and OffsetMin is 50 less, (-60, -60).
        Assert.Equal(anchoredPosition + sizeDelta * (Vector2.One - pivot), rt.OffsetMax);
    }

    [Fact]
    public void Offsets_set_the_edges_from_the_anchors_and_keep_the_other_edge()
    {
        var rt = UiRig.Element(Parent().SceneObject, "Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, new Vector2(0.25f, 0.75f));
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);

        // Still as set, although OffsetMax was written after it: moving one edge changes size and
        // position together so that the other stays put.
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        Assert.Equal(new Vector2(960, 440), rt.Rect.Size);
        // The size delta is OffsetMax - OffsetMin, and added to the parent's 1000 by 500 it gives
        // the 960 by 440 above.
        Assert.Equal(new Vector2(-40, -60), rt.SizeDelta);
        // lower-left corner in the parent: (-500 + 10, -250 + 20); the pivot sits a quarter across, three quarters up
        Assert.Equal(new Vector3(-490 + 0.25f * 960, -230 + 0.75f * 440, 0), rt.Transform.LocalPosition);
    }

    [Fact]
    public void Children_follow_a_parent_that_changes_size_or_is_replaced()
    {
        var parent = Parent();
        var child = UiRig.Element(parent.SceneObject, "Child", Vector2.Zero, new Vector2(-100, 0), Vector2.Zero, Vector2.One);
        var grandchild = UiRig.Element(child.SceneObject, "Grandchild", Vector2.Zero, new Vector2(10, 10), Vector2.One, Vector2.One, Vector2.One);
        Assert.Equal(new Vector2(900, 500), child.Rect.Size);

        parent.SizeDelta = new Vector2(400, 300);
        Assert.Equal(new Vector2(300, 300), child.Rect.Size);
        // The grandchild hangs on the child's upper-right corner, half of the new 300 by 300 from
        // its centre.
        Assert.Equal(new Vector3(150, 150, 0), grandchild.Transform.LocalPosition);

        var other = Parent(200, 100);
        // With keepWorld off, the anchors and size delta carry over to the new parent, so the
        // width becomes 200 - 100.
        child.SceneObject.SetParent(other.SceneObject, keepWorld: false);
        Assert.Equal(new Vector2(100, 100), child.Rect.Size);
    }

    [Fact]
    public void A_direct_move_of_the_transform_becomes_part_of_the_anchored_position()
    {
        var parent = Parent();
        var rt = UiRig.Element(parent.SceneObject, "Badge", new Vector2(10, 10), new Vector2(50, 50), Vector2.One, Vector2.One);
        rt.Transform.LocalPosition += new Vector3(5, -5, 0); // as a transform tween moves it

        parent.SizeDelta = new Vector2(800, 400); // the badge keeps its place at the upper-right corner
        // The move of (5, -5) was added to the anchored (10, 10) and outlives the resize. The
        // corner is now at (400, 200), which puts the badge at (415, 205).
        Assert.Equal(new Vector2(15, 5), rt.AnchoredPosition);
        Assert.Equal(new Vector3(415, 205, 0), rt.Transform.LocalPosition);

        rt.Position = new Vector3(0, 0, 3); // the world position, through the rectangle
        // The parent's centre is the world origin, so reaching it takes -400 and -200 from the
        // corner. The depth of 3 stays on the transform only.
        Assert.Equal(new Vector2(-400, -200), rt.AnchoredPosition);
        Assert.Equal(new Vector3(0, 0, 3), rt.Transform.Position);
    }

    /// <summary>
    /// x and y give the strip's near side: 10 in from an edge at 500 or 250.
    /// </summary>
    [Theory]
    [InlineData(RectEdge.Left, -490f, 0f)]
    [InlineData(RectEdge.Right, 490f, 0f)]
    [InlineData(RectEdge.Top, 0f, 240f)]
    [InlineData(RectEdge.Bottom, 0f, -240f)]
    public void Inset_from_a_parent_edge_puts_the_near_side_that_far_in(RectEdge edge, float x, float y)
    {
        var rt = UiRig.Element(Parent().SceneObject, "Strip", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
        rt.SetInsetAndSizeFromParentEdge(edge, 10, 50);

        var r = rt.Rect;
        // The pivot is the lower-left corner here, so the centre is the local position plus the
        // rectangle's start and half its size. For the left edge that is -490 + 25 = -465.
        var centre = new Vector2(rt.Transform.LocalPosition.X + r.X + r.Width / 2, rt.Transform.LocalPosition.Y + r.Y + r.Height / 2);
        // The strip's centre along the edge's axis is inset + half the size from that edge.
        if (edge is RectEdge.Left or RectEdge.Right) Assert.Equal(new Vector2(x + (edge == RectEdge.Left ? 25 : -25), 0), centre);
        else Assert.Equal(new Vector2(0, y + (edge == RectEdge.Bottom ? 25 : -25)), centre);
        Assert.Equal(50, edge is RectEdge.Left or RectEdge.Right ? r.Width : r.Height);
    }

    [Fact]
    public void World_corners_and_screen_points_agree_with_the_canvas()
    {
        using var rig = new UiRig();
        var rt = UiRig.Element(rig.CanvasObject, "Box", new Vector2(0, 0), new Vector2(200, 100));
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);

        Assert.Equal(new Vector3(440, 910, 0), corners[0]); // lower-left, y up from the screen's bottom
        Assert.Equal(new Vector3(640, 1010, 0), corners[2]);
        Assert.Equal(new Rect(440, 910, 200, 100), rt.ScreenRect); // y down from the top
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(450, 920), out var local));
        // The box's centre is at (540, 960) on the screen. The point is 90 to its left and 40
        // above it, and up is positive in local space, so y changes sign.
        Assert.Equal(new Vector2(-90, 40), local);
        Assert.Equal(new Vector2(450, 920), rt.LocalPointToScreenPoint(local));
        Assert.True(rt.ContainsScreenPoint(new Vector2(639, 1009)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(641, 960)));
    }

    /// <summary>
    /// The ratios to 1080 by 1920 are blended as powers, not averaged: for 1080 by 960 at 0.5, the
    /// ratios 1 and 0.5 give √0.5 ≈ 0.707, where a plain mean would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.70710677f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    public void The_scaler_blends_width_and_height_ratios_to_the_portrait_reference(float width, float height, float match, float expected)
    {
        var scaler = new SceneObject("Canvas").AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(expected, scaler.ComputeScaleFactor(new Vector2(width, height)), 5);
    }

    [Fact]
    public void A_scaled_canvas_keeps_the_reference_layout_on_a_smaller_screen()
    {
        using var rig = new UiRig(new Vector2(540, 960));
        var fresh = rig.Scene.CreateObject("Fresh").AddComponent<Canvas>();
        Assert.Equal(new Vector2(540, 960), fresh.RectTransform.Rect.Size); // from the moment it wakes
        rig.CanvasObject.AddComponent<CanvasScaler>();
        var rt = UiRig.Element(rig.CanvasObject, "Box", new Vector2(100, 0), new Vector2(200, 100));
        // Needed after adding the scaler, so that its factor of 0.5 is applied before sizes are
        // read.
        rig.Canvas.PrepareLayout();

        Assert.Equal(new Vector2(1080, 1920), rig.Canvas.RectTransform.Rect.Size);
        // In reference units the box is 200 by 100 and sits 100 right of the centre. Halved, that
        // is 100 by 50 and 50 right of x 270.
        Assert.Equal(new Rect(270 + 50 - 50, 480 - 25, 100, 50), rt.ScreenRect);
    }
}
