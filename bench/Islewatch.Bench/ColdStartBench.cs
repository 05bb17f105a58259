using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Islewatch.Ui.Loading;

namespace Islewatch.Bench;

/// <summary>
/// The first level of the first island simulated first thing in a fresh process, against the same level warm in
/// that process (the baseline): goal, the cold run at least half as fast as the warm one (cold/warm ≤ 2).
/// Run (after <c>dotnet build Islewatch.sln -c Release</c>):
/// <c>dotnet bench/Islewatch.Bench/bin/Release/net10.0/Islewatch.Bench.dll --cold-start [launches]</c>.
/// <para>
/// Each launch is a fresh <c>dotnet</c> process of this build's own output folder running <see cref="ColdLevelProbe"/>:
/// the design records loaded (as the game loads them before its first battle), the game's loading step after them
/// (the loading view's pacing with the battle rehearsed in its frames, whose cost is printed apart: it falls where
/// the player waits on the bar anyway), then the level twelve times, booted
/// anew each time. The first run is the cold figure. Two warm figures come from the same process, so the load of a
/// busy machine weighs on cold and warm alike: "warm", the median of runs 3-5 (the level played twice before, the
/// figure the goal was first stated against), and "settled", the median of runs 10-12. Hot code is compiled again,
/// optimised, only after a thousand calls and then once more after its profile is taken, so runs 3-5 still run part of
/// their code at the early tiers: they are slower than a settled process, and the ratio against them reads better
/// than against the settled one. Both are printed; neither is made slower than the process makes it.
/// The folder holds the game's assemblies, R3, YamlDotNet and
/// Raylib-cs compiled ahead into one composite image by the same command as the game's own Release build
/// (src/ReadyToRun.targets), so the child runs the very code a player's <c>dotnet run -c Release</c> runs; the
/// methods the JIT still compiled on the child's main thread in its first level are printed beside the times
/// (several hundred more without the image).
/// </para>
/// <para>
/// What is timed is the level's simulation alone (its boot is not), the stopwatch's wall time, first thing after the
/// records in a fresh process: every method the level runs is met for the first time there (ahead-compiled code bound
/// on its first call, types loaded, the runtime's generic code over game types compiled), and hot code moves up to
/// the optimised tier while it runs. The main thread's processor time of the
/// same runs is printed beside the wall times, since a machine busy with other work disturbs it less: the two
/// ratios are close on a quiet machine. A BenchmarkDotNet cold-start job would not do: its generated project
/// builds into a folder of its own where the packages (R3, YamlDotNet, Raylib-cs) are their plain IL copies from
/// NuGet rather than the image's, so their code ran on the JIT there, as it never does in the game.
/// </para>
/// </summary>
internal static partial class ColdStartBench
{
    public static int Run(string[] args)
    {
        var launches = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        var self = Path.Combine(AppContext.BaseDirectory, "Islewatch.Bench.dll");
        if (!File.Exists(Path.Combine(AppContext.BaseDirectory, "Islewatch.Bench.r2r.dll")))
            Console.Error.WriteLine("warning: no composite image beside the benchmarks (a Debug build, or -p:GameReadyToRun=false): the figures are the JIT's, not the game's");

        var runs = new List<Launch>();
        var rehearsals = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(self);
            start.ArgumentList.Add("--cold-level");
            start.ArgumentList.Add(ColdLevelProbe.Runs.ToString(CultureInfo.InvariantCulture));
            using var child = Process.Start(start)!;
            var error = child.StandardError.ReadToEndAsync();
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            if (child.ExitCode != 0 || Levels().Match(output) is not { Success: true } levels || Compiled().Match(output) is not { Success: true } compiled
                || Processor().Match(output) is not { Success: true } processor)
            {
                Console.Error.WriteLine($"launch {i + 1} failed (exit code {child.ExitCode}):\n{output}\n{error.Result}");
                return 1;
            }
            var launch = new Launch(Numbers(levels), Numbers(processor), int.Parse(compiled.Groups[1].Value, CultureInfo.InvariantCulture));
            runs.Add(launch);
            if (Rehearsal().Match(output) is { Success: true } rehearsal)
            {
                rehearsals.Add(double.Parse(rehearsal.Groups[2].Value, CultureInfo.InvariantCulture));
                Console.WriteLine($"launch {i + 1}: {rehearsal.Value}");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"launch {i + 1}: first level {launch.Cold:0.0} ms, warm {launch.Warm:0.0} ms, cold/warm {launch.Cold / launch.Warm:0.00}, settled {launch.Settled:0.0} ms, cold/settled {launch.Cold / launch.Settled:0.00} (main thread processor time {launch.ColdCpu:0.0} / {launch.WarmCpu:0.0} = {launch.ColdCpu / launch.WarmCpu:0.00}, / {launch.SettledCpu:0.0} = {launch.ColdCpu / launch.SettledCpu:0.00}); {launch.Compiled} methods compiled on the main thread in the first level"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median of {launches} fresh processes: first level {Median(runs.Select(r => r.Cold)):0.0} ms, warm {Median(runs.Select(r => r.Warm)):0.0} ms, cold/warm {Summary(runs.Select(r => r.Cold / r.Warm))}; goal ≤ 2"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  against settled (runs 10-12): {Median(runs.Select(r => r.Settled)):0.0} ms, cold/settled {Summary(runs.Select(r => r.Cold / r.Settled))}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"main thread processor time: first level {Median(runs.Select(r => r.ColdCpu)):0.0} ms, warm {Median(runs.Select(r => r.WarmCpu)):0.0} ms, cold/warm {Summary(runs.Select(r => r.ColdCpu / r.WarmCpu))}; settled {Median(runs.Select(r => r.SettledCpu)):0.0} ms, cold/settled {Summary(runs.Select(r => r.ColdCpu / r.SettledCpu))}"));
        if (rehearsals.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the loading rehearsal before the first level (inside the loading view's pacing, not in the level's times): median {Median(rehearsals):0.0} ms (range {rehearsals.Min():0.0}-{rehearsals.Max():0.0})"));
        return 0;
    }

    /// <summary>One fresh process's level times (wall and main-thread processor, in run order).</summary>
    private sealed record Launch(double[] Times, double[] Cpu, int Compiled)
    {
        public double Cold => Times[0];
        public double Warm => Median(Times[2..5]);
        public double Settled => Median(Times[^3..]);
        public double ColdCpu => Cpu[0];
        public double WarmCpu => Median(Cpu[2..5]);
        public double SettledCpu => Median(Cpu[^3..]);
    }

    private static string Summary(IEnumerable<double> ratios)
    {
        var all = ratios.ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{Median(all):0.00} (range {all.Min():0.00}-{all.Max():0.00})");
    }

    private static double[] Numbers(Match list) =>
        list.Groups[1].Value.Split(", ").Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToArray();

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    [GeneratedRegex(@"levels ([0-9., ]+) ms;")]
    private static partial Regex Levels();

    [GeneratedRegex(@"main thread processor time ([0-9., ]+) ms")]
    private static partial Regex Processor();

    [GeneratedRegex(@"loading rehearsal ([0-9]+) frames in ([0-9.]+) ms[^;]*")]
    private static partial Regex Rehearsal();

    [GeneratedRegex(@"first level: ([0-9]+) methods compiled")]
    private static partial Regex Compiled();
}

/// <summary>
/// One fresh process's share of <see cref="ColdStartBench"/>, also handy alone for trying runtime settings
/// (environment variables): <c>Islewatch.Bench --cold-level [runs]</c> loads the records, runs the game's loading
/// step after them (the bar's pacing with the battle rehearsal in its frames; COLD_REHEARSE=0 leaves the rehearsal
/// out) and prints the rehearsal's own cost, then runs the level that many times (twelve unless told) and prints
/// each run's time and main-thread processor time, and the methods the main thread compiled in the first and the last.
/// <para>
/// One run (the first unless COLD_PROFILE_RUN names another, from 0) can be profiled alone. With CROWD_PERF_CONTROL
/// naming the control fifo of a waiting <c>perf record --control fifo:FIFO --delay=-1</c>, the recorder is switched
/// on for that run's simulation only. With COLD_MARKS=1 the run is bracketed by two libc calls nothing else makes,
/// so that callgrind counts its instructions alone, which a busy machine does not disturb:
/// <c>COLD_MARKS=1 valgrind --tool=callgrind --separate-threads=yes --zero-before=gethostid --dump-before=getdtablesize
/// dotnet Islewatch.Bench.dll --cold-level 5</c>; the last part written for thread 1 holds the run.
/// </para>
/// </summary>
internal static class ColdLevelProbe
{
    /// <summary>Runs of the level in one process unless told otherwise: enough for the settled figure, runs 10-12.</summary>
    public const int Runs = 12;

    public static int Run(string[] args)
    {
        var count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Runs;
        if (count < 5) throw new ArgumentOutOfRangeException(nameof(args), count, "the cold-level probe needs at least five runs");
        var total = Stopwatch.StartNew();
        CrowdProbe.ThreadCpuMicroseconds(); // compiled here, not inside the first level
        var probe = new LevelSimBench();
        probe.LoadRecords();
        var loaded = total.Elapsed.TotalMilliseconds;
        var rehearsal = Environment.GetEnvironmentVariable("COLD_REHEARSE") == "0" ? "no loading rehearsal; " : LoadingStep(probe.Configs);
        var times = new double[count];
        var processor = new double[times.Length];
        var jitted = new string[times.Length];
        var profiled = int.TryParse(Environment.GetEnvironmentVariable("COLD_PROFILE_RUN"), CultureInfo.InvariantCulture, out var run) ? run : 0;
        using var perf = PerfControl.Open();
        var marks = Environment.GetEnvironmentVariable("COLD_MARKS") == "1";
        if (marks)
        {
            // bound, and callgrind's first part written, outside the counted run
            CallgrindMarkers.gethostid();
            CallgrindMarkers.getdtablesize();
        }
        for (var i = 0; i < times.Length; i++)
        {
            probe.Boot();
            // the main thread's own compiling: optimised copies of hot methods are compiled on a background thread
            var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var cpu = CrowdProbe.ThreadCpuMicroseconds();
            if (i == profiled)
            {
                perf?.Switch(on: true);
                if (marks) CallgrindMarkers.gethostid();
            }
            var watch = Stopwatch.StartNew();
            probe.SimulateLevel();
            times[i] = watch.Elapsed.TotalMilliseconds;
            if (i == profiled)
            {
                if (marks) CallgrindMarkers.getdtablesize();
                perf?.Switch(on: false);
            }
            processor[i] = (CrowdProbe.ThreadCpuMicroseconds() - cpu) / 1000;
            jitted[i] = $"{System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods} methods compiled in {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds:0} ms on the main thread";
            probe.Cleanup();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{rehearsal}records {loaded:0} ms; levels {Join(times)} ms; cold/warm {times[0] / times[^1]:0.00}; main thread processor time {Join(processor)} ms"));
        Console.WriteLine($"first level: {jitted[0]}; last: {jitted[^1]}");
        return 0;
    }

    /// <summary>
    /// The game's loading step after its records: the loading view's bar run at its fixed pace, at 60 frames a
    /// second (each frame slept out to its sixtieth, as the window's frame cap does), with the rehearsal sharing its
    /// frames as the main scene's entry point shares them (<see cref="LoadingRehearsal"/>). Returns the rehearsal's
    /// own cost, which moves into the loading, where the player waits on the bar anyway.
    /// </summary>
    private static string LoadingStep(Framework.Configs.IConfigService configs)
    {
        var loader = new BaseLoaderView();
        loader.SetCurrentMaxValue(100);
        var cpu = CrowdProbe.ThreadCpuMicroseconds();
        var clock = Stopwatch.StartNew();
        using var loading = new LoadingRehearsal(loader, configs);
        var previous = 0.0;
        for (var frame = 1; !loader.IsLoadInvoked; frame++)
        {
            var now = clock.Elapsed.TotalSeconds;
            loader.Step((float)(now - previous));
            previous = now;
            loading.Step();
            var rest = frame / 60.0 - clock.Elapsed.TotalSeconds;
            if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
        loading.Dispose();
        var played = loading.Rehearsal;
        return string.Create(CultureInfo.InvariantCulture,
            $"loading rehearsal {played.FramesPlayed} frames in {played.Spent.TotalMilliseconds:0.0} ms (its thread's processor time {(CrowdProbe.ThreadCpuMicroseconds() - cpu) / 1000:0.0} ms, the bar's frames with it), {played.Slices} slices, longest {played.LongestSlice.TotalMilliseconds:0.0} ms, longest step {played.LongestStep.TotalMilliseconds:0.0} ms ({played.LongestStepAt}), bar full after {clock.Elapsed.TotalSeconds:0.00} s; ");
    }

    private static string Join(double[] values) =>
        string.Join(", ", values.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)));
}
