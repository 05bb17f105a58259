using Islewatch.App;
using Islewatch.App.Screens;
using Islewatch.App.Startup;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;

namespace Islewatch.Tests.App;

public sealed class StartupTests : IDisposable
{
    private readonly GameLoop _loop = new GameLoop().InstallAsR3Defaults();
    private readonly SceneManager _scenes;
    private readonly RecordingSink _log = new();
    private readonly List<IDrawable> _drawables = [];

    public StartupTests()
    {
        ConsoleSink.Enabled = false;
        Log.AddSink(_log);
        _scenes = new SceneManager(_loop);
        AppScenes.Register(_scenes);
        _scenes.LoadSceneAsync(AppScenes.Entrance);
    }

    public void Dispose()
    {
        _scenes.Dispose();
        Log.ResetSinks();
        ConsoleSink.Enabled = true;
    }

    private void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++) _loop.Tick(1.0 / 60);
    }

    private bool IsLoaded(string scene) => _scenes.LoadedScenes.Any(s => s.Name == scene);

    [Fact]
    public void The_entrance_waits_then_loads_main_and_the_loader_survives_until_it_reaches_100()
    {
        Run(0.15);
        Assert.True(IsLoaded(AppScenes.Entrance));
        Assert.False(IsLoaded(AppScenes.Main));
        var loader = _scenes.FindFirst<LoaderView>();
        Assert.NotNull(loader);
        Assert.Equal(0, loader.ShownPercent); // nothing is shown above the cap, which opens only when loading starts

        Run(0.2);
        Assert.True(IsLoaded(AppScenes.Main));
        Assert.False(IsLoaded(AppScenes.Entrance));
        Assert.Same(loader, _scenes.FindFirst<LoaderView>());
        Assert.Same(loader, _scenes.FindFirst<MainEntryPoint>()!.Loader);

        Run(1.5);
        Assert.Null(_scenes.FindFirst<LoaderView>());
        Assert.Empty(loader.OnLoad);
        Assert.Null(_scenes.FindFirst<MainEntryPoint>()!.Loader);

        _scenes.CollectActive(_drawables);
        Assert.IsType<PlaceholderScreenView>(Assert.Single(_drawables));
        Assert.Empty(_log.Errors);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void The_loader_draws_over_the_main_screen_while_it_is_shown()
    {
        Run(0.4);
        _scenes.CollectActive(_drawables);
        var list = new DrawList();
        foreach (var d in _drawables) list.Add(d);
        var order = list.Sorted();
        Assert.IsType<PlaceholderScreenView>(order[0]);
        Assert.IsType<LoaderView>(order[^1]);

        var r = new RecordingRenderer();
        list.Clear();
        foreach (var d in _drawables) list.Add(d);
        list.DrawAll(r);
        Assert.Contains(r.Texts, t => t.EndsWith('%'));
        Assert.Contains("Islewatch — Защитники острова", r.Texts);
    }

    [Fact]
    public void While_paused_the_entrance_does_not_move_on()
    {
        _loop.TimeScale = 0;
        Run(2);
        Assert.True(IsLoaded(AppScenes.Entrance));
        Assert.False(IsLoaded(AppScenes.Main));
        _loop.TimeScale = 1;
        Run(0.5);
        Assert.True(IsLoaded(AppScenes.Main));
    }
}

public sealed class LoaderViewTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly SceneManager _scenes;
    private readonly LoaderView _loader;

    public LoaderViewTests()
    {
        _scenes = new SceneManager(_loop);
        _loader = _scenes.CreateScene("Test").CreateObject("Loader").AddComponent<LoaderView>();
        _loader.LoadingSpeed = 50;
    }

    public void Dispose() => _scenes.Dispose();

    private void Run(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) _loop.Tick(1.0 / 60);
    }

    [Fact]
    public void The_shown_percentage_climbs_with_real_time_and_stops_at_the_cap()
    {
        _loop.TimeScale = 0; // loading runs in real time, also while the game is paused
        _loader.SetCurrentMaxValue(30);
        Run(0.5);
        Assert.InRange(_loader.ShownPercent, 23, 25);
        Run(5);
        Assert.Equal(30, _loader.ShownPercent);
        _loader.SetCurrentMaxValue(100);
        Run(0.1);
        Assert.Equal(100, _loader.ShownPercent); // the bar had already climbed past the cap behind the scenes
    }

    [Fact]
    public void Load_callbacks_run_once_at_100_and_may_remove_themselves()
    {
        var calls = new List<string>();
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            _loader.OnLoad.Remove(self!);
        };
        _loader.OnLoad.Add(self);
        _loader.OnLoad.Add(() => calls.Add("other"));
        _loader.SetCurrentMaxValue(100);

        Run(3);

        Assert.Equal(["self", "other"], calls);
        Assert.Single(_loader.OnLoad);
    }

    [Fact]
    public void A_reset_starts_the_bar_again_at_0()
    {
        _loader.SetCurrentMaxValue(100);
        Run(3);
        _loader.ResetLoading();
        Assert.Equal(0, _loader.ShownPercent);
        Assert.Equal(0, _loader.CurrentMaxPercent);
        Run(1);
        Assert.Equal(0, _loader.ShownPercent);
    }
}

public class AppOptionsTests
{
    [Fact]
    public void No_options_play_until_the_window_closes() =>
        Assert.Equal(new AppOptions(null, null), AppOptions.Parse([]));

    [Fact]
    public void Frames_and_screenshot_are_read() =>
        Assert.Equal(new AppOptions(120, "out/smoke.png"), AppOptions.Parse(["--frames", "120", "--screenshot", "out/smoke.png"]));

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--fullscreen")]
    public void Bad_options_are_refused_with_a_message(params string[] args)
    {
        var ex = Assert.Throws<ArgumentException>(() => AppOptions.Parse(args));
        Assert.Contains(args[0], ex.Message);
    }
}
