using BenchmarkDotNet.Attributes;

namespace Islewatch.Bench;

/// <summary>
/// Single frames (1/60 s at speed ×1) of the crowded battle of <see cref="BenchCrowd"/>: 10 heroes against
/// <see cref="Enemies"/> enemies, 60 projectiles in flight, every AI on, nobody dying. Each measured invocation is
/// one frame and none is dropped as an outlier, so the percentiles hold the frames on which many units' AI timers
/// fire together. The code is warmed up the crowd probe's way first, and nothing is collected between frames (a
/// forced collection before each one-frame invocation would time every frame with cold caches). Goals: with 100
/// enemies a mean frame of at most 1/200 of its 16.7 ms (200× real time) and a p99 frame at most twice the mean;
/// 400 enemies cost at most 2.2× what 200 cost. BenchmarkDotNet's dry job (CI's untimed run) plays a frame of each,
/// without the warm-up (<see cref="DryRun"/>; CI runs the crowd probe's warm-up in its probe step).
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*CrowdedBattleBench*'
/// </summary>
[Config(typeof(FramePercentiles))]
[MemoryDiagnoser]
[BattleFrames(3000, 3000)]
[GcForce(false)]
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
public class CrowdedBattleBench
{
    private BenchCrowd crowd = null!;

    [Params(100, 200, 400)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Settled code first (the crowd probe's warm-up says why); BenchmarkDotNet's own warm-up frames are then
        // the fresh battle's lead-in.
        if (!DryRun.IsOn) CrowdProbe.WarmUp(Enemies, 3000);
        crowd = new BenchCrowd(Enemies, 60, true);
    }

    [Benchmark]
    public void Frame() => crowd.Loop.Tick(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (!crowd.IsFighting) throw new InvalidOperationException("the crowded battle ended while it was measured");
        crowd.Dispose();
    }
}
