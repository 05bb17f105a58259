using System.Diagnostics;
using System.Reflection;
using Islewatch.App.Screens;
using Islewatch.App.Startup;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Raylib;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;

namespace Islewatch.App;

/// <summary>
/// Opens the window, loads the entrance scene and runs frames until the player closes the window or the
/// requested frame count is reached. Each frame: input, the loop's tick (scenes, routines, timers), then every
/// active <see cref="IDrawable"/> component drawn in sort order.
/// </summary>
internal static class GameApp
{
    public const string ProductName = "Islewatch";

    public static string Version =>
        (Assembly.GetExecutingAssembly().GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0").Split('+')[0];

    public static int Run(AppOptions options)
    {
        Log.Info($"{ProductName} {Version} starting on {Environment.OSVersion}, .NET {Environment.Version}");

        using var host = new RaylibHost(new WindowOptions());
        var loop = new GameLoop().InstallAsR3Defaults();
        using var scenes = new SceneManager(loop);
        AppScenes.Register(scenes);
        scenes.LoadSceneAsync(AppScenes.Entrance);

        var drawList = new DrawList();
        Action<IRenderer> drawFrame = r =>
        {
            r.Clear(PlaceholderArt.Sea);
            drawList.DrawAll(r);
        };

        long frames = 0;
        var stopwatch = Stopwatch.StartNew();
        while (!host.CloseRequested)
        {
            var dt = host.BeginFrame();
            loop.Tick(dt);

            scenes.CollectActive(drawList.Items);
            frames++;
            var last = options.Frames is { } n && frames >= n;
            host.Present(drawFrame, last ? options.ScreenshotPath : null);
            if (last) break;
        }
        Log.Info($"{frames} frames in {stopwatch.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }
}
