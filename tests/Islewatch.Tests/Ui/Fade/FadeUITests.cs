/*
 * Checks a fade layer shared by several users through a stack of requests, each with an id, a
 * parent layer, a colour and a tap action. The newest request decides where the fade hangs, how it
 * looks and what a tap does; hiding it hands the fade back to the one beneath. When the stack is
 * empty, the fade is switched off and returns to its default parent. Tests issue requests on two
 * full-screen layers and tap the middle of the screen.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;
using Islewatch.Tests.Engine.UI;
using Islewatch.Ui.Fade;
using R3;

namespace Islewatch.Tests.Ui.Fade;

public sealed class FadeUITests : IDisposable
{
    /// <summary>
    /// Different from Blue in every channel but green, so AssertShows can tell whose request is on
    /// show.
    /// </summary>
    private static readonly Color Red = new(255, 0, 0, 128);
    private static readonly Color Blue = new(0, 0, 255, 200);

    private readonly UiRig rig = new();
    private readonly FadeUI fade;
    private readonly RectTransform low;
    private readonly RectTransform high;
    private readonly List<string> taps = [];

    public FadeUITests()
    {
        fade = FadeUI.Create(rig.Scene.CreateObject("FadeUI"));
        low = Layer("Low");
        high = Layer("High");
    }

    public void Dispose() => rig.Dispose();

    private RectTransform Layer(string name)
    {
        var layer = UiRig.Element(rig.CanvasObject, name, Vector2.Zero, Vector2.Zero);
        // Stretching makes the zero-sized element fill the canvas, so a fade placed in it can be
        // hit anywhere.
        layer.Stretch();
        return layer;
    }

    /// <summary>
    /// Returns an action that records the name later, in the order of the taps; calling Tap itself
    /// records nothing.
    /// </summary>
    private Action Tap(string name) => () => taps.Add(name);

    private void TapScreen() => rig.Tap(540, 960);

    private void AssertShows(RectTransform parent, Color color)
    {
        Assert.True(fade.fade!.SceneObject.ActiveSelf);
        Assert.Same(parent.SceneObject, fade.movable!.SceneObject.Parent);
        Assert.Equal(color, fade.fade.Color);
    }

    private void AssertHidden()
    {
        Assert.Empty(fade.Stack);
        Assert.False(fade.fade!.SceneObject.ActiveSelf);
        // Checked as well as the inactive state, so that the fade is not left under a layer that
        // its owner may destroy.
        Assert.Same(fade.defaultParent!.SceneObject, fade.movable!.SceneObject.Parent);
    }

    [Fact]
    public void A_newer_request_takes_over_at_once_and_hiding_it_brings_back_the_older_one_with_its_tap()
    {
        fade.Set(1, low, Red, Tap("low"));
        TapScreen();
        fade.Set(2, high, Blue, Tap("high"));
        AssertShows(high, Blue);
        TapScreen();

        fade.Hide(2);
        AssertShows(low, Red);
        // The older request must get back its tap action along with its layer and colour.
        TapScreen();

        Assert.Equal(["low", "high", "low"], taps);
    }

    [Fact]
    public void Two_requests_of_one_id_need_two_hides()
    {
        fade.Set(1, low, Red);
        fade.Set(1, high, Blue);

        // With the id on top, Hide takes off only the newest request, so the one on the low layer
        // shows again.
        fade.Hide(1);
        AssertShows(low, Red);
        Assert.Single(fade.Stack);

        fade.Hide(1);
        AssertHidden();
    }

    [Fact]
    public void Hiding_an_id_below_the_top_drops_all_its_requests_and_leaves_the_shown_one()
    {
        fade.Set(7, low, Red, Tap("seven"));
        fade.Set(3, low, Red);
        fade.Set(7, low, Red);
        fade.Set(5, high, Blue, Tap("five"));

        // The stack is 7, 3, 7, 5. As 5 is on top, hiding 7 removes both of its entries, unlike
        // hiding the top id, which removes one.
        fade.Hide(7);
        // An id that is not on the stack is ignored.
        fade.Hide(42);

        AssertShows(high, Blue);
        Assert.Equal([3, 5], fade.Stack.Select(f => f.Id));
        TapScreen();
        Assert.Equal(["five"], taps);
    }

    [Fact]
    public void Hide_all_empties_the_stack_and_rests_the_layer_and_on_an_empty_stack_does_nothing()
    {
        fade.HideAll();
        AssertHidden();

        fade.Set(1, low);
        fade.Set(2, high, Blue);
        fade.Set(1, high, Red);
        fade.HideAll();

        AssertHidden();
    }

    [Fact]
    public void A_request_without_a_colour_takes_the_default_one_and_one_without_a_layer_is_warned_about()
    {
        var sink = rig.Sink;
        fade.Set(1, low);
        Assert.Equal(fade.defaultColor, fade.fade!.Color);

        // Without a layer the request still counts: the fade shows in its default parent, and the
        // warning names the id.
        fade.Set(2, null, Blue);
        AssertShows(fade.defaultParent!, Blue);
        Assert.Contains(sink.Warnings, w => w.Contains("Fade request 2"));
    }

    [Fact]
    public void While_shown_the_fade_blocks_taps_on_what_lies_beneath_its_layer()
    {
        var pressed = 0;
        // The button sits in the low layer and the fade goes to the high one, created later and so
        // drawn above it.
        var under = rig.Box(low.SceneObject, "Under", 0, 0, 1080, 1920).SceneObject.AddComponent<Button>();
        under.OnClick.Subscribe(_ => pressed++);
        TapScreen();
        Assert.Equal(1, pressed);

        // No tap action is given, and the fade must still swallow the tap.
        fade.Set(1, high);
        TapScreen();
        Assert.Equal(1, pressed);

        fade.Hide(1);
        TapScreen();
        Assert.Equal(2, pressed);
    }
}
