using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Randomness;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Randomness;
using R3;
using Islewatch.Framework.Startup;
using Islewatch.Meta;
using Islewatch.Meta.Progress;
using Islewatch.Tests.Battle.Records;

namespace Islewatch.Tests.Battle.Core;

/// <summary>
/// A headless battle of the shipped test level: a game loop installed as the reactive default, a loaded scene with
/// the battle scene root and a pool, the record service over data/configs and the meta game's hand-over models.
/// The view, effect and skill look templates are made afresh for it and dropped after it, and the random sources it
/// was seeded with are put back.
/// </summary>
internal sealed class BattleRig : IDisposable
{
    public const double Frame = 1.0 / 60;

    /// <param name="seed">Seeds the random sources, for a fight that plays the same on every run.</param>
    public BattleRig(int? seed = null)
    {
        SceneStatics.Reset();
        ResetTemplates();
        Injection.Reset();
        Log.AddSink(Sink);
        Loop = new GameLoop().InstallAsR3Defaults();
        Scenes = new SceneManager(Loop);
        Scene = Scenes.CreateScene("Battle");
        var main = new SceneObject("Main");
        Scene.Add(main);
        CoreBeh = CoreBeh.Create(main);
        var table = main.AddComponent<GameTable>();
        table.coreBeh = CoreBeh.SceneObject;
        Injection.GAME_TABLE = table;
        Injection.POOL = new PrefabPool(new SceneObject("Pool", main));

        var registry = GameRecords.Types();
        Configs = new YamlConfigService(TestLevelDataTests.DataFolder(), registry);
        Configs.Init();
        if (seed is { } value) Seed(value);
    }

    public GameLoop Loop { get; }
    public SceneManager Scenes { get; }
    public Scene Scene { get; }
    public CoreBeh CoreBeh { get; }
    public YamlConfigService Configs { get; }
    public RecordingSink Sink { get; } = new();
    public CurrenciesModel MetaCurrencies { get; } = new();
    public MetaProgressModel MetaProgress { get; } = new();
    public MarketStory MarketStory { get; } = new();

    public WaveConfig TestLevel => Configs.GetConfig<WaveConfig>(TestLevelDataTests.LevelId)!;

    public CoreContextData Data(WaveConfig? wave = null) => new CoreContextDataBuilder(wave ?? TestLevel)
    {
        LevelIdx = 3,
        MetaProgress = MetaProgress,
        Currencies = MetaCurrencies,
        Level = new LevelModel(TestLevelDataTests.LevelId),
        MarketStory = MarketStory,
    }.Build();

    public CoreContext Boot(WaveConfig? wave = null)
    {
        return CoreLoader.Load(Data(wave), Configs);
    }

    /// <summary>Seeds the battle's random sources; they are put back when the rig goes.</summary>
    public static void Seed(int seed)
    {
        RandomUtil.Source = new EngineRandom(seed);
        CollectionExtension.SeedRandom(seed);
    }

    /// <summary>Learns every skill of the heroes <paramref name="heroIds"/> at <paramref name="level"/>, as the meta game hands them over.</summary>
    public void UnlockSkills(int level, params string[] heroIds)
    {
        foreach (var heroId in heroIds)
            foreach (var skill in Configs.GetConfig<HeroConfig>(heroId)!.Skills)
                MetaProgress.UnlockedSkills[skill.Id] = new ReactiveProperty<int>(level);
    }

    public ConfigWrapper<EnemyConfig> Enemy(string id) => new(Configs.GetConfig<EnemyConfig>(id)!);

    /// <summary>A line of the enemies named, <paramref name="spacing"/> apart, starting <paramref name="delay"/> seconds in.</summary>
    public WaveLineData Line(float delay, float spacing, params string[] enemies) => new()
    {
        Delay = delay,
        Spacing = spacing,
        Enemies = enemies.Select(Enemy).ToList(),
    };

    /// <summary>A level of these lines on the test level's field, with its enemy home of <paramref name="homeHealth"/>.</summary>
    public WaveConfig Wave(string id, int homeHealth, params WaveLineData[] lines) => new()
    {
        Id = id,
        FieldConfigRef = TestLevel.FieldConfigRef,
        HealthFactor = 1,
        HomeHealth = homeHealth,
        EnemyHome = TestLevel.EnemyHome,
        Lines = lines,
    };

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.Tick(Frame);
    }

    public void Dispose()
    {
        Configs.ClearSingletons();
        Scenes.Dispose();
        Injection.Reset();
        ResetTemplates();
        RandomUtil.ResetSource();
        CollectionExtension.ResetRandom();
        Log.RemoveSink(Sink);
    }

    private static void ResetTemplates()
    {
        UnitViewTemplates.Reset();
        BuffVfxTemplates.Reset();
        ProjectileViewTemplates.Reset();
        BattleFxTemplates.Reset();
        SkillBuffLooks.Reset();
    }
}
