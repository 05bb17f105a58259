using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Islewatch.Bench;

/// <summary>
/// Two jobs for loads measured both ways: warm (after three warm-up rounds) and cold, each launch a fresh process
/// timed once, so what a first load pays for (type loading, compilation, disk) is in the figure. Neither is added
/// in BenchmarkDotNet's dry job (<see cref="DryRun"/>), which would otherwise run beside them and time them in CI.
/// </summary>
internal sealed class WarmAndColdJobs : ManualConfig
{
    public WarmAndColdJobs()
    {
        if (DryRun.IsOn) return;
        AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10).WithId("Warm"));
        AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(5).WithWarmupCount(0)
            .WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1).WithId("Cold"));
    }
}
