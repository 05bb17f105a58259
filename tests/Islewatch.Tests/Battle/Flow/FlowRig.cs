/*
 * Boots and drives a battle without a screen for the flow tests. Building a FlowRig installs its
 * records and time controller in static slots; a test then adjusts the level, progress, purchases
 * or quests, calls Boot, and moves time with Run. The shortcuts to the model, currencies and
 * enemies read the context that Boot made. Dispose unloads that context and resets static state,
 * so a test should dispose its rig before another is used.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Tests.Battle.Core;
using Islewatch.Ui.Time;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Tests.Battle.Flow;

/// <summary>A tutorial driver that writes down what the battle asks of it.</summary>
internal sealed class RecordingTutorial : TutorialController
{
    /// <summary>
    /// Calls in the order they came, each with its kind in front, so a test can look for an exact
    /// entry such as "trigger " plus a step id.
    /// </summary>
    public List<string> Calls { get; } = [];

    public override void TriggerUniqueId(string id) => Calls.Add("trigger " + id);

    public override void EndStep(string stepId) => Calls.Add("end " + stepId);

    public override void StopTutorial() => Calls.Add("stop");
}

/// <summary>
/// The headless battle rig with the shipped records installed as the game's config service and time controller,
/// and a battle booted on any level model, quests and tutorial driver.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    public const double Step = 1.0 / 20;

    public FlowRig()
    {
        Injection.CONFIGS = Rig.Configs;
        TimeController = new TimeController(Rig.Loop);
        Injection.TIME_CONTROLLER = TimeController;
        // The id is static, so it is cleared here and again in Dispose, to let each rig's first
        // battle take its own.
        SpeedupSystem.ResetTimeScaleId();
    }

    public BattleRig Rig { get; } = new();
    public TimeController TimeController { get; }
    public RecordingTutorial Tutorial { get; } = new();
    public QuestsModel Quests { get; } = new();
    /// <summary>
    /// Set it before Boot, which hands it to the battle and, when no wave is given, uses its id to
    /// find the level's record.
    /// </summary>
    public LevelModel Level { get; set; } = new("island1_level1");
    public CoreContext? Context { get; private set; }

    /// <summary>
    /// Needs a booted battle; before Boot there is no context and this throws.
    /// </summary>
    public CoreModel Model => Context!.GetEntity<ICoreModel>()!.ICoreModel;

    public ICurrenciesModel Currencies => Context!.GetEntity<ICurrenciesModel>()!;

    public T Config<T>(string id) where T : Islewatch.Framework.Configs.Config => Rig.Configs.GetConfig<T>(id)!;

    public WaveConfig Level3 => Config<WaveConfig>("island1_level3");

    public ConfigWrapper<EnemyConfig> Enemy(string id) => Rig.Enemy(id);

    /// <summary>A level on the shipped field with these lines.</summary>
    public WaveConfig Wave(IReadOnlyList<WaveLineData> lines, int homeHealth = 0, List<int>? marks = null, WaveLineData? boss = null, float healthFactor = 1) => new()
    {
        Id = "level_flow",
        FieldConfigRef = Rig.TestLevel.FieldConfigRef,
        HealthFactor = healthFactor,
        HomeHealth = homeHealth,
        EnemyHome = homeHealth > 0 ? Rig.TestLevel.EnemyHome : null,
        Lines = lines,
        WaveCounter = marks ?? [],
        BossLine = boss,
    };

    public WaveLineData Line(float delay, params string[] enemies) => Rig.Line(delay, 0.5f, enemies);

    /// <summary>
    /// Loads a battle from the rig's present settings and keeps it as Context. A second call
    /// replaces that reference without unloading the earlier battle, so a test that boots twice
    /// ends the first one itself.
    /// </summary>
    public CoreContext Boot(WaveConfig? wave = null, IReadOnlyList<(EnemyConfig Config, int Count)>? extraEnemies = null,
        IReadOnlyList<(HeroConfig Config, int Count)>? extraHeroes = null)
    {
        var data = new CoreContextDataBuilder(wave ?? Config<WaveConfig>(Level.Id))
        {
            ExtraEnemies = extraEnemies ?? [],
            ExtraHeroes = extraHeroes ?? [],
            MetaProgress = Rig.MetaProgress,
            Currencies = Rig.MetaCurrencies,
            Level = Level,
            Quests = Quests,
            MarketStory = Rig.MarketStory,
            Tutorial = Tutorial,
        }.Build();
        Context = CoreLoader.Load(data, Rig.Configs);
        return Context;
    }

    /// <summary>Advances game time in steps of <see cref="Step"/> until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds)
    {
        // Rounded because a quotient such as 0.3 / 0.05 can land just under 6 and lose a step if
        // cut. The seconds are counted before the time scale: at scale 2, Run(2.05) makes 41 ticks
        // and 4.1 s of battle.
        var steps = (int)Math.Round(seconds / Step);
        for (var i = 0; i < steps; i++) Rig.Loop.Tick(Step);
    }

    /// <summary>
    /// Builds a new list at each call, so a list already taken does not follow later spawns or
    /// deaths.
    /// </summary>
    public List<IEnemyUnit> Enemies => Context!.GetEntities<IEnemyUnit>().Cast<IEnemyUnit>().ToList();

    public void Dispose()
    {
        // The battle is unloaded first, while the loop and services it runs on are still there;
        // the rig itself goes last.
        if (Context is not null) CoreLoader.Unload(Context);
        RandomUtil.ResetSource();
        SpeedupSystem.ResetTimeScaleId();
        DebugClickSystem.Reset();
        Rig.Dispose();
    }
}
