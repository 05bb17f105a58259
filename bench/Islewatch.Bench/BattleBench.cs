using BenchmarkDotNet.Attributes;

namespace Islewatch.Bench;

/// <summary>
/// One simulated frame (1/60 s) of a booted battle of the test level with 100 enemies, 10 heroes and 60 homing
/// projectiles kept in flight (see <see cref="BenchCrowd"/>: nobody dies, so the fight stays full). With
/// <see cref="WithAI"/> everything runs (AI ticks, movement, skills firing their own projectiles, physics); without
/// it every AI is stopped first, so only flight, hits and damage run besides the battle's own frame work (waves,
/// camera, food). The runs without projectiles give the same battle's frame for comparison: the difference is what
/// flight, hits and damage cost. Goal: 0 B allocated with the AI on, apart from the damage meter's samples.
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*.BattleBench.*'
/// </summary>
[MemoryDiagnoser]
public class BattleBench
{
    private BenchCrowd crowd = null!;

    [Params(true, false)]
    public bool WithAI;

    /// <summary>Projectiles kept in flight; 0 gives the same battle's frame without them, for comparison.</summary>
    [Params(60, 0)]
    public int Flying;

    [GlobalSetup]
    public void Setup() => crowd = new BenchCrowd(100, Flying, WithAI);

    /// <summary>A whole frame of the battle.</summary>
    [Benchmark]
    public void Frame() => crowd.Loop.Tick(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (!crowd.IsFighting) throw new InvalidOperationException("the crowded battle ended while it was measured");
        crowd.Dispose();
    }
}
