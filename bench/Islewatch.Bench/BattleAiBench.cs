using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Events;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Startup;
using Islewatch.Meta;

namespace Islewatch.Bench;

/// <summary>
/// One frame (1/60 s of real time) of a battle of the shipped test level: 10 heroes with a melee strike against
/// 100 goblins (strikers and archers) plus the level's waves, every unit's AI running, movement, hex routes,
/// skills, projectiles, damage, deaths and physics. At game speed ×1 a
/// frame holds about one physics step, at ×3 about three. Each measured invocation is one frame; the battle is
/// set up anew whenever one side has lost half its units, so the frames stay those of a full fight. Each battle is
/// told of the 100 goblins and 10 heroes before it loads, so it readies them while loading as a level readies its
/// records' enemies and its hires.
/// The long warm-up lets the runtime finish optimising the hot code, so the figures are those of a battle already
/// under way. Goal: p99 ≤ 4 ms at ×1, ≤ 12 ms at ×3.
/// <c>Allocated</c> is BenchmarkDotNet's count of the whole process over one extra single-frame iteration, where
/// the runtime's other threads allocate after the collections it forces (the 4 KB some runs showed): each frame's
/// own bytes on the benchmark's thread are counted too and printed at the end of each case ("frames' own bytes").
/// BenchmarkDotNet's dry job (CI's untimed run) plays a frame of each (<see cref="DryRun"/>).
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*.BattleAiBench.*'
/// </summary>
[Config(typeof(FramePercentiles))]
[MemoryDiagnoser]
[BattleFrames(600, MeasuredFrames)]
// Slow frames are what the goal is about: none is dropped as an outlier.
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
public class BattleAiBench
{
    private const double Frame = 1.0 / 60;
    private const int MeasuredFrames = 900;
    // Goblins, every fourth an archer.
    private const int Enemies = 100;
    private const int Heroes = 10;

    private static readonly MeleeDamageSkillConfig HeroStrike = new()
    {
        Id = "hero_strike",
        IsActive = true,
        Cooldown = 0.6f,
        Range = 0.2f,
        BaseDamage = new DamageData(45, DamageType.Melee),
        Target = new CascadeTargetElementData
        {
            Filter = UnitGroupFilterLogic.Enemy | UnitGroupFilterLogic.Alive, Sorting = UnitSortingLogic.MinDistance, Count = 1,
        },
    };

    // Its view and strike are named in it so that the battle, told of the 10, readies them as it readies hires.
    private static readonly HeroConfig HeroRecord = new()
    {
        Id = "bench_hero", BaseHP = 3000, BaseSpeed = 1f, AiTickPeriod = 0.2f, Prefab = "view_hero",
        Skills = [new ConfigWrapper<SkillConfig>(HeroStrike)],
    };

    private GameLoop loop = null!;
    private SceneManager scenes = null!;
    private CoreBeh coreBeh = null!;
    private YamlConfigService configs = null!;
    private CoreContext? context;
    private int startEnemies;
    // Each frame's own bytes on the benchmark's thread, in the order run (room made up front: no frame grows it).
    private readonly List<long> frameBytes = new(4096);

