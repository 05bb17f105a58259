using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Energy;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Market;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Saving;
using Islewatch.Meta.Session;
using Islewatch.Engine.Logging;
using Islewatch.Meta.Tutorial;
using Islewatch.Ui.Logging;
using R3;

namespace Islewatch.Meta.HandOver;

/// <summary>
/// Turns a map point into a running battle and brings its outcome back. Starting pays the level's energy, builds
/// the battle over the meta models (its progress copy shares the level counters), keeps the meta currencies equal
/// to the battle's while it runs, counts the battle and saves before its first frame. A first win raises the
/// player's level; a defeat or an exit adds one loss. When the battle reaches Unloading it is torn down once, on
/// the frame after (never inside the battle's own state change): the watched adverts feed the ad pass, the battle
/// and every subscription made for it are released, both records are saved and the lobby shows.
/// </summary>
public sealed class MetaToCoreSystem(ContextManager context) : BaseSystem(context)
{
    private static readonly string[] MirroredCurrencies = ["soft", "hard", "stars", "cards"];

    private readonly CompositeDisposable coreSubs = new();
    private ICurrenciesModel metaCurrencies = null!;
    private MetaProgressModel progress = null!;
    private IQuestsEntity? quests;
    private IOffersModel? offers;
    private IMarketStory marketStory = null!;
    private MarketSystem? metaMarketSystem;
    private IHardDropModel? metaHardDrop;
    private bool unloadScheduled;

    /// <summary>The current battle; let go once it is unloaded, so nothing of a finished battle stays reachable.</summary>
    public CoreContext? CoreContext { get; private set; }

    /// <summary>True from a battle's start until it has been unloaded.</summary>
    public bool IsBattleRunning { get; private set; }

    /// <summary>Subscriptions held for the running battle; empty between battles.</summary>
    public int CoreSubscriptionsCount => coreSubs.Count;

    public override void Connect()
    {
        metaCurrencies = GetEntity<ICurrenciesModel>()!;
        progress = GetEntity<IMetaProgress>()!.IMetaProgress;
        quests = GetEntity<IQuestsEntity>();
        offers = GetEntity<IOffersModel>();
        marketStory = GetEntity<IMarketStory>() ?? progress;
        metaHardDrop = GetEntity<IHardDropModel>();
        metaMarketSystem = GetSystem<MarketSystem>();
    }

    protected override void SelfDispose()
    {
        coreSubs.Dispose();
        if (IsBattleRunning && CoreContext is not null) CoreLoader.Unload(CoreContext);
    }

