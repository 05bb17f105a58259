/*
 * Checks where the tooltip panel is placed and when it opens and closes. The placement tests ask
 * the controller for a position directly, while the others open the panel through Show or through
 * a clickable or holdable tooltip component. The constructor sets the three distances that the
 * expected coordinates are worked out from, so changing one means recalculating them.
 */
using System.Numerics;
using Islewatch.Engine.UI;
using Islewatch.Screens;
using Islewatch.Tests.Engine.UI;
using Islewatch.Ui.Input;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Tooltips;

namespace Islewatch.Tests.Ui.Tooltips;

/// <summary>The game's tooltip panel (620 × 240) on the 1080 × 1920 canvas, 30 from the touch, 60 past it sideways, 20 from the screen.</summary>
public sealed class TooltipTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly TooltipController controller;

    public TooltipTests()
    {
        // Comes before the panel is built, so that R3 subscriptions made from then on run on the
        // loop that rig.Tick advances.
        rig.Loop.InstallAsR3Defaults();
        controller = TooltipTemplate.Build(rig.Scene.CreateObject("Tooltips"));
        controller.distanceFromInput = 30;
        controller.distanceFromSide = 60;
        controller.distanceFromScreen = 20;
        rig.Tick();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The panel's half size is 310 by 120, so above the touch its centre is 120 + 30 higher: 960
    /// becomes 1110. A shifted panel stops 21 from the edge, because exactly 20 does not count as
    /// free: 310 + 21 = 331 on the left, 1080 - 331 = 749 on the right.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 1110)] // the middle: centred above the touch, its lower edge 30 above it
    [InlineData(540, 1700, 331, 1700)] // too near the top for above: to the left at the touch's height, shifted inside
    [InlineData(1000, 960, 749, 1110)] // near the right edge: above, shifted left until its right edge is 21 inside
    [InlineData(80, 960, 331, 1110)] // near the left edge: shifted right until its left edge is 21 inside
    [InlineData(540, 60, 540, 210)] // near the bottom: above still fits
    public void The_panel_goes_above_the_touch_else_beside_it_else_below_shifted_back_on_screen(float x, float y, float px, float py)
    {
        Assert.Equal(new Vector2(px, py), controller.GetPosition(new Vector2(x, y)));
    }

    [Fact]
    public void A_panel_touching_the_margin_exactly_is_not_free()
    {
        // At x = 750 the right edge is at 1060, exactly 20 from the screen's edge; a tenth less is
        // enough to be free.
        Assert.False(controller.IsPositionFree(1080 - 310 - 20, 960, out _));
        Assert.True(controller.IsPositionFree(1080 - 310 - 20 - 0.1f, 960, out _));
        Assert.False(controller.IsPositionFree(540, 1920 - 120 - 20, out _));
    }

    [Fact]
    public void With_no_free_place_the_panel_goes_off_the_nearest_corner()
    {
        // A width of 1200 exceeds the 1040 left between the margins, so no shift can help. The
        // expected centre is (360, 1650), which puts the left edge at -240.
        controller.ui!.sizeRect!.SizeDelta = new Vector2(1200, 300);

        Assert.Equal(new Vector2(1080 - (600 + 120), 1920 - (150 + 120)), controller.GetPosition(new Vector2(1000, 1900)));
    }

    [Fact]
    public void Showing_puts_the_panel_there_with_its_texts()
    {
        controller.Show(new Vector2(540, 960), new LocalizedTextData("t", []), new LocalizedTextData("d", []));

        Assert.True(controller.ui!.IsShown);
        Assert.Equal(new Vector3(540, 1110, 0), controller.movablePart!.Transform.Position);
        Assert.Equal("d", controller.ui.descriptionText!.TextData!.TranslationKey);
    }

    [Fact]
    public void A_tap_tooltip_stays_through_its_own_release_and_closes_on_the_next_press_anywhere()
    {
        var tooltip = rig.CanvasObject.AddComponent<ClickableTooltip>();
        tooltip.OnPointerClick(PointerEventData.At(new Vector2(540, 960)));
        rig.Tick(3);
        Assert.True(controller.ui!.IsShown);

        // Only a press is sent, without a release, and the point lies outside the panel.
        rig.Input.MoveTo(100, 100).Down();
        rig.Tick();

        Assert.False(controller.ui.IsShown);
    }

    [Fact]
    public void A_hold_tooltip_opens_on_the_hold_at_the_press_and_stays()
    {
        var holder = UiRig.Element(rig.CanvasObject, "Item", Vector2.Zero, new Vector2(100, 100)).SceneObject;
        // The holder stays inactive while its parts are wired, so they wake with holdSeconds and
        // clickNHoldInput already set.
        holder.SetActive(false);
        var input = holder.AddComponent<ClickNHoldInput>();
        input.holdSeconds = 0.2f;
        var tooltip = holder.AddComponent<HoldableTooltip>();
        tooltip.clickNHoldInput = input;
        holder.SetActive(true);

        input.OnPointerDown(PointerEventData.At(new Vector2(540, 960)));
        rig.Tick(15);
        Assert.True(controller.ui!.IsShown);
        input.OnPointerUp(PointerEventData.At(new Vector2(540, 960)));
        // Unlike the tap tooltip, this one ignores a press elsewhere and waits for Hide.
        rig.Input.MoveTo(100, 100).Down();
        rig.Tick(30);
        Assert.True(controller.ui.IsShown);
        tooltip.Hide();
        Assert.False(controller.ui.IsShown);
    }

    [Fact]
    public void Keys_set_up_with_the_tooltip_replace_an_earlier_set_title_when_it_starts()
    {
        // The holder is outside the scene at first, so Set runs before the component starts.
        var holder = new Islewatch.Engine.Scenes.SceneObject("Tip");
        var tooltip = holder.AddComponent<ClickableTooltip>();
        tooltip.titleKey = "from.editor";
        tooltip.Set(new LocalizedTextData("given", []), new LocalizedTextData("given.desc", []));
        rig.Scene.Add(holder);
        rig.Tick();

        // titleKey was filled and wins at the start; no description key was, so the given
        // description stays.
        Assert.Equal("from.editor", tooltip.Title!.TranslationKey);
        Assert.Equal("given.desc", tooltip.Description!.TranslationKey);
    }
}
