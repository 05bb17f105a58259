using System.Text.Json;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage.SaveLoad;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Utils;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Energy;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Saves;
using Islewatch.Meta.Saving;
using Islewatch.Ui.Loading;
using Islewatch.Ui.Logging;
using R3;

namespace Islewatch.Meta.Session;

/// <summary>
/// Brings the saved progress in. Once every meta system has connected it waits for the platform's online services,
/// starts the store, loads both save records and applies them over the defaults the meta context made; when the
/// loading view has filled it counts the session and moves it through <see cref="SessionState.HandlingSave"/> to
/// <see cref="SessionState.Loaded"/>, then saves what the reactions changed. Loading always reaches the end: a
/// missing, damaged or partial record loads as far as it goes.
/// </summary>
public sealed class SessionLoadingSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>Seconds of wall-clock time after which start-up goes on without the online services.</summary>
    public static double OnlineServicesTimeoutSeconds = 10;

    private const string HardKey = "HardSave_";
    private const string SuperHardKey = "SuperHardSave_";

    private SessionEntity session = null!;
    private BaseLoaderView? loaderView;
    private MetaProgressModel progress = null!;
    private ICurrenciesModel currencies = null!;
    private IHardDropModel? hardDropModel;
    private EnergyModel? energy;
    private QuestsModel? quests;
    private WheelModel? wheel;
    private IOffersModel? offers;
    private DailyRewardModel? dailyReward;
    private IDisposable? waitForServices;
    private bool savesLoaded;

    public override void Connect()
    {
    }

    protected override void SelfInit()
    {
        session = GetEntity<ISessionEntity>()!.ISessionEntity;
        dailyReward = GetEntity<IDailyRewardModel>()?.IDailyRewardModel;
        energy = GetEntity<IEnergy>()?.IEnergy;
        quests = GetEntity<IQuestsEntity>()?.QuestsModel;
        wheel = GetEntity<IWheelModel>()?.IWheelModel;
        offers = GetEntity<IOffersModel>();
        loaderView = session.LoaderView;
        progress = GetEntity<IMetaProgress>()!.IMetaProgress;
        currencies = GetEntity<ICurrenciesModel>()!;
        hardDropModel = GetEntity<IHardDropModel>();

        Task services;
        try
        {
            services = Injection.ONLINE_SERVICES.Initialize();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "The online services failed to start; loading goes on without them");
            services = Task.CompletedTask;
        }
        var time = Injection.TIME;
        var started = time.GetTimestamp();
        waitForServices = Observable.EveryUpdate()
            .Where(_ => services.IsCompleted || time.GetElapsedTime(started).TotalSeconds >= OnlineServicesTimeoutSeconds)
            .Take(1)
            .Subscribe(_ =>
            {
                if (!services.IsCompleted) Log.Warning($"The online services did not start in {OnlineServicesTimeoutSeconds} s; loading goes on without them");
                LoadSaves();
            });
        subs.Add(waitForServices);
        loaderView?.OnLoad.Add(MarkSessionLoaded);
    }

    private void LoadSaves()
    {
        if (savesLoaded) return;
        savesLoaded = true;
        try
        {
            Injection.IAP?.InitializePurchasing();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "The store could not start; loading goes on");
        }
        Load(Injection.HARD_PROGRESS_LOADER, LoadHardData, HardKey);
        Load(Injection.SUPER_HARD_PROGRESS_LOADER, LoadSuperHardData, SuperHardKey);
        if (loaderView is not null) loaderView.currentMaxPercent = 100;
        else MarkSessionLoaded();
    }

    // A record that breaks while it is applied keeps what was applied before the break; loading still ends.
    private static void Load<T>(Framework.Storage.SaveLoad.IGameProgressLoader<T>? loader, Action<T?> apply, string key) where T : class
    {
        if (loader is null) return;
        try
        {
            loader.LoadGame("", apply);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Save '{key}' could not be applied in full; going on with what was applied");
        }
    }

    private void LoadHardData(HardSaveData? data)
    {
        if (data is null) return;
        Injection.LOGGER.Log(JsonSerializer.Serialize(data), LogGroup.TEST_2);
        if (energy is not null) energy.LastEnergyRestoreTime = UtcTime(data.LastEnergyRestoreUTC);
        // Counters below zero can only come from a damaged or hand-edited save.
        progress.CurrentLevel.Value = Math.Max(0, data.Level);
        progress.BattlesCount = Math.Max(0, data.BattlesCount);
        session.SessionsCount = Math.Max(0, data.SessionsCount);
        if (data.DailyReward is { } daily && dailyReward is not null)
        {
            dailyReward.CurrentDay.Value = Math.Max(0, daily.CurrentDay);
            dailyReward.ResetTime = OptionalLocalTime(daily.NextResetTime);
        }
        if (offers is not null && data.Offers is { } stored)
        {
            offers.CurrentOfferPrefix.Value = stored.CurrentOfferPrefix;
            offers.CurrentOfferEndTime.Value = LocalTime(stored.EndTime);
            offers.IsFirstOfferPassed = stored.IsFirstOfferPassed;
        }
        progress.NextFreeMarketItemResetTime.Value = Math.Max(0, data.NextFreeMarketItemResetTime);
        if (offers is not null && data.Offers is { } offer)
        {
            offers.IsSecondOfferPassed = offer.IsSecondOfferPassed;
            offers.SecondOfferEndTime = LocalTime(offer.SecondOfferEndTime);
            offers.OffersCount.Value = Math.Max(0, offer.OffersCount);
            offers.PlayerType.Value = Enum.IsDefined((OffersPlayerType)offer.OffersType) ? (OffersPlayerType)offer.OffersType : OffersPlayerType.Zero;
        }
        if (wheel is not null && data.Wheel is { } spins)
        {
            wheel.SpinsCounter.Value = Math.Max(0, spins.SpinsCount);
            wheel.AdSpinsLeft.Value = Math.Max(0, spins.AdSpinsCount);
            wheel.FreeSpinsLeft.Value = Math.Max(0, spins.FreeSpinsCount);
            wheel.NextResetTime.Value = OptionalLocalTime(spins.NextResetTime);
        }
        if (quests is not null && data.Quests is { } batch)
        {
            quests.ResetCount = Math.Max(0, batch.ResetCount);
            quests.CompletedQuestsCount = Math.Max(0, batch.CompletedQuestsCount);
            quests.NextResetTime = OptionalLocalTime(batch.NextResetTime);
            if (batch.QuestsState is { } states)
                foreach (var (id, value) in states) quests.SetQuestState(id, Math.Max(0, value));
        }
        if (hardDropModel is not null) hardDropModel.KilledUnitsCount.Value = Math.Max(0, data.KilledUnitsCount);
        var unknown = new UnknownSavedIds(Injection.CONFIGS, HardKey, LeavesUnknownOut(data));
        foreach (var id in data.UnlockedHeroes ?? [])
            if (!string.IsNullOrEmpty(id) && !progress.UnlockedHeroes.Contains(id) && unknown.Loads("heroes", id, UnknownSavedIds.Is<HeroConfig>))
                progress.UnlockedHeroes.Add(id);
        foreach (var id in data.UnlockedTabs ?? [])
            if (!string.IsNullOrEmpty(id) && unknown.Loads("talent tabs", id, UnknownSavedIds.Is<Config>)) progress.UnlockedTabs.Add(id);
        unknown.Keep("talents", data.Talents, UnknownSavedIds.Is<TalentConfig>);
        unknown.Keep("skills", data.Skills, UnknownSavedIds.Is<Config>);
        unknown.Keep("items", data.Items, UnknownSavedIds.Is<ItemConfig>);
        unknown.Keep("spells", data.Spells, UnknownSavedIds.Is<Config>);
        unknown.Keep("levels", data.Levels, static (_, id) => IslandsMapConfig.INSTANCE is not { } map || map.FindPoint(id) is not null);
        Replace(progress.Talents, data.Talents);
        HoldTalentsToTheirCaps();
        Replace(progress.UnlockedSkills, data.Skills);
        Replace(progress.Items, data.Items);
        foreach (var id in data.EquippedItems ?? [])
            if (!string.IsNullOrEmpty(id) && !progress.EquippedItems.Contains(id) && unknown.Loads("equipped items", id, UnknownSavedIds.Is<ItemConfig>))
                progress.EquippedItems.Add(id);
        Replace(progress.UnlockedSpells, data.Spells);
        foreach (var (id, level) in data.Levels ?? [])
        {
            if (string.IsNullOrEmpty(id) || level is null) continue;
            progress.LevelsModel[id] = new LevelModel(id, Math.Max(0, level.WinsCount), Math.Max(0, level.LosesCount), Math.Max(0, level.WaveReached));
        }
        unknown.Report();
    }

    private void LoadSuperHardData(SuperHardSaveData? data)
    {
        var hasCards = false;
        if (data is not null)
        {
            Injection.LOGGER.Log(JsonSerializer.Serialize(data), LogGroup.TEST_2);
            var unknown = new UnknownSavedIds(Injection.CONFIGS, SuperHardKey, LeavesUnknownOut(data));
            foreach (var entry in data.Currencies ?? [])
            {
                if (entry?.Code is not { Length: > 0 } code) continue;
                // Only the currencies the saving writes load: any other would be gone again at the first save.
                if (!IsSavedCurrency(code) && unknown.LeavesOut("currencies", code)) continue;
                hasCards |= code == "cards";
                // the amount first: raising it raises the total, and the stored total must win
                currencies.SetCurrency(code, Math.Max(0, entry.Current));
                currencies.GetRxTotalCurrency(code).Value = Math.Max(0, entry.Total);
            }
            progress.AdBattlePass.Value = Math.Max(0, data.AdBattlePass);
            progress.AdBattlePassTaken.Value = Math.Max(0, data.AdBattlePassTaken);
            foreach (var id in data.NonConsumables ?? [])
                if (!string.IsNullOrEmpty(id) && !progress.NonConsumables.Contains(id)) progress.NonConsumables.Add(id);
            unknown.Report();
        }
        // A record without cards (an old one, or a first start) keeps the rest of what it holds; cards start afresh.
        if (!hasCards) currencies.SetCurrency("cards", CoreConfig.INSTANCE?.InitialCards ?? 0);
    }

    private void MarkSessionLoaded()
    {
        if (session.State.Value != SessionState.DeserializingSave) return;
        if (loaderView is not null)
        {
            loaderView.OnLoad.Remove(MarkSessionLoaded);
            loaderView.SceneObject?.Destroy();
        }
        session.FirstLoadTime ??= Injection.TIME.UtcNow();
        if (session.SessionsCount < int.MaxValue) session.SessionsCount++;
        session.State.Value = SessionState.HandlingSave;
        session.State.Value = SessionState.Loaded;
        GetSystem<SavingSystem>().SaveGame();
    }

    // A level above a talent's cap (a hand-edited or damaged save) would price every talent by it and read its
    // value far past the last grade; it loads at the cap. A talent this version does not know keeps its level.
    private void HoldTalentsToTheirCaps()
    {
        if (Injection.CONFIGS is not { } configs) return;
        foreach (var (id, level) in progress.Talents)
        {
            if (!configs.HasConfig<TalentConfig>(id, out var talent) || talent is not { HasLevelCap: true } || level.Value <= talent.MaxLevel) continue;
            Log.Warning($"Save 'HardSave_': talent '{id}' is at level {level.Value}, above its cap of {talent.MaxLevel}; it loads at {talent.MaxLevel}");
            level.Value = talent.MaxLevel;
        }
    }

    private bool DesignDataSound => Context is not MetaContext { DataProblems.Count: > 0 };

    // Ids no record holds are left out only when this version's records are sound and the save is not a newer
    // version's: the ids of a newer one may name what this version does not have yet, and its next save would
    // lose them for that version (the loader reads such a save as far as it knows it, and keeps the rest).
    private bool LeavesUnknownOut(GameProgressData data) =>
        DesignDataSound && !RecordVersions.MayBeNewer(data.Version, ApplicationVersion.Current);

    // The saved currencies and one per hero of the pool; with no battle record to name the pool, every code.
    private static bool IsSavedCurrency(string code) =>
        Array.IndexOf(SavingSystem.SavedCurrencies, code) >= 0 || CoreConfig.INSTANCE is null || Rewards.StarsMirror.IsHeroCurrency(code);

    private static void Replace(ReactiveDictionary<string, ReactiveProperty<int>> into, Dictionary<string, int>? stored)
    {
        if (stored is null) return;
        foreach (var (id, level) in stored)
            if (!string.IsNullOrEmpty(id)) into[id] = new ReactiveProperty<int>(Math.Max(0, level));
    }

    private static DateTime UtcTime(long ticks) => new(Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);

    private static DateTime LocalTime(long ticks) => new(Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Local);

    private static DateTime? OptionalLocalTime(long ticks) => ticks >= 1 ? LocalTime(ticks) : null;
}
