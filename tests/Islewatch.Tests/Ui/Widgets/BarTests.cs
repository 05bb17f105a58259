/*
 * Covers small display widgets: the delta and fill bars, the frame rate label, the float check
 * with the text it hides, and animator events. Components are built on bare scene objects, wired
 * through their public fields and called directly, with no loop to tick. Expected values come from
 * the widget's images, handle, label or recorded calls.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Widgets;

namespace Islewatch.Tests.Ui.Widgets;

public class BarTests
{
    private static readonly Color Gain = new(0, 255, 0);
    private static readonly Color Loss = new(255, 0, 0);

    /// <summary>
    /// The names are what the delta bar test compares to tell which sprite was chosen.
    /// </summary>
    private static readonly Sprite GainSprite = Sprite.Solid("gain", 10, 10);
    private static readonly Sprite LossSprite = Sprite.Solid("loss", 10, 10);

    private static (DeltaBar Bar, SlicedFilledImage Main, SlicedFilledImage Delta) NewDeltaBar()
    {
        var bar = new SceneObject("Bar").AddComponent<DeltaBar>();
        var main = new SceneObject("Main", bar.SceneObject).AddComponent<SlicedFilledImage>();
        var delta = new SceneObject("Delta", bar.SceneObject).AddComponent<SlicedFilledImage>();
        bar.mainBar = main;
        bar.deltaBar = delta;
        bar.positiveDeltaColor = Gain;
        bar.negativeDeltaColor = Loss;
        bar.positiveDeltaSprite = GainSprite;
        bar.negativeDeltaSprite = LossSprite;
        return (bar, main, delta);
    }

    /// <summary>
    /// An absolute call passes the two fills, a relative one a fill and a change. The main bar
    /// takes the smaller end and the delta bar the larger: 0.5 with a change of -0.2 ends at 0.3,
    /// so main is 0.3 and delta 0.5. In the last row 0.9 + 0.4 is 1.3, which is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.8f, false, 0.3f, 0.8f, "gain")]
    [InlineData(0.8f, 0.3f, false, 0.3f, 0.8f, "loss")]
    [InlineData(0.5f, 0.5f, false, 0.5f, 0.5f, "loss")]     // no change draws as a loss
    [InlineData(0.5f, -0.2f, true, 0.3f, 0.5f, "loss")]
    [InlineData(0.5f, 0.2f, true, 0.5f, 0.7f, "gain")]
    [InlineData(0.9f, 0.4f, true, 0.9f, 1f, "gain")]        // the image keeps the fill within [0, 1]
    public void Delta_bar_draws_the_smaller_fill_on_the_main_bar_and_the_change_on_the_delta_bar(
        float value, float delta, bool relative, float mainFill, float deltaFill, string sprite)
    {
        var (bar, main, deltaImage) = NewDeltaBar();
        if (relative) bar.SetAsRelative(value, delta);
        else bar.SetAsAbsolute(value, delta);

        Assert.Equal(mainFill, main.FillAmount, 5);
        Assert.Equal(deltaFill, deltaImage.FillAmount, 5);
        Assert.Equal((sprite, sprite == "gain" ? Gain : Loss), (deltaImage.Sprite!.Name, deltaImage.Color));
    }

    /// <summary>
    /// The handle sits at the fill times the bar's size along the fill direction: 0.25 * 200 = 50
    /// across, or 0.5 * 40 = 20 up. Values outside 0 to 1 are clamped before the handle is placed,
    /// and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1.7f, 1f, 200f, 9f)]
    [InlineData(true, 0.25f, 0.25f, 50f, 9f)]
    [InlineData(true, -3f, 0f, 0f, 9f)]
    [InlineData(false, 0.5f, 0.5f, 7f, 20f)]
    [InlineData(true, float.NaN, 0f, 0f, 9f)]
    public void Fill_bar_clamps_the_value_and_moves_its_handle_along_the_fill(bool horizontal, float value, float fill, float x, float y)
    {
        var bar = new SceneObject("Bar").AddComponent<FillProgressBarUI>();
        bar.SceneObject.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 40);
        var image = bar.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = horizontal ? FillMethod.Horizontal : FillMethod.Vertical;
        var handle = new SceneObject("Handle", bar.SceneObject).AddComponent<RectTransform>();
        // The starting point is unlike any computed one, so the rows can show that the axis across
        // the fill keeps its 7 or 9.
        handle.AnchoredPosition = new Vector2(7, 9);
        bar.fillImage = image;
        bar.handle = handle;

        bar.Set(value);

        Assert.Equal(fill, image.FillAmount, 5);
        Assert.Equal(new Vector2(x, y), handle.AnchoredPosition);
    }

    /// <summary>
    /// 60.5 goes down to 60 and 61.5 up to 62; rounding halves upwards would give 61 for the first.
    /// </summary>
    [Theory]
    [InlineData(60.5f, "FPS :60")]
    [InlineData(61.5f, "FPS :62")]
    [InlineData(59.4f, "FPS :59")]
    public void Frame_rate_label_rounds_halves_to_even(float fps, string expected) =>
        Assert.Equal(expected, FpsDisplay.Format(fps));

    /// <summary>
    /// Equality is exact, with no tolerance: 0.3000001 does not equal 0.3. A condition outside the
    /// enum's names, such as 9, fails the check and does not throw.
    /// </summary>
    [Theory]
    [InlineData(FloatConditionType.Less, 1f, 2f, true)]
    [InlineData(FloatConditionType.Less, 2f, 2f, false)]
    [InlineData(FloatConditionType.LessOrEqual, 2f, 2f, true)]
    [InlineData(FloatConditionType.Equal, 0.3f, 0.3f, true)]
    [InlineData(FloatConditionType.Equal, 0.3000001f, 0.3f, false)]
    [InlineData(FloatConditionType.Greater, 2f, 2f, false)]
    [InlineData(FloatConditionType.GreaterOrEqual, 2f, 2f, true)]
    [InlineData((FloatConditionType)9, 2f, 2f, false)]
    public void Float_checker_conditions(FloatConditionType condition, float value, float threshold, bool passed)
    {
        var checker = new SceneObject("Check").AddComponent<FloatChecker>();
        checker.conditionType = condition;
        checker.threshold = threshold;
        Assert.Equal(passed, checker.IsCheckPassed(value));
    }

    private sealed class Label : ITextLabel
    {
        public string Text { get; set; } = "old";
    }

    [Fact]
    public void Hideable_int_shows_its_value_only_while_the_check_passes()
    {
        var hideable = new SceneObject("Count").AddComponent<HideableTextInt>();
        var label = new Label();
        hideable.text = label;
        hideable.checker = new SceneObject("Check").AddComponent<FloatChecker>();
        hideable.checker.conditionType = FloatConditionType.Greater;

        // The second argument is the one checked and the first the one shown, so a negative value
        // can still appear. A failed check hides the object and leaves the old text in place.
        hideable.Set(-12345, 0);
        Assert.Equal((false, "old"), (hideable.SceneObject.ActiveSelf, label.Text));

        hideable.Set(-12345, 1);
        Assert.Equal((true, "-12345"), (hideable.SceneObject.ActiveSelf, label.Text));
    }

    [Fact]
    public void Animator_events_run_their_handlers_in_order_and_an_empty_event_runs_nothing()
    {
        var eventor = new SceneObject("Anim").AddComponent<AnimatorEventor>();
        var calls = new List<string>();
        eventor.AddHandler("hit", () => calls.Add("a"));
        eventor.AddHandler("hit", () => calls.Add("b"));
        // This handler is registered under the empty name and must still not run when the empty
        // event is raised.
        eventor.AddHandler("", () => calls.Add("empty"));

        eventor.AnimationEvent("hit");
        eventor.AnimationEvent("");
        // An event with no handlers is passed over without an exception.
        eventor.AnimationEvent("miss");

        Assert.Equal(["a", "b"], calls);
    }
}
