using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Randomness;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Ui.Time;

namespace Islewatch.Bench;

/// <summary>
/// A whole level of the first island simulated headless as fast as the machine goes, from Gameplay to its end, at
/// 60 frames a second: the AI fighting, an archer hired every four seconds, deaths, drops and coins. Each run
/// prints the game seconds it simulated (the same every run: one seed); that over the mean time is the simulated
/// seconds per wall second, and the allocated bytes over it the bytes per simulated second. Booted anew per run.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Jobs))]
public class LevelSimBench : LevelSimulation
{
    // Not in BenchmarkDotNet's dry job (see DryRun), which would otherwise run beside it and time it in CI.
    private sealed class Jobs : ManualConfig
    {
        public Jobs()
        {
            if (!DryRun.IsOn) AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(8).WithInvocationCount(1).WithUnrollFactor(1));
        }
    }
}

/// <summary>
/// The first level of the first island booted and simulated to its end, headless; the benchmark classes that run
/// it choose how (warm, or first thing in a fresh process).
/// </summary>
public abstract class LevelSimulation
{
    public const double MaxSeconds = 600;
    public const string FirstLevel = "island1_level1";
    private const double Frame = 1.0 / 60;

    private GameLoop loop = null!;
    private SceneManager scenes = null!;
    private CoreContext context = null!;
    private YamlConfigService configs = null!;

    /// <summary>The records loaded by <see cref="LoadRecords"/>.</summary>
    public IConfigService Configs => configs;

    /// <summary>The wave record played; the first level unless another is asked for.</summary>
    public string Level { get; set; } = FirstLevel;

    /// <summary>Game seconds between the archers hired: one at the start, then one every so often.</summary>
    public const double HireEvery = 4;

    [GlobalSetup]
    public void LoadRecords()
    {
        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);
        configs = new YamlConfigService(Path.Combine(BenchBattle.RepositoryRoot(), YamlConfigService.DefaultFolder), registry);
        configs.Init();
        Log.ResetSinks();
    }

    [IterationSetup]
    public void Boot()
    {
        SceneStatics.Reset();
        UnitViewTemplates.Reset();
        BuffVfxTemplates.Reset();
        Injection.Reset();
        RandomUtil.Source = new EngineRandom(7);
        CollectionExtension.SeedRandom(7);
        loop = new GameLoop().InstallAsR3Defaults();
        scenes = new SceneManager(loop);
        BenchBattle.OpenBattleScene(scenes);
        Injection.CONFIGS = configs;
        Injection.TIME_CONTROLLER = new TimeController(loop);
        var data = new CoreContextDataBuilder(configs.GetConfig<WaveConfig>(Level) ?? throw new InvalidOperationException($"no wave record '{Level}'")).Build();
        context = CoreLoader.Load(data, configs);
    }

    [Benchmark]
    public CoreState SimulateLevel()
    {
        var hiring = context.GetSystem<BuyHeroWindowSystem>();
        var model = context.GetEntity<ICoreModel>()!.ICoreModel;
        var frames = (int)Math.Round(MaxSeconds / Frame);
        for (var i = 0; i < frames && model.State.Value == CoreState.Gameplay; i++)
        {
            if (i % HireFrames == 0) hiring.BuyHero("hero_archer");
            loop.Tick(Frame);
        }
        return model.State.Value;
    }

    private static readonly int HireFrames = (int)Math.Round(HireEvery / Frame);

    /// <summary>
    /// Plays the level as <see cref="SimulateLevel"/> does and reads, after every frame, how many enemies are alive:
    /// the most at once, and the game second (from the level's start) at which that many first stood.
    /// </summary>
    public (int Enemies, double At) MostEnemiesAlive()
    {
        var hiring = context.GetSystem<BuyHeroWindowSystem>();
        var model = context.GetEntity<ICoreModel>()!.ICoreModel;
        var frames = (int)Math.Round(MaxSeconds / Frame);
        var (most, at) = (0, 0.0);
        for (var i = 0; i < frames && model.State.Value == CoreState.Gameplay; i++)
        {
            if (i % HireFrames == 0) hiring.BuyHero("hero_archer");
            loop.Tick(Frame);
            var alive = 0;
            foreach (var enemy in context.GetEntities<IEnemyUnit>())
                if (enemy is IUnit { IsDead.Value: false }) alive++;
            if (alive > most) (most, at) = (alive, (i + 1) * Frame);
        }
        return (most, at);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        var model = context.GetEntity<ICoreModel>()!.ICoreModel;
        Console.WriteLine($"// level run: {model.TimeSinceLevelStart:F2} game seconds, state {model.State.Value}, wave {model.CurrentWave}, killed enemies {model.CoreStats.KilledEnemies}, killed heroes {model.CoreStats.KilledHeroes}, hired {model.CoreStats.HiredHeroes}");
        CoreLoader.Unload(context);
        scenes.Dispose();
        Injection.Reset();
        RandomUtil.ResetSource();
        CollectionExtension.ResetRandom();
    }

    [GlobalCleanup]
    public void Forget() => configs.ClearSingletons();
}
