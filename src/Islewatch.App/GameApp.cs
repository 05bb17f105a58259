using System.Diagnostics;
using System.Runtime.InteropServices;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Raylib;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Storage;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Screens;

namespace Islewatch.App;

/// <summary>
/// Opens the window, loads the entrance scene and runs frames until the player closes the window or the
/// requested frame count is reached. Each frame: input, the loop's tick (scenes, routines, timers), then every
/// active <see cref="IDrawable"/> component drawn in sort order.
/// </summary>
internal static class GameApp
{
    /// <param name="savingProblem">Why the data folder cannot be written; null when it can.</param>
    public static int Run(AppOptions appOptions, string? savingProblem = null)
    {
        Log.Info($"{AppInfo.ProductName} {AppInfo.Version} starting on {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}");
        // First of all: the design records start loading on a worker thread while the window opens.
        var sceneOptions = GameSetup.SceneOptions();

        // Progress and settings live in the user's data folder; a damaged file is reported and its backup used.
        var store = FileSettingsStore.OpenDefault();
        if (savingProblem is not null)
        {
            // Said once here and once on screen; the saves that follow keep their values in memory, silently.
            store.DisableSaving(savingProblem);
            Log.Warning($"Progress is not being saved: {savingProblem}");
        }
        PrefsStore.Use(store);
        if (appOptions.Developer) DeveloperKeys.TurnOn();

        var options = new WindowOptions
        {
            TargetFrameRate = appOptions.Stats ? 0 : AppInfo.TargetFrameRate,
            VSync = !appOptions.Stats,
            GatherCodePoints = () => GlyphSet.WithTextsIn(Path.Combine(DataPaths.GameData, "texts")),
            // the atlas's pages are first drawn by the battle screen and the lobby, both built during the loading
            PreloadImages = Islewatch.Ui.Art.IconAtlas.SharedPages,
        };
        using var host = new RaylibHost(options);
        Log.Info($"Window open with its fonts {SecondsSinceStart():0.00} s after the process started");
        EngineServices.Install(host.Input, host.Audio, host.Renderer);
        try
        {
            return RunFrames(host, appOptions, sceneOptions);
        }
        finally
        {
            // The meta game writes both save records while its models are still alive.
            AppLifecycle.ReportQuitting();
            // Values set since the last save (a volume slider moved) are kept when the window closes.
            PrefsStore.Current.Save();
            EngineServices.Reset();
        }
    }

    private static double SecondsSinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    private static int RunFrames(RaylibHost host, AppOptions options, GameSceneOptions sceneOptions)
    {
        var loop = new GameLoop().InstallAsR3Defaults();
        // The backup of the saves then always holds what a finished frame left, never half of one action's saves.
        if (PrefsStore.Current is FileSettingsStore store) store.FrameClock = () => loop.FrameCount;
        using var scenes = new SceneManager(loop);
        // A smoke run plays unattended: its scripted taps lie over the device input, and each frame is a fixed
        // step of game time so that N frames are the same stretch of play on any machine.
        var smoke = options.Frames is null ? null : new SmokeRun(options, host.Input, loop, scenes);
        if (smoke is not null) EngineServices.Install(smoke.Input, host.Audio, host.Renderer, EngineServices.Mixer);
        GameScenes.Register(scenes, sceneOptions);
        scenes.LoadSceneAsync(GameScenes.Entrance);

        var drawList = new DrawList();
        Action<IRenderer> drawFrame = r =>
        {
            r.Clear(Islewatch.Screens.Lobby.MetaBeh.Sea);
            drawList.DrawAll(r);
        };

        long frames = 0;
        long allocatedAtHalf = 0;
        // How long a player waits for the battle: the first frame that draws the battle screen, timed from process start.
        var battleShown = false;
        var loading = new LoadingFrames();
        // Allocation once the battle is under way: counted from the end of the battle's first second of frames.
        long battleSettledAt = -1, allocatedAtBattleSecond = 0;
        var stopwatch = Stopwatch.StartNew();
        var stats = options.Stats ? new FrameStats() : null;
        var frameStarted = Stopwatch.GetTimestamp();
        // Game code ends the run through AppExit (the design-data error screen's OK) as the window's close button does.
        while (!host.CloseRequested && !AppExit.Requested)
        {
            // Measured frames run uncapped; otherwise the settings' cap holds (it changes with the energy saving switch).
            var cap = stats is null ? AppInfo.TargetFrameRate : 0;
            if (host.TargetFrameRate != cap) host.TargetFrameRate = cap;
            var updateStarted = Stopwatch.GetTimestamp();
            var dt = host.BeginFrame();
            if (smoke is not null)
            {
                smoke.Input.Update();
                dt = SmokeRun.FrameSeconds;
            }
            loop.Tick(dt);
            smoke?.Step();

            scenes.CollectActive(drawList.Items);
            frames++;
            var loadingFrame = !battleShown;
            if (!battleShown && scenes.FindFirst<BattleHud>() is { IsActiveAndEnabled: true })
            {
                battleShown = true;
                loadingFrame = false;
                Log.Info($"First battle frame {SecondsSinceStart():0.00} s after the process started (frame {frames})");
                Log.Info(loading.Line(Stopwatch.GetElapsedTime(updateStarted).TotalSeconds));
                battleSettledAt = frames + AppInfo.TargetFrameRate;
            }
            if (frames == battleSettledAt) allocatedAtBattleSecond = GC.GetAllocatedBytesForCurrentThread();
            if (options.Frames is { } total && frames == total / 2) allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
            var last = options.Frames is { } n && frames >= n;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtHalf;
            // a screenshot asked for by the game (its screenshot key) is written with the frame it shows
            var shotPath = last ? options.ScreenshotPath : ScreenCapture.TakePending();
            var updateSeconds = Stopwatch.GetElapsedTime(updateStarted).TotalSeconds;
            var shotWritten = host.Present(drawFrame, shotPath);
            if (loadingFrame) loading.Add(Stopwatch.GetElapsedTime(updateStarted).TotalSeconds, updateSeconds);
            if (stats is not null)
            {
                var now = Stopwatch.GetTimestamp();
                if (stats.Add(Stopwatch.GetElapsedTime(frameStarted, now).TotalSeconds, updateSeconds, host.LastDrawSeconds, host.LastPresentSeconds) is { } line)
                    Log.Info(line);
                frameStarted = now;
            }
            if (!last) continue;
            // Steady frames should allocate nothing; the second half of a smoke run (before the screenshot) shows whether they do.
            var battleAllocated = battleSettledAt > 0 && frames > battleSettledAt
                ? $"; {GC.GetAllocatedBytesForCurrentThread() - allocatedAtBattleSecond} bytes allocated after the battle's first second (frames {battleSettledAt + 1}..{frames})"
                : "";
            Log.Info($"{frames} frames in {stopwatch.Elapsed.TotalSeconds:0.0} s; {allocated} bytes allocated over the last {frames - frames / 2}{battleAllocated}");
            if (AppExit.Code is { } failed) return failed;
            if (!shotWritten) return 3;
            return smoke?.Report() == false ? 4 : 0;
        }
        // Closing the window mid-lobby or mid-battle keeps the progress: listeners save while the scenes still live.
        AppLifecycle.ReportQuitting();
        Log.Info($"{frames} frames in {stopwatch.Elapsed.TotalSeconds:0.0} s");
        return AppExit.Code ?? 0;
    }
}