    [Params(1f, 3f)]
    public float Speed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ResetSinks();
        SceneStatics.Reset();
        UnitViewTemplates.Reset();
        Injection.Reset();
        PhysicsWorld.ResetAll();
        loop = new GameLoop().InstallAsR3Defaults();
        loop.TimeScale = Speed;
        scenes = new SceneManager(loop);
        var scene = scenes.CreateScene("Battle");
        var main = new SceneObject("Main");
        scene.Add(main);
        coreBeh = CoreBeh.Create(main);
        var table = main.AddComponent<GameTable>();
        table.coreBeh = coreBeh.SceneObject;
        Injection.GAME_TABLE = table;
        Injection.POOL = new PrefabPool(new SceneObject("Pool", main));
        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);
        configs = new YamlConfigService(Path.Combine(BenchBattle.RepositoryRoot(), YamlConfigService.DefaultFolder), registry);
        configs.Init();
        Injection.CONFIGS = configs;
        StartBattle();
    }

    [IterationSetup]
    public void KeepTheFightFull()
    {
        if (context is null) return;
        var heroes = context.GetEntities<IHero>().Count;
        var enemies = context.GetEntities<IEnemyUnit>().Count;
        if (heroes < 5 || enemies < startEnemies / 2) StartBattle();
    }

    [Benchmark]
    public void BattleFrame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        loop.Tick(Frame);
        frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The measured frames are the last ones before the one the memory count takes (see the class comment).
        var measured = frameBytes.Skip(Math.Max(0, frameBytes.Count - 1 - MeasuredFrames)).Take(MeasuredFrames).ToList();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"// frames' own bytes (Speed={Speed}): measured frames {measured.Sum()} B over {measured.Count} ({measured.Count(b => b > 0)} frames allocating), the counted one {(frameBytes.Count > 0 ? frameBytes[^1] : 0)} B, all {frameBytes.Sum()} B over {frameBytes.Count} frames"));
        if (context is not null) CoreLoader.Unload(context);
        scenes.Dispose();
        configs.ClearSingletons();
        Injection.Reset();
    }

    private void StartBattle()
    {
        // the game's own unload gives the views back and clears the field
        if (context is not null) CoreLoader.Unload(context);
        var goblin = configs.GetConfig<CommonEnemyConfig>("goblin")!;
        var archer = configs.GetConfig<CommonEnemyConfig>("goblin_archer")!;
        // The battle is told of the crowd it will hold besides the level's records, so it readies them while it loads.
        var data = new CoreContextDataBuilder(configs.GetConfig<WaveConfig>("level_test")!)
        {
            LevelIdx = 3,
            ExtraEnemies = [(goblin, Enemies - Enemies / 4), (archer, Enemies / 4)],
            ExtraHeroes = [(HeroRecord, Heroes)],
        }.Build();
        context = CoreLoader.Load(data, configs);
        for (var i = 0; i < Heroes; i++)
        {
            var hero = context.CreateEntity<Hero>(HeroRecord, false);
            var view = UnitSpawning.TakeView<HeroBeh>(HeroRecord.Prefab, coreBeh.HeroRoot,
                new Vector3(-2.25f + i * 0.5f, 0, -2.8f - 0.3f * (i % 2)));
            UnitSpawning.Bind(hero, view);
            hero.MaxHP.BaseValue.Value = HeroRecord.BaseHP;
            hero.HP.Value = HeroRecord.BaseHP;
            var strike = context.CreateEntity<IMeleeDamageSkill>(HeroStrike, false);
            hero.Skills[strike.Id] = strike;
            Send(new EquipSkillEvent(hero), strike);
            Send(new StartAIEvent(), hero);
            hero.MoveTillDistanceCache = 0.15f;
        }
        for (var i = 0; i < Enemies; i++)
        {
            var record = i % 4 == 3 ? archer : goblin;
            var unit = context.CreateEntity<ICommonEnemyUnit>(record, false);
            var at = new Vector3(-2.4f + i % 10 * 0.53f + 0.2f * (i / 10 % 2), 0, 0.4f + i / 10 * 0.3f);
            UnitSpawning.Bind(unit, UnitSpawning.TakeView<CommonEnemyBeh>(record.BehPrefab, coreBeh.EnemySpawn, at));
            unit.MaxHP.BaseValue.Value = record.BaseHP;
            unit.HP.Value = record.BaseHP;
            Send(new StartAIEvent(), unit);
        }
        startEnemies = context.GetEntities<IEnemyUnit>().Count;
        // Let every unit's first tick and first leg happen before measuring.
        for (var i = 0; i < 30; i++) loop.Tick(Frame);
    }

    private void Send<T>(T e, Framework.Entities.IEntity entity) where T : Event => context!.EventBus.SendEvent(e, entity);
}
