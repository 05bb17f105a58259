/*
 * Checks the components that adapt the interface to a screen's shape. Most tests set a component's
 * fields by hand and call Fit with a ratio of width to height, so smaller numbers mean longer
 * screens. The safe area and scroll tests go through the component's own start and switch-off
 * instead. ScreenArea is static, so it is reset before and after each test.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;
using Islewatch.Tests.Engine.UI;
using Islewatch.Ui.Fitting;

namespace Islewatch.Tests.Ui.Fitting;

public sealed class ScreenFittingTests : IDisposable
{
    private readonly UiRig rig = new();

    public ScreenFittingTests() => ScreenArea.Reset();

    public void Dispose()
    {
        rig.Dispose();
        ScreenArea.Reset();
    }

    [Theory]
    [InlineData(0.5625f, 0f)]
    [InlineData(0.5626f, 1f)]
    [InlineData(0.46f, 0f)]
    public void The_canvas_matches_height_only_on_screens_wider_than_nine_by_sixteen(float ratio, float match)
    {
        var controller = rig.CanvasObject.AddComponent<CanvasRatioController>();
        controller.canvas = rig.CanvasObject.AddComponent<CanvasScaler>();

        // 9 / 16 is 0.5625, which a float holds exactly. At that ratio the canvas still matches
        // width; just above it the value jumps to 1 without blending.
        controller.Fit(ratio);

        Assert.Equal(match, controller.canvas.MatchWidthOrHeight);
    }

    [Theory]
    [InlineData(0.47f, true, false, -90f, 40f)]
    [InlineData(0.50f, true, false, -90f, 0f)]
    [InlineData(0.55f, true, true, 0f, 0f)] // between the thresholds nothing changes
    [InlineData(0.60f, false, true, 0f, 0f)]
    public void Long_screens_get_the_offsets_and_long_panels_and_wide_screens_the_wide_panels(
        float ratio, bool longShown, bool wideShown, float top, float bottom)
    {
        var fixer = rig.CanvasObject.AddComponent<WideScreenFixer>();
        // Anchored from corner to corner, so OffsetMin and OffsetMax are the distances from the
        // parent's edges.
        fixer.rect = UiRig.Element(rig.CanvasObject, "Body", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        fixer.topOffset = -90;
        fixer.bottomOffset = 40;
        fixer.longScreenPanels = [UiRig.Element(rig.CanvasObject, "Long", Vector2.Zero, Vector2.One)];
        fixer.wideScreenPanels = [UiRig.Element(rig.CanvasObject, "Wide", Vector2.Zero, Vector2.One)];

        // The bottom offset needs a longer screen than the top one: 0.47 gets both, 0.50 only the
        // top. At 0.55 both panels keep the active state they were created with.
        fixer.Fit(ratio);

        Assert.Equal((longShown, wideShown),
            (fixer.longScreenPanels[0].SceneObject.ActiveSelf, fixer.wideScreenPanels[0].SceneObject.ActiveSelf));
        Assert.Equal((top, bottom), (fixer.rect.OffsetMax.Y, fixer.rect.OffsetMin.Y));
    }

    [Fact]
    public void The_safe_area_adapter_shrinks_its_rectangle_to_the_safe_area_when_it_starts()
    {
        ScreenArea.SafeArea = new Rect(20, 100, 1040, 1700);
        var area = UiRig.Element(rig.CanvasObject, "Safe", Vector2.Zero, Vector2.Zero);
        var adapter = area.SceneObject.AddComponent<SafeAreaAdapter>();
        adapter.OnValidate();
        rig.Tick();

        Assert.Equal(new Vector2(20, 100), area.OffsetMin);
        // The offsets count from the top right corner of the 1080 × 1920 canvas: 20 + 1040 − 1080
        // = −20 and 100 + 1700 − 1920 = −120.
        Assert.Equal(new Vector2(-20, -120), area.OffsetMax);
        Assert.Equal(new Vector2(1040, 1700), area.Rect.Size);
    }

    [Theory]
    [InlineData(true, 35, 0)]
    [InlineData(false, 0, 70)]
    public void A_list_switched_off_is_scrolled_back_along_its_own_axis_only(bool vertical, float x, float y)
    {
        var list = UiRig.Element(rig.CanvasObject, "List", new Vector2(35, 70), new Vector2(10, 10));
        var reseter = rig.CanvasObject.AddComponent<ScrollReseter>();
        reseter.listTransform = list;
        reseter.scrollRect = rig.CanvasObject.AddComponent<ScrollRect>();
        reseter.scrollRect.Vertical = vertical;
        reseter.scrollRect.Horizontal = !vertical;

        // Switching the component off triggers the reset. From (35, 70) a vertical list loses only
        // its y and a horizontal one only its x, so an offset across the scroll direction
        // survives.
        reseter.Enabled = false;

        Assert.Equal(new Vector2(x, y), list.AnchoredPosition);
    }
}
