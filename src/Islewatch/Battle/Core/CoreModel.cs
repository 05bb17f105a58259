using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Stats;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Tutorial;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>The battle model as systems find it.</summary>
public interface ICoreModel : IEntity
{
    CoreModel ICoreModel { get; }
}

/// <summary>The heroes on the field.</summary>
public interface IHeroes : IEntity
{
    ReactiveCollection<IHero> Heroes { get; }
}

/// <summary>Counts of one battle, logged by the finish rules.</summary>
public sealed class CoreStats
{
    public int KilledEnemies { get; set; }
    public int KilledHeroes { get; set; }
    public int HiredHeroes { get; set; }
}

/// <summary>
/// The battle's one model: the state machine, the shared battle state and the values handed over to and from the
/// meta game. It is also the battle's purchase history: its non-consumables are the meta game's own collection.
/// </summary>
public sealed class CoreModel : Entity<CoreConfig>, ICoreModel, IHeroes, IMarketStory
{
    public Dictionary<string, long> InitialCurrency { get; } = new(StringComparer.Ordinal);
    public ReactiveProperty<CoreBeh?> CoreBeh { get; } = new(null);
    /// <summary>The state machine; setting the value it holds publishes nothing.</summary>
    public ReactiveProperty<CoreState> State { get; } = new(CoreState.Loading);
    public ReactiveCollection<IHero> Heroes { get; } = new();
    public CompositeDisposable EnemiesSpawnRoutine { get; } = new();
    public CompositeDisposable VisualWaveRoutine { get; } = new();
    public CompositeDisposable CoinsRoutine { get; } = new();
    public List<object> SoftBehs { get; } = [];
    public List<object> HardBehs { get; } = [];
    public HashSet<int> EnemiesInBackdoorZone { get; } = [];
    public HashSet<object> Corpses { get; } = [];
    public PlaneHexGrid? PlaneHexGrid { get; set; }
    public HexGrid? HexGrid { get; set; }
    public CoreStats CoreStats { get; } = new();
    /// <summary>Seconds of scaled game time at which the battle entered Gameplay.</summary>
    public float CoreStartTime { get; set; }
    public float DelayBeforeFinishScreen { get; set; } = 1.5f;
    public int CurrentWave { get; set; }
    public ReactiveProperty<int> CurrentWaveVisualCounter { get; } = new(0);
    public int WaveRecord { get; set; }
    public int WatchedAds { get; set; }
    public float SecondsToNextEnemyWave { get; set; }
    public float WaveCounterElapsed { get; set; }
    public float NextSpawnSecondsSkipAtPercent { get; set; } = 1f;
    public bool IsHasBonusDamageAtEnemyHome { get; set; }
    public ReactiveProperty<int> MaxSpeedIdx { get; } = new(0);
    public ReactiveProperty<int> SpeedupIdx { get; } = new(0);
    /// <summary>True while any pause reason is registered.</summary>
    public BoolStat IsPaused { get; } = new(false);
    public WaveConfig? WaveConfig { get; set; }
    /// <summary>Enemies the battle was told it will hold besides its wave's records (see <see cref="CoreContextData.ExtraEnemies"/>).</summary>
    public IReadOnlyList<(EnemyConfig Config, int Count)> ExtraEnemies { get; set; } = [];
    /// <summary>Heroes the battle was told it will hold besides hires (see <see cref="CoreContextData.ExtraHeroes"/>).</summary>
    public IReadOnlyList<(HeroConfig Config, int Count)> ExtraHeroes { get; set; } = [];
    public LevelModel? LevelModel { get; set; }
    public TutorialController? TutorialController { get; set; }
    public ReactiveCollection<string> NonConsumables { get; set; } = new();
    public ReactiveProperty<long> NextFreeMarketItemResetTime { get; } = new(0);

    public bool HasNoAds => NonConsumables.Contains(MarketProducts.NoAds);
    public bool HasSpeed => NonConsumables.Contains(MarketProducts.Speedup);
    public bool HasMoreSoft => NonConsumables.Contains(MarketProducts.MoreSoft);

    public float TimeSinceLevelStart => (float)GameTime.Now - CoreStartTime;

    public CoreModel ICoreModel => this;

    /// <summary>Ends the wave timers and coin routines the model holds.</summary>
    public override void Dispose()
    {
        EnemiesSpawnRoutine.Dispose();
        VisualWaveRoutine.Dispose();
        CoinsRoutine.Dispose();
        base.Dispose();
    }
}
