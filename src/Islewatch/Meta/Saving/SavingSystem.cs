using Islewatch.Battle.Configs;
using Islewatch.Engine.Hosting;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Framework.Storage.SaveLoad;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Energy;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Saves;
using Islewatch.Meta.Session;
using R3;

namespace Islewatch.Meta.Saving;

/// <summary>
/// Decides when the two save records are written and builds them from the live models. Nothing is written before
/// the session has loaded, so a save never replaces stored progress with the defaults that exist before loading;
/// requests made earlier are dropped, not queued. From then on: the currencies record on a change of "soft",
/// "stars", "hard", "energy", "cards" or a purchase, the progress record on a change of the free market timer, both
/// on a hero currency, an ad pass counter or the equipped items, on focus loss, on window close and on request.
/// </summary>
public sealed class SavingSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>The currencies written first, in this order, before one per hero of the pool.</summary>
    public static readonly string[] SavedCurrencies = ["soft", "hard", "stars", "energy", "cards"];

    private static readonly string[] SuperHardTriggers = ["soft", "stars", "hard", "energy", "cards"];

    private ICurrenciesModel metaCurrencies = null!;
    private MetaProgressModel progress = null!;
    private IHardDropModel? hardDropModel;
    private SessionEntity session = null!;
    private EnergyModel? energy;
    private IMarketStory market = null!;
    private IQuestsEntity? quests;
    private WheelModel? wheel;
    private IOffersModel? offers;
    private DailyRewardModel? dailyReward;

    // The currencies record refilled in place for each save: a battle writes it on every coin, and the saver has
    // written it out before its Save returns.
    private SuperHardSaveData? superHardRecord;

    /// <summary>Progress records written in this run.</summary>
    public int HardSavesCount { get; private set; }

    /// <summary>Currencies records written in this run.</summary>
    public int SuperHardSavesCount { get; private set; }

    public override void Connect()
    {
        metaCurrencies = GetEntity<ICurrenciesModel>()!;
        progress = GetEntity<IMetaProgress>()!.IMetaProgress;
        hardDropModel = GetEntity<IHardDropModel>();
        session = GetEntity<ISessionEntity>()!.ISessionEntity;
        energy = GetEntity<IEnergy>()?.IEnergy;
        market = GetEntity<IMarketStory>() ?? progress;
        quests = GetEntity<IQuestsEntity>();
        wheel = GetEntity<IWheelModel>()?.IWheelModel;
        offers = GetEntity<IOffersModel>();
        dailyReward = GetEntity<IDailyRewardModel>()?.IDailyRewardModel;

        session.State.Where(static s => s == SessionState.Loaded).Subscribe(this, static (_, s) => s.SubsForSaving()).AddTo(subs);
        EngineServices.Input.FocusChanged.Subscribe(this, static (focus, s) => s.SaveOnUnfocus(focus)).AddTo(subs);
        AppLifecycle.Quitting.Subscribe(this, static (_, s) => s.SaveGame()).AddTo(subs);
    }

    /// <summary>
    /// Writes the progress record, then the currencies record, made durable together in one flush; nothing before
    /// the session has loaded.
    /// </summary>
    public void SaveGame()
    {
        if (session.State.Value != SessionState.Loaded) return;
        using var atOnce = StoreFlushes.Defer();
        SaveHard();
        SaveSuperHard();
    }

    public void SaveOnUnfocus(bool isFocus)
    {
        if (!isFocus && AppLifecycle.IsRunning) SaveGame();
    }

    private void SubsForSaving()
    {
        foreach (var code in SuperHardTriggers)
            metaCurrencies.GetRxCurrency(code).Subscribe(this, static (_, s) => s.SaveSuperHard()).AddTo(subs);
        market.NonConsumables.ObserveAdd().Subscribe(this, static (_, s) => s.SaveSuperHard()).AddTo(subs);
        market.NextFreeMarketItemResetTime.Subscribe(this, static (_, s) => s.SaveHard()).AddTo(subs);
        foreach (var hero in HeroIds())
            metaCurrencies.GetRxCurrency(hero).Subscribe(this, static (_, s) => s.SaveGame()).AddTo(subs);
        progress.AdBattlePassTaken.Subscribe(this, static (_, s) => s.SaveGame()).AddTo(subs);
        progress.AdBattlePass.Subscribe(this, static (_, s) => s.SaveGame()).AddTo(subs);
        progress.EquippedItems.ObserveAdd().Subscribe(this, static (_, s) => s.SaveGame()).AddTo(subs);
        progress.EquippedItems.ObserveRemove().Subscribe(this, static (_, s) => s.SaveGame()).AddTo(subs);
    }

    private void SaveHard()
    {
        if (session.State.Value != SessionState.Loaded) return;
        Injection.HARD_PROGRESS_SAVER?.Save("", BuildHard());
        HardSavesCount++;
    }

    private void SaveSuperHard()
    {
        if (session.State.Value != SessionState.Loaded) return;
        Injection.SUPER_HARD_PROGRESS_SAVER?.Save("", Fill(superHardRecord ??= new SuperHardSaveData()));
        SuperHardSavesCount++;
    }

    /// <summary>The progress record as the models stand now.</summary>
    public HardSaveData BuildHard()
    {
        var data = new HardSaveData
        {
            Level = progress.CurrentLevel.Value,
            Talents = ToMap(progress.Talents),
            Skills = ToMap(progress.UnlockedSkills),
            Spells = ToMap(progress.UnlockedSpells),
            Items = ToMap(progress.Items),
            Levels = [],
            EquippedItems = [.. progress.EquippedItems],
            UnlockedHeroes = [.. progress.UnlockedHeroes],
            UnlockedTabs = [.. progress.UnlockedTabs],
            KilledUnitsCount = hardDropModel?.KilledUnitsCount.Value ?? 0,
            SessionsCount = session.SessionsCount,
            BattlesCount = progress.BattlesCount,
            LastEnergyRestoreUTC = energy?.LastEnergyRestoreTime.Ticks ?? 0,
            Quests = BuildQuests(),
            Wheel = wheel is null
                ? new WheelData()
                : new WheelData(Ticks(wheel.NextResetTime.Value), wheel.SpinsCounter.Value, wheel.AdSpinsLeft.Value, wheel.FreeSpinsLeft.Value),
            Offers = offers is null
                ? new OffersData()
                : new OffersData(offers.CurrentOfferPrefix.Value, (int)offers.PlayerType.Value, offers.OffersCount.Value,
                    offers.CurrentOfferEndTime.Value, offers.IsFirstOfferPassed, offers.IsSecondOfferPassed, offers.SecondOfferEndTime),
            DailyReward = new DailyRewardSaveData(Ticks(dailyReward?.ResetTime), dailyReward?.CurrentDay.Value ?? 0),
            NextFreeMarketItemResetTime = progress.NextFreeMarketItemResetTime.Value,
            Version = ApplicationVersion.Current,
        };
        foreach (var (id, level) in progress.LevelsModel)
            if (level.HasTries) data.Levels[id] = new LevelProgressData(level.WinsCount.Value, level.Loses.Value, level.WaveReached.Value);
        return data;
    }

    /// <summary>The currencies record as the models stand now.</summary>
    public SuperHardSaveData BuildSuperHard() => Fill(new SuperHardSaveData());

    // The saved currencies first, then one per hero of the pool; the record's lists and entries are reused.
    private SuperHardSaveData Fill(SuperHardSaveData data)
    {
        var heroes = CoreConfig.INSTANCE?.HeroesPool ?? [];
        var currencies = data.Currencies ??= new List<CurrencySaveData>(SavedCurrencies.Length + heroes.Count);
        var count = 0;
        foreach (var code in SavedCurrencies) SetCurrency(currencies, count++, code);
        for (var i = 0; i < heroes.Count; i++)
            if (heroes[i]?.Id is { Length: > 0 } id) SetCurrency(currencies, count++, id);
        if (currencies.Count > count) currencies.RemoveRange(count, currencies.Count - count);

        var owned = data.NonConsumables ??= new List<string>(progress.NonConsumables.Count);
        owned.Clear();
        foreach (var product in progress.NonConsumables) owned.Add(product);
        data.AdBattlePass = progress.AdBattlePass.Value;
        data.AdBattlePassTaken = progress.AdBattlePassTaken.Value;
        data.Version = ApplicationVersion.Current;
        return data;
    }

    private void SetCurrency(List<CurrencySaveData> currencies, int index, string code)
    {
        if (index == currencies.Count) currencies.Add(new CurrencySaveData());
        var entry = currencies[index];
        entry.Code = code;
        entry.Total = metaCurrencies.GetRxTotalCurrency(code).Value;
        entry.Current = metaCurrencies.GetCurrency(code);
    }

    private QuestsData BuildQuests()
    {
        var model = quests?.QuestsModel;
        var states = new Dictionary<string, int>(StringComparer.Ordinal);
        if (model is null) return new QuestsData(0, states, 0, 0);
        foreach (var (id, state) in model.questsState) states[id] = state.State.Value;
        return new QuestsData(Ticks(model.NextResetTime), states, model.ResetCount, model.CompletedQuestsCount);
    }

    private static IEnumerable<string> HeroIds()
    {
        if (CoreConfig.INSTANCE is not { } core) yield break;
        foreach (var hero in core.HeroesPool)
            if (hero?.Id is { Length: > 0 } id) yield return id;
    }

    private static long Ticks(DateTime? time) => time?.Ticks ?? 0;

    private static Dictionary<string, int> ToMap(Framework.Reactive.ReactiveDictionary<string, ReactiveProperty<int>> map)
    {
        var copy = new Dictionary<string, int>(map.Count, StringComparer.Ordinal);
        foreach (var (id, level) in map) copy[id] = level.Value;
        return copy;
    }
}
