/*
 * Measures a tween runner in two separate states, each with a GameLoop and TweenRunner of its own.
 * Setup fills the first runner with tweens that don't end, and Frame only ticks that loop. The
 * second runner's loop is not ticked here: its tweens are ended by Complete straight after they
 * start. Both runners write through the same properties into the same values array.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.Tweens;

namespace Islewatch.Bench;

/// <summary>
/// The tween runner's hot paths: one frame advancing 1,000 endless yoyo tweens with an elastic ease, and 1,000
/// tweens started and completed through the pool (no adapter or tween allocation once warm).
/// </summary>
[MemoryDiagnoser]
public class TweenRunnerBench
{
    private const int TweenCount = 1_000;

    private GameLoop loop = null!;
    private TweenRunner runner = null!;
    private GameLoop churnLoop = null!;
    private TweenRunner churnRunner = null!;
    private readonly float[] values = new float[TweenCount];
    private ITweenProperty[] properties = [];

    [GlobalSetup]
    public void Setup()
    {
        properties = new ITweenProperty[TweenCount];
        for (var i = 0; i < TweenCount; i++)
        {
            // A for loop's variable is shared by all lambdas made in it, so without this copy
            // every accessor would index with the final 1,000, past the array's end.
            var index = i;
            properties[i] = TweenProperty.Of(() => values[index], v => values[index] = v);
        }

        loop = new GameLoop();
        runner = new TweenRunner(loop, TweenCount);
        // Targets and durations differ per tween: i = 9 runs to 19 in 1.2 s, since 9 % 7 is 2.
        for (var i = 0; i < TweenCount; i++)
            runner.To(properties[i], new Vector4(10f + i, 0f, 0f, 0f), 1f + i % 7 * 0.1f)
                .SetEase(Ease.InOutElastic).SetLoops(-1, LoopType.Yoyo);
        for (var i = 0; i < 10; i++) loop.Tick(1.0 / 60);

        churnLoop = new GameLoop();
        churnRunner = new TweenRunner(churnLoop, TweenCount);
        // One unmeasured round, so that the pool is already filled when measuring starts.
        StartAndComplete();
    }

    [Benchmark(Description = "one frame, 1,000 running tweens")]
    public void Frame() => loop.Tick(1.0 / 60);

    [Benchmark(Description = "start and complete 1,000 pooled tweens")]
    public void StartAndComplete()
    {
        for (var i = 0; i < TweenCount; i++)
            churnRunner.To(properties[i], new Vector4(1f, 0f, 0f, 0f), 0.5f).SetEase(Ease.OutBack).Complete();
    }
}
