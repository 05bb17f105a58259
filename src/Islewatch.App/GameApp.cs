using System.Diagnostics;
using System.Reflection;
using Islewatch.App.Screens;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Raylib;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Timing;

namespace Islewatch.App;

/// <summary>Opens the window and runs frames until the player closes it or the requested frame count is reached.</summary>
internal static class GameApp
{
    public const string ProductName = "Islewatch";

    public static int Run(AppOptions options)
    {
        var version = Assembly.GetExecutingAssembly().GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        Log.Info($"{ProductName} {version.Split('+')[0]} starting on {Environment.OSVersion}, .NET {Environment.Version}");

        using var host = new RaylibHost(new WindowOptions());
        var loop = new GameLoop().InstallAsR3Defaults();
        var drawList = new DrawList();
        var screen = new PlaceholderScreen(() => loop.UnscaledTime);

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

            drawList.Clear();
            drawList.Add(screen);
            frames++;
            var last = options.Frames is { } n && frames >= n;
            host.Present(drawFrame, last ? options.ScreenshotPath : null);
            if (last) break;
        }
        Log.Info($"{frames} frames in {stopwatch.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }
}
