using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Islewatch.Bench;

/// <summary>
/// The fixed counts of a benchmark that plays a battle frame by frame: warm-up and measured iterations, frames in
/// each. BenchmarkDotNet's own count attributes lay their counts over every job, the dry one included, so CI's one
/// untimed run played every frame of them (about two minutes for the three battle benchmarks). These hold for every
/// job but the dry one (see <see cref="DryRun"/>), which plays its own one warm-up and one measured iteration of one
/// frame each.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
internal sealed class BattleFramesAttribute : Attribute, IConfigSource
{
    public BattleFramesAttribute(int warmupIterations, int measuredIterations, int framesPerIteration = 1)
    {
        // One frame an invocation, never unrolled: the benchmark method is a single frame.
        var counts = DryRun.IsOn
            ? Job.Default.WithInvocationCount(1).WithUnrollFactor(1)
            : Job.Default.WithWarmupCount(warmupIterations).WithIterationCount(measuredIterations)
                .WithInvocationCount(framesPerIteration).WithUnrollFactor(1);
        Config = ManualConfig.CreateEmpty().AddJob(counts.AsMutator());
    }

    public IConfig Config { get; }
}