    /// <summary>
    /// Starts the battle of map point <paramref name="levelId"/>. The caller has checked that the point exists and
    /// is available and that the energy suffices; a point with no battle is logged and nothing starts.
    /// </summary>
    public void StartCore(string levelId, IMetaProgress metaProgress, ICurrenciesModel currencies, IHardDropModel hardDropModel)
    {
        if (IsBattleRunning)
        {
            Injection.LOGGER.Log(LogLevel.Error, LogGroup.ALL, $"CoreStart: level '{levelId}' asked for while a battle runs; ignored");
            return;
        }
        var wave = IslandsMapConfig.INSTANCE?.FindPoint(levelId)?.Wave?.CastedConfig;
        if (wave is null || Injection.CONFIGS is not { } configs)
        {
            Injection.LOGGER.Log(LogLevel.Error, LogGroup.ALL, $"CoreStart: map point '{levelId}' has no battle; nothing starts");
            return;
        }
        var meta = metaProgress.IMetaProgress;
        PayEnergy(currencies, meta);

        var levelModel = meta.GetOrCreateLevelModel(levelId);
        var data = new CoreContextDataBuilder(wave)
        {
            LevelIdx = meta.CurrentLevel.Value,
            MetaProgress = meta,
            Currencies = currencies,
            HardDrop = hardDropModel,
            Level = levelModel,
            Quests = quests?.QuestsModel,
            Offers = offers,
            MarketStory = marketStory,
            Tutorial = GetSystem<MetaTutorialSystem>().TutorialController,
        }.Build();
        var core = CoreLoader.Load(data, configs);
        CoreContext = core;
        IsBattleRunning = true;
        unloadScheduled = false;

        Injection.LOGGER.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "CoreStart: Level:{0} LosesCount:{1}", levelId, levelModel.Loses.Value), LogGroup.ALL);
        Injection.ANALYTIC?.StartLevel(wave.Id, meta.CurrentLevel.Value, 0, levelModel.WinsCount.Value > 0,
            levelModel.Loses.Value + levelModel.WinsCount.Value);

        var model = core.GetEntity<ICoreModel>()!.ICoreModel;
        model.State.Where(static s => s == CoreState.Unloading).Take(1)
            .Subscribe(this, static (_, s) => s.ScheduleUnload()).AddTo(coreSubs);
        if (core.GetEntity<ICurrenciesModel>() is { } battleCurrencies)
        {
            foreach (var code in MirroredCurrencies)
                battleCurrencies.GetRxCurrency(code).Subscribe((system: this, code), static (value, s) => s.system.UpdateMetaCurrency(s.code, value))
                    .AddTo(coreSubs);
        }
        meta.BattlesCount++;
        GetSystem<SavingSystem>().SaveGame();

        model.State.Where(static s => s == CoreState.Win)
            .Subscribe((system: this, levelId), static (_, s) => s.system.IncreaseLevelProgress(s.levelId)).AddTo(coreSubs);
        // A battle adds one loss at most: a defeat that the player then leaves is still one lost battle.
        model.State.Where(static s => s is CoreState.Defeat or CoreState.PlayerExit).Take(1)
            .Subscribe((system: this, levelId), static (_, s) => s.system.IncreaseDefeat(s.levelId)).AddTo(coreSubs);
        if (core.GetEntity<IHardDropModel>() is { } battleDrops && metaHardDrop is not null)
            battleDrops.KilledUnitsCount.Subscribe(metaHardDrop, static (count, meta) => meta.KilledUnitsCount.Value = count).AddTo(coreSubs);

        GetSystem<MetaTutorialSystem>().SetCoreContext(core);
        metaMarketSystem?.UnconnectFromIAP();
    }

    /// <summary>Ends the battle: once per battle, whatever asks for it.</summary>
    public void UnloadCore(CoreContext coreContext)
    {
        if (!IsBattleRunning || !ReferenceEquals(coreContext, CoreContext)) return;
        var model = coreContext.GetEntity<ICoreModel>()?.ICoreModel;
        if (GetEntity<ISessionEntity>() is { } session) SendEvent(new CoreEndEvent(), session);
        if (!marketStory.HasNoAds && model is not null) progress.AdBattlePass.Value += model.WatchedAds;
        coreSubs.Clear();
        CoreLoader.Unload(coreContext);
        IsBattleRunning = false;
        CoreContext = null;
        GetSystem<SavingSystem>().SaveGame();
        GetSystem<MetaUISystem>().Show();
        GetSystem<MetaTutorialSystem>().SetCoreContext(null);
        metaMarketSystem?.ConnectToIAP();
    }

    /// <summary>The first win on a level raises the player's level; every win counts on the level.</summary>
    public void IncreaseLevelProgress(string levelId)
    {
        var level = progress.GetOrCreateLevelModel(levelId);
        if (level.WinsCount.Value == 0) progress.CurrentLevel.Value += 1;
        level.WinsCount.Value += 1;
    }

    public void IncreaseDefeat(string levelId) => progress.GetOrCreateLevelModel(levelId).Loses.Value += 1;

    public void UpdateMetaCurrency(string code, long value) => metaCurrencies.SetCurrency(code, value);

    // With endless energy (no ads) a battle costs what there is, so energy never goes below 0.
    private static void PayEnergy(ICurrenciesModel currencies, MetaProgressModel meta)
    {
        long price = EnergyConfig.INSTANCE?.LevelPrice ?? 0;
        if (meta.HasNoAds) price = Math.Clamp(currencies.GetCurrency("energy"), 0, price);
        currencies.ChangeCurrency("energy", -price, false);
    }

    private void ScheduleUnload()
    {
        if (unloadScheduled) return;
        unloadScheduled = true;
        var core = CoreContext;
        GameTime.NextFrame((system: this, core), static s =>
        {
            if (s.core is not null) s.system.UnloadCore(s.core);
        }).AddTo(coreSubs);
    }
}
