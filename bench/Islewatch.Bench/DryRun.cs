namespace Islewatch.Bench;

/// <summary>
/// Whether this run is BenchmarkDotNet's dry job (<c>--job dry</c>: every benchmark once, untimed, as CI runs them so
/// that none rots). The benchmarks that play a crowded battle's frames then play only a few (see
/// <see cref="BattleFramesAttribute"/>) and leave out the warm-ups that settle the code for timing, since nothing is
/// timed, and the benchmarks with timed jobs of their own leave them out, so that only the dry job runs; every other
/// run of theirs is unchanged. The host process reads its command line and tells the processes it
/// starts for each benchmark through the environment.
/// </summary>
internal static class DryRun
{
    /// <summary>The variable that carries the answer to the benchmark processes ("1" for the dry job).</summary>
    public const string Variable = "ISLEWATCH_BENCH_DRY";

    /// <summary>The frames a battle benchmark's set-up plays ahead in the dry job (one second of the battle).</summary>
    public const int SetUpFrames = 60;

    public static bool IsOn => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>Notes for this process and the ones it starts whether <paramref name="args"/> ask for the dry job.</summary>
    public static void NoteFrom(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var job = args[i] is "--job" or "-j" && i + 1 < args.Length ? args[i + 1]
                : args[i].StartsWith("--job=", StringComparison.Ordinal) ? args[i]["--job=".Length..]
                : null;
            if (string.Equals(job, "dry", StringComparison.OrdinalIgnoreCase)) Environment.SetEnvironmentVariable(Variable, "1");
        }
    }
}
