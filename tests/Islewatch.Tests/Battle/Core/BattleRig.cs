using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Startup;
using Islewatch.Meta;
using Islewatch.Meta.Progress;
using Islewatch.Tests.Battle.Records;

namespace Islewatch.Tests.Battle.Core;

/// <summary>
/// A headless battle of the shipped test level: a game loop installed as the reactive default, a loaded scene with
/// the battle scene root and a pool, the record service over data/configs and the meta game's hand-over models.
/// </summary>
internal sealed class BattleRig : IDisposable
{
    public const double Frame = 1.0 / 60;

    public BattleRig()
    {
        SceneStatics.Reset();
        UnitViewTemplates.Reset();
        BuffVfxTemplates.Reset();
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

        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);
        Configs = new YamlConfigService(TestLevelDataTests.DataFolder(), registry);
        Configs.Init();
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

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.Tick(Frame);
    }

    public void Dispose()
    {
        Configs.ClearSingletons();
        Scenes.Dispose();
        Injection.Reset();
        UnitViewTemplates.Reset();
        BuffVfxTemplates.Reset();
        Log.RemoveSink(Sink);
    }
}
