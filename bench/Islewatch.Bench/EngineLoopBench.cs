using System.Collections;
using BenchmarkDotNet.Attributes;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;

namespace Islewatch.Bench;

/// <summary>One loop tick with 1,000 updating components and 10,000 routines waiting far in the future.</summary>
[MemoryDiagnoser]
public class EngineLoopBench
{
    private const int Components = 1_000;
    private const int WaitingRoutines = 10_000;

    private sealed class Spinner : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    private sealed class Sleeper : Component;

    private static readonly WaitSeconds FarAway = new(1_000_000f);
    private static readonly WaitSeconds HalfSecond = new(0.5f);

    /// <summary>False: every routine waits far in the future. True: each resumes every half second (about 330 per tick).</summary>
    [Params(false, true)]
    public bool Resuming { get; set; }

    private GameLoop loop = null!;
    private SceneManager scenes = null!;

    private static IEnumerator Sleep(WaitSeconds wait)
    {
        while (true) yield return wait;
    }

    [GlobalSetup]
    public void Setup()
    {
        SceneStatics.Reset();
        loop = new GameLoop();
        scenes = new SceneManager(loop);
        var scene = scenes.CreateScene("Bench");
        var units = scene.CreateObject("Units");
        for (var i = 0; i < Components; i++) new SceneObject($"Unit{i}", units).AddComponent<Spinner>();
        var sleeper = scene.CreateObject("Sleepers").AddComponent<Sleeper>();
        for (var i = 0; i < WaitingRoutines; i++)
        {
            sleeper.StartRoutine(Sleep(Resuming ? HalfSecond : FarAway));
            if (Resuming && i % 333 == 332) loop.Tick(1.0 / 60); // spread the wake-ups over the frames
        }
        // Warm up: Starts run, lists and heaps reach their size.
        for (var i = 0; i < 120; i++) loop.Tick(1.0 / 60);
        if (scenes.RunningRoutineCount != WaitingRoutines) throw new InvalidOperationException("routines did not start");
    }

    [GlobalCleanup]
    public void Cleanup() => scenes.Dispose();

    [Benchmark]
    public void Tick() => loop.Tick(1.0 / 60);
}
