/*
 * Drives a vertical ScrollRect by position, wheel, drag and fling, and checks how masks clip both
 * drawing and clicks. VerticalList builds the shared setup: with its default height, 1500 of the
 * content's 2000 lie outside the viewport, so the content's anchored Y runs from 0 at the top to
 * 1500 at the bottom, opposite to the normalised position. Input takes effect on a tick, so each
 * gesture is spread over several. The mask test builds its own boxes and reads the recorded draw
 * calls before it taps.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Tests.Engine.UI;

public class ScrollAndMaskTests
{
    /// <summary>A 500×500 masked viewport at (0, 0) with a content 2000 tall anchored to its top.</summary>
    private static (ScrollRect Scroll, RectTransform Content) VerticalList(UiRig rig, float contentHeight = 2000, MovementType movement = MovementType.Clamped)
    {
        var viewport = rig.Box(rig.CanvasObject, "Viewport", 0, 0, 500, 500);
        viewport.SceneObject.AddComponent<RectMask>();
        // Anchors and pivot are on the viewport's top edge, so an anchored Y of 0 shows the start
        // of the content and larger values move it up.
        var content = UiRig.Element(viewport.SceneObject, "Content", Vector2.Zero, new Vector2(0, contentHeight), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        return (scroll, content);
    }

    /// <summary>
    /// The offset is (1 - position) × 1500, so 0.2 gives 1200.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1500f)]
    [InlineData(0.5f, 750f)]
    [InlineData(0.2f, 1200f)]
    public void Normalised_position_maps_to_the_content_offset_with_1_at_the_top(float normalized, float contentY)
    {
        using var rig = new UiRig();
        var (scroll, content) = VerticalList(rig);

        scroll.VerticalNormalizedPosition = normalized;

        Assert.Equal(contentY, content.AnchoredPosition.Y, 3);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_reads_a_whole_number_and_does_not_move()
    {
        using var rig = new UiRig();
        var (scroll, content) = VerticalList(rig, contentHeight: 300);

        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(0, content.AnchoredPosition.Y);

        // Now there is nothing to scroll, and dividing by that zero range would give NaN.
        content.SizeDelta = new Vector2(0, 500); // exactly as long as the viewport
        Assert.False(float.IsNaN(scroll.VerticalNormalizedPosition));
    }

    [Fact]
    public void The_wheel_scrolls_within_the_clamps_and_every_move_is_announced_after_the_frame()
    {
        using var rig = new UiRig();
        var (scroll, content) = VerticalList(rig);
        var seen = new List<float>();
        scroll.OnValueChanged.Subscribe(p => seen.Add(p.Y));
        rig.Input.MoveTo(250, 250);
        rig.Tick();
        // Drops whatever was announced while the list settled, so later entries come from the
        // wheel.
        seen.Clear();

        rig.Input.Scroll(1); // towards the top, already there
        rig.Tick();
        Assert.Equal(0, content.AnchoredPosition.Y);
        Assert.Empty(seen);

        rig.Input.Scroll(-2);
        rig.Tick();
        // One wheel step moves 60, so two steps give 120, announced once as 1 - 0.08 = 0.92.
        Assert.Equal(120, content.AnchoredPosition.Y);
        Assert.Equal([1 - 120f / 1500], seen);

        rig.Input.Scroll(-100);
        rig.Tick();
        // A hundred steps would be 6000, and the clamp stops at 1500, the bottom.
        Assert.Equal(1500, content.AnchoredPosition.Y);
        Assert.Equal(0, seen[^1]);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger_and_an_elastic_overshoot_springs_back()
    {
        using var rig = new UiRig();
        var (scroll, content) = VerticalList(rig, movement: MovementType.Elastic);
        // Without inertia the release adds no glide, so the spring is all that moves the content
        // afterwards.
        scroll.Inertia = false;

        rig.Input.MoveTo(250, 400).Down();
        rig.Tick();
        rig.Input.MoveTo(250, 380); // past the threshold: the drag starts here
        rig.Tick();
        rig.Input.MoveTo(250, 280);
        rig.Tick();
        // Counted from 380, where the drag began, and not from the press at 400, which would give
        // 120.
        Assert.Equal(100, content.AnchoredPosition.Y, 3);

        rig.Input.MoveTo(250, 480); // pulled 100 past the top: resisted
        rig.Tick();
        Assert.InRange(content.AnchoredPosition.Y, -100f, -1f);
        // The range above includes -100, so this rules out a drag that follows the finger without
        // resistance.
        Assert.True(content.AnchoredPosition.Y > -100);

        rig.Input.Up();
        rig.Tick(60);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_released_fling_glides_on_and_comes_to_rest()
    {
        using var rig = new UiRig();
        var (_, content) = VerticalList(rig);

        rig.Input.MoveTo(250, 450).Down();
        rig.Tick();
        // Seven moves, 200 pixels in all, which leaves most of the 1500 for the glide.
        for (var y = 430; y >= 250; y -= 30)
        {
            rig.Input.MoveTo(250, y);
            rig.Tick();
        }
        rig.Input.Up();
        rig.Tick();
        var released = content.AnchoredPosition.Y;
        rig.Tick(10);
        var later = content.AnchoredPosition.Y;
        rig.Tick(600);
        var rest = content.AnchoredPosition.Y;
        rig.Tick(5);

        Assert.True(later > released, $"{later} after {released}");
        Assert.True(rest >= later);
        // Compared exactly: the content must have stopped, not just slowed down.
        Assert.Equal(rest, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Nested_masks_clip_to_their_intersection_for_drawing_and_for_hits()
    {
        using var rig = new UiRig();
        var outer = rig.Box(rig.CanvasObject, "Outer", 0, 0, 500, 500);
        outer.SceneObject.AddComponent<RectMask>();
        var inner = rig.Box(outer.SceneObject, "Inner", 250, 250, 500, 500);
        inner.SceneObject.AddComponent<RectMask>();
        var inside = rig.Box(inner.SceneObject, "Inside", 300, 300, 100, 100);
        var overhang = rig.Box(inner.SceneObject, "Overhang", 450, 450, 200, 200);
        var outside = rig.Box(inner.SceneObject, "Outside", 600, 600, 100, 100);
        var clicks = new List<string>();
        foreach (var image in new[] { inside, overhang, outside })
            image.SceneObject.AddComponent<Button>().OnClick.Subscribe(_ => clicks.Add(image.Name));

        var calls = rig.Draw().Calls.Where(c => c.Kind is DrawKind.PushClip or DrawKind.PopClip or DrawKind.FillRect).ToList();

        // Each mask draws its own image before it pushes its clip, so the image is clipped only by
        // the masks above it. The overhang, partly inside, is still drawn.
        Assert.Equal([DrawKind.FillRect, DrawKind.PushClip, DrawKind.FillRect, DrawKind.PushClip, DrawKind.FillRect, DrawKind.FillRect, DrawKind.PopClip, DrawKind.PopClip],
            calls.Select(c => c.Kind)); // the image wholly outside the clip is not drawn
        // Outer covers 0 to 500 and inner 250 to 750, so the second clip starts at 250 and is 250
        // wide and high, not inner's own 500.
        Assert.Equal((new Vector2(250, 250), new Vector2(250, 250)), (calls[3].A, calls[3].B));
        // Every pushed clip was popped again.
        Assert.Equal(0, rig.Renderer.ClipDepth);

        rig.Tap(475, 475); // in both masks
        rig.Tap(550, 550); // on the overhang, outside the outer mask
        rig.Tap(650, 650); // on the outside image
        Assert.Equal(["Overhang"], clicks);
    }
}
