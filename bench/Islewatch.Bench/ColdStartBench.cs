using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Islewatch.Bench;

/// <summary>
/// The first level of the first island simulated first thing in a fresh process, against the same level warm in
/// that process (the baseline): goal, the cold run at least half as fast as the warm one (cold/warm ≤ 2).
/// Run (after <c>dotnet build Islewatch.sln -c Release</c>):
/// <c>dotnet bench/Islewatch.Bench/bin/Release/net10.0/Islewatch.Bench.dll --cold-start [launches]</c>.
/// <para>
/// Each launch is a fresh <c>dotnet</c> process of this build's own output folder running <see cref="ColdLevelProbe"/>:
/// the design records loaded (as the game loads them before its first battle), then the level five times, booted
/// anew each time. The first run is the cold figure; the median of the last three the warm one, in the same process,
/// so the load of a busy machine weighs on both alike. The folder holds the game's assemblies, R3, YamlDotNet and
/// Raylib-cs compiled ahead into one composite image by the same command as the game's own Release build
/// (src/ReadyToRun.targets), so the child runs the very code a player's <c>dotnet run -c Release</c> runs; the
/// methods the JIT still compiled on the child's main thread in its first level are printed beside the times
/// (several hundred more without the image).
/// </para>
/// <para>
/// What is timed is the level's simulation alone (its boot is not), the stopwatch's wall time, first thing after the
/// records in a fresh process: every method the level runs is met for the first time there (ahead-compiled code bound
/// on its first call, types loaded, the runtime's generic code over game types compiled), and hot code moves up to
/// the optimised tier while it runs; by the third run those costs are paid. The main thread's processor time of the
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

        var runs = new List<(double Cold, double Warm, int Compiled, double ColdCpu, double WarmCpu)>();
        for (var i = 0; i < launches; i++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(self);
            start.ArgumentList.Add("--cold-level");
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
            var times = Numbers(levels);
            var cpu = Numbers(processor);
            var warm = Median(times[^3..]);
            runs.Add((times[0], warm, int.Parse(compiled.Groups[1].Value, CultureInfo.InvariantCulture), cpu[0], Median(cpu[^3..])));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"launch {i + 1}: first level {times[0]:0.0} ms, warm {warm:0.0} ms, cold/warm {times[0] / warm:0.00} (main thread processor time {runs[^1].ColdCpu:0.0} / {runs[^1].WarmCpu:0.0} ms = {runs[^1].ColdCpu / runs[^1].WarmCpu:0.00}); {runs[^1].Compiled} methods compiled on the main thread in the first level"));
        }
        var ratios = runs.Select(r => r.Cold / r.Warm).ToArray();
        var cpuRatios = runs.Select(r => r.ColdCpu / r.WarmCpu).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median of {launches} fresh processes: first level {Median(runs.Select(r => r.Cold)):0.0} ms, warm {Median(runs.Select(r => r.Warm)):0.0} ms, cold/warm {Median(ratios):0.00} (range {ratios.Min():0.00}-{ratios.Max():0.00}); goal ≤ 2"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"main thread processor time: first level {Median(runs.Select(r => r.ColdCpu)):0.0} ms, warm {Median(runs.Select(r => r.WarmCpu)):0.0} ms, cold/warm {Median(cpuRatios):0.00} (range {cpuRatios.Min():0.00}-{cpuRatios.Max():0.00})"));
        return 0;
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

    [GeneratedRegex(@"first level: ([0-9]+) methods compiled")]
    private static partial Regex Compiled();
}

/// <summary>
/// One fresh process's share of <see cref="ColdStartBench"/>, also handy alone for trying runtime settings
/// (environment variables): <c>Islewatch.Bench --cold-level</c> loads the records, runs the level five times and
/// prints each run's time and main-thread processor time, and the methods the main thread compiled in the first and
/// the last.
/// </summary>
internal static class ColdLevelProbe
{
    public static int Run()
    {
        var total = Stopwatch.StartNew();
        CrowdProbe.ThreadCpuMicroseconds(); // compiled here, not inside the first level
        var probe = new LevelSimBench();
        probe.LoadRecords();
        var loaded = total.Elapsed.TotalMilliseconds;
        var times = new double[5];
        var processor = new double[times.Length];
        var jitted = new string[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            probe.Boot();
            // the main thread's own compiling: optimised copies of hot methods are compiled on a background thread
            var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var cpu = CrowdProbe.ThreadCpuMicroseconds();
            var watch = Stopwatch.StartNew();
            probe.SimulateLevel();
            times[i] = watch.Elapsed.TotalMilliseconds;
            processor[i] = (CrowdProbe.ThreadCpuMicroseconds() - cpu) / 1000;
            jitted[i] = $"{System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods} methods compiled in {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds:0} ms on the main thread";
            probe.Cleanup();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"records {loaded:0} ms; levels {Join(times)} ms; cold/warm {times[0] / times[^1]:0.00}; main thread processor time {Join(processor)} ms"));
        Console.WriteLine($"first level: {jitted[0]}; last: {jitted[^1]}");
        return 0;
    }

    private static string Join(double[] values) =>
        string.Join(", ", values.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)));
}
