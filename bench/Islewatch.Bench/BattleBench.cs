using BenchmarkDotNet.Attributes;

namespace Islewatch.Bench;

/// <summary>
/// One simulated frame (1/60 s) of a booted battle of the test level with 100 enemies, 10 heroes and 60 homing
/// projectiles kept in flight (see <see cref="BenchCrowd"/>: nobody dies, so the fight stays full). With
/// <see cref="WithAI"/> everything runs (AI ticks, movement, skills firing their own projectiles, physics); without
/// it every AI is stopped first, so only flight, hits and damage run besides the battle's own frame work (waves,
/// camera, food). The runs without projectiles give the same battle's frame for comparison: the difference is what
/// flight, hits and damage cost. Goal: 0 B allocated with the AI on, apart from the damage meter's samples.
/// <para>
/// What <c>Allocated</c> shows, and what it does not: BenchmarkDotNet reads the whole process's count over one
/// extra iteration after the measured ones. Its 0–96 B swung from run to run for three reasons, each mended here:
/// (1) how many frames ran before that iteration followed the timings, so it fell on another moment of the fight in
/// each run, where a first stun, a death or a pool's new most-at-once landed or not: every run now plays the same
/// frames of the same seeded fight (a fixed count per iteration and of iterations; the warm-up iterations are the
/// fight's first 3,000 frames, as the crowd probe leads in), after the code is warmed up the crowd probe's way so
/// that nothing is recompiled while frames run; (2) a damage meter's list doubling in it (the samples the goal
/// leaves out): a rehearsal of the same fight, as long, counts each meter's samples, and their room is made before
/// measuring; (3) the runtime's other threads allocate 2–2.5 KB after each collection BenchmarkDotNet forces around
/// every iteration, some of it inside the counted one (still 0 or 7 B from run to run, while the benchmark's thread
/// allocates nothing there). So the frames' own bytes are also counted exactly, on the benchmark's thread, for
/// every iteration, and printed at the end of each case ("frames' own bytes"): the figure the goal means is that of
/// the measured iterations.
/// </para>
/// In BenchmarkDotNet's dry job (CI's untimed run) it plays a few frames after a short rehearsal and no warm-up of
/// the code (<see cref="DryRun"/>).
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*.BattleBench.*'
/// </summary>
[MemoryDiagnoser]
[BattleFrames(WarmupIterations, MeasuredIterations, FramesPerIteration)]
public class BattleBench
{
    private const int FramesPerIteration = 600;
    // With the crowd's own 600, the fight's first 3,600 frames: those the crowd probe leaves out too.
    private const int WarmupIterations = 5;
    private const int MeasuredIterations = 15;
    // Every frame the benchmark can play: its warm-up and measured iterations, the extra one that counts the
    // bytes, and a margin for the few single frames BenchmarkDotNet plays to compile the code. The dry job plays
    // four frames or so.
    private static int AllFrames => DryRun.IsOn ? DryRun.SetUpFrames : (WarmupIterations + MeasuredIterations + 2) * FramesPerIteration;

    private BenchCrowd crowd = null!;
    private long frameBytes;
    private long frames;
    private long iterationBytes;
    private long iterationFrames;
    private readonly List<(long Bytes, long Frames)> iterations = [];

    [Params(true, false)]
    public bool WithAI;

    /// <summary>Projectiles kept in flight; 0 gives the same battle's frame without them, for comparison.</summary>
    [Params(60, 0)]
    public int Flying;

    [GlobalSetup]
    public void Setup()
    {
        if (!DryRun.IsOn) CrowdProbe.WarmUp(100, AllFrames);
        int[] samples;
        using (var rehearsal = new BenchCrowd(100, Flying, WithAI))
        {
            for (var i = 0; i < AllFrames; i++) rehearsal.Loop.Tick(1.0 / 60);
            samples = rehearsal.MeterSamples();
        }
        crowd = new BenchCrowd(100, Flying, WithAI);
        crowd.ReserveMeterRoom(samples);
    }

    [IterationSetup]
    public void StartCounting() => (iterationBytes, iterationFrames) = (frameBytes, frames);

    [IterationCleanup]
    public void StopCounting() => iterations.Add((frameBytes - iterationBytes, frames - iterationFrames));

    /// <summary>A whole frame of the battle.</summary>
    [Benchmark]
    public void Frame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        crowd.Loop.Tick(1.0 / 60);
        frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        frames++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each iteration as bytes/frames, in the order run: the single frames that compile the code, the warm-up
        // iterations (the fight's lead-in), the measured ones, and last the one Allocated counts.
        var measured = iterations.Skip(iterations.Count - 1 - MeasuredIterations).Take(MeasuredIterations).ToList();
        var measuredBytes = measured.Sum(i => i.Bytes);
        var measuredFrames = measured.Sum(i => i.Frames);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"// frames' own bytes (WithAI={WithAI}, Flying={Flying}): measured iterations {measuredBytes} B over {measuredFrames} frames ({measuredBytes / (double)Math.Max(1, measuredFrames):0.00} B per frame), the counted one {iterations[^1].Bytes} B; each iteration as bytes/frames: {string.Join(" ", iterations.Select(i => $"{i.Bytes}/{i.Frames}"))}"));
        if (!crowd.IsFighting) throw new InvalidOperationException("the crowded battle ended while it was measured");
        crowd.Dispose();
    }
}
