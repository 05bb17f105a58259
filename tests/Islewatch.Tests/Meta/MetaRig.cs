using Islewatch.Battle.Views;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Storage;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage.SaveLoad;
using Islewatch.Meta;
using Islewatch.Meta.HandOver;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Saves;
using Islewatch.Meta.Saving;
using Islewatch.Meta.Session;
using Islewatch.Services.Analytics;
using Islewatch.Tests.Battle.Records;
using Islewatch.Tests.Services;
using Microsoft.Extensions.Time.Testing;

namespace Islewatch.Tests.Meta;

/// <summary>
/// The meta game headless over the shipped data (or a given record folder): a game loop as the reactive default, a
/// scene with the battle scene root and a pool, both savers and loaders over one memory store, a fake wall clock and
/// the local analytics. <see cref="Restart"/> starts a new run over the same store and clock, as a relaunch does.
/// The lobby does not run the player's flow unless asked (<see cref="MetaUISystem.PlaysLevels"/>), so tests start the
/// battles; it has no screen here.
/// </summary>
internal sealed class MetaRig : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 6, 1, 10, 0, 0, TimeSpan.Zero);

    private readonly YamlConfigService configs;

    public MetaRig(ISettingsStore? store = null, FakeTimeProvider? time = null, string? dataFolder = null, bool playsLevels = false,
        Action? beforeInit = null, Func<GameLoop, Islewatch.Services.Store.IPurchaser>? purchaser = null)
    {
        Store = store ?? new MemorySettingsStore();
        Time = time ?? new FakeTimeProvider(Start);
        ResetStatics();
        Log.AddSink(Sink);
        EngineServices.Install(Input, EngineServices.Audio, EngineServices.Renderer);
        Loop = new GameLoop().InstallAsR3Defaults();
        Scenes = new SceneManager(Loop);
        var scene = Scenes.CreateScene("Main");
        var main = new SceneObject("Main");
        scene.Add(main);
        var battleRoot = CoreBeh.Create(main);
        battleRoot.SceneObject.SetActive(false);
        var table = main.AddComponent<GameTable>();
        table.coreBeh = battleRoot.SceneObject;
        Injection.GAME_TABLE = table;
        Injection.POOL = new PrefabPool(new SceneObject("Pool", main));
        Injection.TIME = Time;
        Injection.ANALYTIC = new ServiceEventsAnalytics(Analytics);
        Injection.IAP = purchaser?.Invoke(Loop) ?? Purchaser;
        var hard = new PrefsGameProgressSaver(Injection.HardSavePrefix, Store);
        var superHard = new PrefsGameProgressSaver(Injection.SuperHardSavePrefix, Store);
        Injection.HARD_PROGRESS_SAVER = hard;
        Injection.SUPER_HARD_PROGRESS_SAVER = superHard;
        Injection.HARD_PROGRESS_LOADER = new PrefsHardDataLoader(new PrefsSaveReader(hard), new HardSaveDataResolver());
        Injection.SUPER_HARD_PROGRESS_LOADER = new PrefsSuperHardDataLoader(new PrefsSaveReader(superHard), new SuperHardSaveDataResolver());

        var registry = GameRecords.Types();
        configs = new YamlConfigService(dataFolder ?? TestLevelDataTests.DataFolder(), registry);
        Injection.CONFIGS = configs;
        beforeInit?.Invoke();
        Meta = new MetaContext(null, configs);
        Meta.Init();
        Meta.GetSystem<MetaUISystem>().PlaysLevels = playsLevels;
    }

    public ISettingsStore Store { get; }
    public FakeTimeProvider Time { get; }
    public FakeInput Input { get; } = new();
    public GameLoop Loop { get; }
    public SceneManager Scenes { get; }
    public MetaContext Meta { get; }
    public RecordingSink Sink { get; } = new();
    public RecordingAnalyticsSdk Analytics { get; } = new();
    public RecordingPurchaser Purchaser { get; } = new();

    public SessionEntity Session => Meta.GetEntity<ISessionEntity>()!.ISessionEntity;
    public MetaProgressModel Progress => Meta.GetEntity<IMetaProgress>()!.IMetaProgress;
    public ICurrenciesModel Currencies => Meta.GetEntity<ICurrenciesModel>()!;
    public IHardDropModel HardDrop => Meta.GetEntity<IHardDropModel>()!;
    public SavingSystem Saving => Meta.GetSystem<SavingSystem>();
    public MetaToCoreSystem HandOver => Meta.GetSystem<MetaToCoreSystem>();

    public string? HardText => Store.HasKey("HardSave_") ? Store.GetString("HardSave_") : null;
    public string? SuperHardText => Store.HasKey("SuperHardSave_") ? Store.GetString("SuperHardSave_") : null;

    public void Frame(double seconds = 1.0 / 60)
    {
        Input.Update();
        Loop.Tick(seconds);
    }

    public void Frames(int count, double seconds = 1.0 / 60)
    {
        for (var i = 0; i < count; i++) Frame(seconds);
    }

    /// <summary>Frames until the session has loaded (the online services end at once, so one or two frames).</summary>
    public MetaRig Load()
    {
        for (var i = 0; i < 10 && Session.State.Value != SessionState.Loaded; i++) Frame();
        Assert.Equal(SessionState.Loaded, Session.State.Value);
        return this;
    }

    /// <summary>Ends this run and starts the next over the same store and clock, loaded.</summary>
    public MetaRig Restart(bool playsLevels = false, Func<GameLoop, Islewatch.Services.Store.IPurchaser>? purchaser = null)
    {
        Dispose();
        return new MetaRig(Store, Time, playsLevels: playsLevels, purchaser: purchaser).Load();
    }

    public void Dispose()
    {
        Meta.Dispose();
        Scenes.Dispose();
        configs.ClearSingletons();
        Log.RemoveSink(Sink);
        ResetStatics();
    }

    private static void ResetStatics()
    {
        Injection.Reset();
        ContextManager.ResetAllContexts();
        SceneStatics.Reset();
        UnitViewTemplates.Reset();
        BuffVfxTemplates.Reset();
        AppLifecycle.Reset();
        EngineServices.Reset();
    }
}

/// <summary>A purchaser that only starts: the meta game's start-up initialises it, and tests read whether it did.</summary>
internal sealed class RecordingPurchaser : Islewatch.Services.Store.IPurchaser
{
    private readonly R3.ReactiveProperty<bool> initialized = new(false);

    public event Action<string>? OnInitFailed;
    public event Action<Islewatch.Services.Store.SuccessBuyData>? OnBuySuccess;
    public event Action<string>? OnBuyFail;

    public R3.ReadOnlyReactiveProperty<bool> IsInitialized => initialized;

    /// <summary>True while the meta or battle market listens for purchases.</summary>
    public bool HasBuyListener => OnBuySuccess is not null;

    public void InitializePurchasing() => initialized.Value = true;
    public bool HasNonConsumable(string productId) => false;
    public void BuyProductID(string productId) => OnBuyFail?.Invoke(productId);
    public void RestorePurchases() => OnInitFailed?.Invoke("nothing to restore");
    public IReadOnlyList<Islewatch.Services.Store.ProductData> GetAllProducts() => [];
    public Islewatch.Services.Store.ProductData? GetProduct(string productId) => null;
    public string GetProductPrice(string productId) => "";
}
