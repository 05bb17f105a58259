using Islewatch.Engine.Scenes;
using Islewatch.Ui.Loading;

namespace Islewatch.Tests.Ui;

public class BaseLoaderViewTests
{
    private static BaseLoaderView NewView()
    {
        var view = new SceneObject("loader").AddComponent<BaseLoaderView>();
        view.loadingSpeed = 100f;
        return view;
    }

    [Fact]
    public void The_fill_stops_at_the_cap_and_calls_on_load_once_at_100()
    {
        var view = NewView();
        var calls = 0;
        view.OnLoad.Add(() => calls++);
        view.ResetLoading();
        view.Step(1f);
        Assert.Equal(0, view.ShownPercent);
        view.currentMaxPercent = 30;
        view.Step(0.2f);
        Assert.Equal(20, view.ShownPercent);
        view.Step(5f);
        Assert.Equal(30, view.ShownPercent);
        Assert.Equal(0, calls);
        view.currentMaxPercent = 100;
        view.Step(0.5f);
        Assert.Equal(80, view.ShownPercent); // from the cap on at its own speed, no jump
        view.Step(0.5f);
        Assert.Equal(100, view.ShownPercent);
        view.Step(0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Callbacks_may_remove_themselves_while_they_are_called()
    {
        var view = NewView();
        var order = new List<string>();
        Action? first = null;
        first = () => { order.Add("first"); view.OnLoad.Remove(first!); };
        view.OnLoad.Add(first);
        view.OnLoad.Add(() => order.Add("second"));
        view.currentMaxPercent = 100;
        view.Step(2f);
        Assert.Equal(["first", "second"], order);
        Assert.Single(view.OnLoad);
    }
}
