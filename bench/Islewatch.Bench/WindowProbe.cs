using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Islewatch.Bench;

/// <summary>
/// The game's window timed from outside, on the display in DISPLAY (for example under xvfb-run -a):
/// <c>dotnet run -c Release --project bench/Islewatch.Bench -- --window [runs]</c> starts the built game
/// (src/Islewatch.App, Release; build it first) in a fresh data folder each run and reads what it logs:
/// the time from process start to the first battle frame, and to the window standing open with its fonts, after which
/// the loader's pacing is the floor of the rest: the bar's figure runs to 100 % at <c>BaseLoaderView.loadingSpeed</c>
/// from the loading view's first frame (the entrance's 0.2 s wait passes meanwhile: it only delays the main scene's
/// load, which the bar's ceiling waits for), and the battle starts on the frame that shows 100; then a battle played with
/// <c>--stats</c> (uncapped, two heroes hired), whose frames per second and draw and present times are averaged over
/// its stats lines from the battle's tenth second on, against the goal of 60 frames per second; then the same
/// figures for the heaviest shipped wave (<see cref="HeaviestWaveRun"/>), which <c>-- --heaviest-wave</c> runs alone.
/// Goals: first battle frame within 1.5 s of process start; at least 60 fps, in the heaviest wave too.
/// </summary>
internal static partial class WindowProbe
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        if (GameApp() is not { } app) return 1;

        var floor = 100 / new Islewatch.Ui.Loading.BaseLoaderView().loadingSpeed;
        var firstFrames = new List<double>();
        var windowsOpen = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            // Played as a player plays it (real frame times), until the first battle frame is logged.
            var log = Play(app, ["--verbose"], stopAt: "First battle frame", TimeSpan.FromSeconds(30));
            if (FirstFrame().Match(log) is { Success: true } m) firstFrames.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            if (WindowOpen().Match(log) is { Success: true } w) windowsOpen.Add(double.Parse(w.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        Console.WriteLine($"first battle frame after process start: {string.Join(", ", firstFrames.Select(s => s.ToString("0.00", CultureInfo.InvariantCulture)))} s; " +
                          $"the window open with its fonts at {string.Join(", ", windowsOpen.Select(s => s.ToString("0.00", CultureInfo.InvariantCulture)))} s; " +
                          $"the loader's pacing {floor:0.00} s after that (the bar's run from its first frame); goal 1.5 s");

        var stats = Play(app, ["--frames", "2400", "--hire", "0@5", "--hire", "0@15", "--stats"], stopAt: null, TimeSpan.FromMinutes(5));
        var lines = StatsLine().Matches(stats).Select(m => (
            Fps: double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            Draw: double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
            Present: double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture))).ToList();
        // The smoke frames are a sixtieth of a second of game time each; skip the loading and the battle's first seconds.
        var battle = lines.Skip(Math.Min(lines.Count, 10)).ToList();
        if (battle.Count == 0)
        {
            Console.Error.WriteLine("the stats run logged no stats lines:\n" + stats);
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle with --stats: {battle.Average(l => l.Fps):0.0} fps (lowest second {battle.Min(l => l.Fps):0.0}); draw {battle.Average(l => l.Draw):0.00} ms, present {battle.Average(l => l.Present):0.00} ms per frame; goal 60 fps"));
        return HeaviestWaveRun(app);
    }

    /// <summary>
    /// The start alone, in turns with another build when one is named (the repository root of a built tree): each
    /// run starts a fresh game and reads the first battle frame's time since process start, the longest frame
    /// drawn before it (the frame cap's wait included) and the longest update among them, and how much of the
    /// loading rehearsal played. <c>--window-boot [runs] [other root]</c>; the other build first in each turn.
    /// </summary>
    public static int RunBoot(string[] args)
    {
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        if (GameApp() is not { } app) return 1;
        var builds = new List<(string Name, string App)>();
        if (args.Length > 2)
        {
            var other = Path.Combine(Path.GetFullPath(args[2]), "src/Islewatch.App/bin/Release/net10.0/Islewatch.App.dll");
            if (!File.Exists(other))
            {
                Console.Error.WriteLine($"the other build is not built: {other} is missing");
                return 1;
            }
            builds.Add(("other", other));
        }
        builds.Add(("this", app));
        for (var i = 0; i < runs; i++)
        {
            foreach (var (name, path) in builds)
            {
                var log = Play(path, ["--verbose"], stopAt: "Loading frames", TimeSpan.FromSeconds(30));
                var first = FirstFrame().Match(log);
                var open = WindowOpen().Match(log);
                var frames = LoadingLine().Match(log);
                var rehearsal = RehearsalLine().Match(log);
                var line = string.Create(CultureInfo.InvariantCulture,
                    $"first battle frame {(first.Success ? first.Groups[1].Value : "?")} s (window open {(open.Success ? open.Groups[1].Value : "?")} s); {(frames.Success ? $"{frames.Groups[1].Value} loading frames, the longest {frames.Groups[2].Value} ms, the longest update {frames.Groups[3].Value} ms, the battle frame's update {frames.Groups[4].Value} ms" : "no loading frames line")}; rehearsal {(rehearsal.Success ? $"{rehearsal.Groups[1].Value} frames, its longest step {rehearsal.Groups[2].Value}" : "none")}");
                Console.WriteLine($"{name}: {line}");
            }
        }
        return 0;
    }

    /// <summary>The heaviest wave's run alone.</summary>
    public static int RunHeaviestWave() => GameApp() is { } app ? HeaviestWaveRun(app) : 1;

    // The built game, and a display to open it on; null (with the reason said) when either is missing.
    internal static string? GameApp()
    {
        var app = Path.Combine(BenchBattle.RepositoryRoot(), "src/Islewatch.App/bin/Release/net10.0/Islewatch.App.dll");
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"build the game first (dotnet build -c Release): {app} is missing");
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no DISPLAY: run it under xvfb-run -a");
            return null;
        }
        return app;
    }

    // Game seconds of the heaviest stretch averaged on each side of the moment the most enemies stood.
    private const double AroundPeak = 5;

    /// <summary>
    /// The level with the heaviest shipped wave, found headless, opened from the lobby of a prepared save and played
    /// in the window with --stats: the PLAY tab and the level's map point tapped, an archer's slot tapped at the
    /// battle's start and every four seconds as the headless run hired them, until some seconds past the moment the
    /// most enemies stood. Each stats line covers the frames it counts (a sixtieth of a game second each), which
    /// places it in the battle; the lines within a few seconds of that moment are the heaviest wave's.
    /// </summary>
    private static int HeaviestWaveRun(string app)
    {
        var levels = HeaviestWave.PlayAll();
        var heaviest = HeaviestWave.Heaviest(levels);
        Console.WriteLine("most enemies alive at once, headless: " + string.Join(", ", levels.Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.Point} {l.Enemies} ({l.At:0} s)"))));

        // Lobby at about 2 s, the map's tab at 4 s, the point at 6 s; the battle starts once its loader has run.
        const double mapTab = 4, point = 6, battleGuess = 8;
        var end = battleGuess + heaviest.At + 2 * AroundPeak;
        var arguments = new List<string> { "--stats", "--frames", ((int)Math.Ceiling(end * 60)).ToString(CultureInfo.InvariantCulture),
            "--tap-tab", $"play@{mapTab}", "--tap", $"{heaviest.Point}@{point}" };
        for (var at = battleGuess; at < end; at += LevelSimulation.HireEvery)
            arguments.AddRange(["--hire", string.Create(CultureInfo.InvariantCulture, $"0@{at:0.##}")]);
        var log = Play(app, [.. arguments], stopAt: null, TimeSpan.FromMinutes(5), home => HeaviestWave.PrepareSave(home, levels, heaviest.Point));
        var logFile = Path.Combine(Path.GetTempPath(), "islewatch-heaviest-wave.log");
        File.WriteAllText(logFile, log);
        Console.WriteLine($"the game's output: {logFile}");
        if (BattleStarted().Match(log) is not { Success: true } started || !log.Contains($"Level config: {heaviest.Wave}", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"the heaviest wave's level {heaviest.Point} did not start from the prepared save:\n" + log);
            return 1;
        }
        var battleStart = double.Parse(started.Groups[1].Value, CultureInfo.InvariantCulture);
        var peak = battleStart + heaviest.At;
        var frames = 0;
        var wave = new List<(double Fps, double Draw, double Present)>();
        foreach (Match m in StatsLine().Matches(log))
        {
            frames += int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            var at = frames / 60.0;
            if (Math.Abs(at - peak) <= AroundPeak)
                wave.Add((double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
                    double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)));
        }
        if (wave.Count == 0)
        {
            Console.Error.WriteLine("the heaviest wave's run logged no stats lines around its peak:\n" + log);
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"heaviest wave ({heaviest.Point}, {heaviest.Enemies} enemies at once headless, battle started at {battleStart:0.0} s) with --stats: {wave.Average(l => l.Fps):0.0} fps (lowest second {wave.Min(l => l.Fps):0.0}); draw {wave.Average(l => l.Draw):0.00} ms, present {wave.Average(l => l.Present):0.00} ms per frame; goal 60 fps"));
        return 0;
    }

    /// <param name="prepare">What goes into the fresh data folder before the game starts; nothing when not given.</param>
    internal static string Play(string app, string[] arguments, string? stopAt, TimeSpan limit, Action<string>? prepare = null)
    {
        var home = Directory.CreateTempSubdirectory("islewatch-window-probe-");
        try
        {
            prepare?.Invoke(home.FullName);
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(app);
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            start.Environment["XDG_DATA_HOME"] = home.FullName;
            using var game = Process.Start(start)!;
            var output = new System.Text.StringBuilder();
            var done = new TaskCompletionSource();
            game.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (output) output.AppendLine(e.Data);
                if (stopAt is not null && e.Data.Contains(stopAt, StringComparison.Ordinal)) done.TrySetResult();
            };
            game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            var exited = game.WaitForExitAsync();
            Task.WaitAny([done.Task, exited], limit);
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            lock (output) return output.ToString();
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [GeneratedRegex(@"First battle frame ([0-9.]+) s")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Loading frames: ([0-9]+) before the first battle frame; the longest ([0-9.]+) ms \(frame [0-9]+\), the longest update ([0-9.]+) ms \(frame [0-9]+\); the first battle frame's update ([0-9.]+) ms")]
    private static partial Regex LoadingLine();

    [GeneratedRegex(@"The loading rehearsal played ([0-9]+) frames.*its longest step ([^)]*)\)")]
    private static partial Regex RehearsalLine();

    [GeneratedRegex(@"Window open with its fonts ([0-9.]+) s")]
    private static partial Regex WindowOpen();

    [GeneratedRegex(@"Stats: ([0-9.]+) fps over ([0-9]+) frames; update [0-9.]+ ms \(longest [0-9.]+\), draw ([0-9.]+) ms \(longest [0-9.]+\), present ([0-9.]+) ms")]
    private static partial Regex StatsLine();

    [GeneratedRegex(@"Smoke run: battle 1 started at ([0-9.]+) s")]
    private static partial Regex BattleStarted();
}
