using BenchmarkDotNet.Attributes;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Views;
using Islewatch.Engine.Randomness;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Time;

namespace Islewatch.Bench;

/// <summary>
/// A whole battle of the first island's third level simulated headless: its waves, food, hires of three heroes,
/// their AI and fights, for <see cref="SimulatedSeconds"/> seconds of game time in 30 steps a second. Simulated
/// seconds per wall second = <see cref="SimulatedSeconds"/> / the mean time.
/// </summary>
[MemoryDiagnoser]
public class WaveBattleBench
{
    public const int SimulatedSeconds = 60;
    private const double Step = 1.0 / 30;

    private YamlConfigService configs = null!;
    private GameLoop loop = null!;
    private SceneManager scenes = null!;

    [GlobalSetup]
    public void Setup()
    {
        configs = BenchBattle.LoadShippedConfigs();
    }

    [Benchmark]
    public int PlayLevel()
    {
        SceneStatics.Reset();
        UnitViewTemplates.Reset();
        Injection.Reset();
        Injection.CONFIGS = configs;
        RandomUtil.Source = new EngineRandom(17);
        loop = new GameLoop().InstallAsR3Defaults();
        Injection.TIME_CONTROLLER = new TimeController(loop);
        scenes = new SceneManager(loop);
        BenchBattle.OpenBattleScene(scenes);
        var data = new CoreContextDataBuilder(configs.GetConfig<WaveConfig>("island1_level3")!)
        {
            LevelIdx = 2,
            Level = new LevelModel("island1_level3", 1, 0, 0),
        }.Build();
        var context = CoreLoader.Load(data, configs);
        var hiring = context.GetSystem<BuyHeroWindowSystem>();
        var currencies = context.GetEntity<ICurrenciesModel>()!;
        currencies.SetCurrency("food", 30);
        var steps = (int)(SimulatedSeconds / Step);
        for (var i = 0; i < steps; i++)
        {
            if (i == 10) hiring.BuyHero("hero_paladin");
            if (i == 11) hiring.BuyHero("hero_archer");
            if (i == 12) hiring.BuyHero("hero_warlord");
            loop.Tick(Step);
        }
        var model = context.GetEntity<ICoreModel>()!.ICoreModel;
        CoreLoader.Unload(context);
        scenes.Dispose();
        return model.CurrentWave;
    }
}
