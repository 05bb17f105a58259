/*
 * Checks how a loading view turns elapsed time into a shown percentage. Step advances a running
 * figure, the display follows it only while it is within the current ceiling, and the OnLoad
 * callbacks run once the display reaches 100. The last test drives LoaderView directly through
 * SetLoading to check its label and bar.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Loading;
using Islewatch.Ui.Localization;
using Texts = Islewatch.Ui.Localization.Localization;

namespace Islewatch.Tests.Ui;

public class BaseLoaderViewTests
{
    private static BaseLoaderView NewView()
    {
        var view = new SceneObject("loader").AddComponent<BaseLoaderView>();
        // At this speed one second adds 100 percent, so a step of 0.25 s adds 25.
        view.loadingSpeed = 100f;
        return view;
    }

    [Fact]
    public void A_ceiling_never_raised_to_100_holds_the_display_at_its_last_figure_and_never_loads()
    {
        var view = NewView();
        var calls = 0;
        view.OnLoad.Add(() => calls++);
        view.SetCurrentMaxValue(30);

        view.Step(0.25f);
        Assert.Equal(25, view.ShownPercent);
        view.Step(0.25f);
        // Uncapped, this step would bring the figure to 550; it stops at 100.
        view.Step(5f);

        Assert.Equal(25, view.ShownPercent); // 50 and 100 were above the ceiling: the display holds
        Assert.Equal(100f, view.CurrentPercent); // while the figure runs on
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Raising_the_ceiling_past_the_running_figure_jumps_the_display_and_loads_in_that_frame_once()
    {
        var view = NewView();
        var calls = 0;
        view.OnLoad.Add(() => calls++);
        view.currentMaxPercent = 30;
        view.Step(0.2f);
        // Takes the figure from 20 to 100, past the ceiling of 30, so the display stays at 20.
        view.Step(2f);
        Assert.Equal(20, view.ShownPercent);

        view.currentMaxPercent = 100;
        view.Step(0.01f);

        Assert.Equal(100, view.ShownPercent);
        Assert.Equal(1, calls);
        view.Step(1f);
        // Reaching 100 again after a reset must not call the callbacks a second time.
        view.ResetLoading();
        view.currentMaxPercent = 100;
        view.Step(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Resetting_shows_0_until_the_ceiling_rises_and_keeps_the_running_figure()
    {
        var view = NewView();
        view.currentMaxPercent = 100;
        view.Step(0.4f);
        Assert.Equal(40, view.ShownPercent);

        view.ResetLoading();
        Assert.Equal(0, view.ShownPercent);
        // The figure goes from 40 to 50 unseen, since the reset also took the ceiling away; the
        // next step shows 60, not 10.
        view.Step(0.1f);
        Assert.Equal(0, view.ShownPercent);
        Assert.Equal(50f, view.CurrentPercent, 3);
        view.currentMaxPercent = 100;
        view.Step(0.1f);
        Assert.Equal(60, view.ShownPercent);
    }

    [Fact]
    public void Callbacks_may_remove_themselves_while_they_are_called()
    {
        var view = NewView();
        var order = new List<string>();
        Action? first = null;
        // The lambda reads the variable when it runs, after the assignment, so it removes itself.
        // Removing an entry during a plain foreach over a List would throw, and an index loop
        // would skip "second".
        first = () => { order.Add("first"); view.OnLoad.Remove(first!); };
        view.OnLoad.Add(first);
        view.OnLoad.Add(() => order.Add("second"));
        view.currentMaxPercent = 100;
        view.Step(2f);
        Assert.Equal(["first", "second"], order);
        Assert.Single(view.OnLoad);
    }

    private sealed class FakeLabel : ITextLabel
    {
        public string Text { get; set; } = "";
    }

    [Fact]
    public void A_figure_of_57_9_shows_57_with_the_bar_filled_to_0_579()
    {
        // The translations are static, so they are cleared before and after the test.
        Texts.Reset();
        Texts.AddTranslations(new Dictionary<string, string> { ["loading"] = "{0}%" });
        var view = new SceneObject("loader").AddComponent<LoaderView>();
        view.fillableImage = new SceneObject("Fill").AddComponent<Image>();
        var label = new FakeLabel();
        view.loadingPercent = new LocalizedText(label, "loading");

        // The label drops the fraction, where rounding would give 58, while the bar keeps it: 57.9
        // / 100 = 0.579.
        view.SetLoading(57.9f);

        Assert.Equal("57%", label.Text);
        Assert.Equal(0.579f, view.fillableImage.FillAmount, 5);
        Assert.Equal(57, view.ShownPercent);
        Texts.Reset();
        // Keeps the text reachable until here, so that it cannot be collected during the test.
        GC.KeepAlive(view.loadingPercent);
    }
}
