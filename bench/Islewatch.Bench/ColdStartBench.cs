using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Islewatch.Bench;

/// <summary>
/// The first level of the first island simulated first thing in a fresh process (each launch boots the battle and
/// runs the level once, so the game's code is compiled or loaded as it goes) against the same level warm (the
/// baseline, after two runs in the process). Goal: the cold run at least half as fast as the warm one (ratio ≤ 2).
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*ColdStartBench*'
/// </summary>
[Config(typeof(Jobs))]
[MemoryDiagnoser]
public class ColdStartBench : LevelSimulation
{
    private sealed class Jobs : ManualConfig
    {
        public Jobs()
        {
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(8).WithInvocationCount(1)
                .WithUnrollFactor(1).WithId("Warm").AsBaseline());
            AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(8).WithWarmupCount(0)
                .WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1).WithId("Cold"));
        }
    }
}

/// <summary>
/// The same comparison in one plain process, for trying runtime settings (environment variables, a ReadyToRun
/// publish of the benchmarks): <c>Islewatch.Bench --cold-level</c> prints the first run's time and the third's.
/// </summary>
internal static class ColdLevelProbe
{
    public static int Run()
    {
        var total = Stopwatch.StartNew();
        var probe = new LevelSimBench();
        probe.LoadRecords();
        var loaded = total.Elapsed.TotalMilliseconds;
        var times = new double[5];
        var jitted = new string[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            probe.Boot();
            // the main thread's own compiling: optimised copies of hot methods are compiled on a background thread
            var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var watch = Stopwatch.StartNew();
            probe.SimulateLevel();
            times[i] = watch.Elapsed.TotalMilliseconds;
            jitted[i] = $"{System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods} methods compiled in {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds:0} ms on the main thread";
            probe.Cleanup();
        }
        Console.WriteLine($"records {loaded:0} ms; levels {string.Join(", ", times.Select(t => t.ToString("0")))} ms; cold/warm {times[0] / times[^1]:0.00}");
        Console.WriteLine($"first level: {jitted[0]}; last: {jitted[^1]}");
        return 0;
    }
}
