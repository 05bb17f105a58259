using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Storage.SaveLoad;
using Islewatch.Framework.Utils;
using Islewatch.Meta;
using Islewatch.Meta.Saves;
using Islewatch.Services;
using Islewatch.Services.Ads;
using Islewatch.Services.Analytics;
using Islewatch.Services.Platform;
using Islewatch.Services.Store;
using Islewatch.Ui.Audio;
using Islewatch.Ui.Errors;
using Islewatch.Ui.Fade;
using Islewatch.Ui.Logging;
using Islewatch.Ui.Settings;
using Islewatch.Ui.Time;
using Islewatch.Ui.Tooltips;
using Islewatch.Ui.Tutorial;
using Islewatch.Ui.Windows;

namespace Islewatch.Framework.Startup;

/// <summary>
/// The game's service locator. The entrance scene fills the settings, tutorial settings and logger; the main
/// scene's awake step fills the rest. Systems and scene components reach every service through these fields.
/// </summary>
public static class Injection
{
    public const string HardSavePrefix = "HardSave";
    public const string SuperHardSavePrefix = "SuperHardSave";

    public static FadeUI? FADE_UI;
    public static ErrorUI? ERROR_UI;
    public static TooltipController? TOOLTIP;
    public static GameLogger LOGGER = new(ProductPrefix, (int)LogGroup.ALL);
    public static SettingsController? SETTINGS;
    public static GameTable? GAME_TABLE;
    public static PrefabPool? POOL;
    public static TutorialSettings? TUTORIAL_SETTINGS;
    public static IdPool<int> UID_POOL = NewUidPool();
    public static IWindowManager? WINDOW_MANAGER;
    public static IPurchaser? IAP;
    public static AudioController? AUDIO;
    public static ITimeController? TIME_CONTROLLER;
    public static IAds<AdType>? ADS;
    public static IEventsAnalytic? ANALYTIC;
    /// <summary>The platform's online services, started before the store; a local stand-in on the desktop.</summary>
    public static IOnlineServices ONLINE_SERVICES = new LocalOnlineServices();
    public static IConfigService? CONFIGS;
    public static IGameProgressLoader<SuperHardSaveData>? SUPER_HARD_PROGRESS_LOADER;
    public static IGameProgressLoader<HardSaveData>? HARD_PROGRESS_LOADER;
    public static IGameProgressSaver? HARD_PROGRESS_SAVER;
    public static IGameProgressSaver? SUPER_HARD_PROGRESS_SAVER;

    /// <summary>
    /// The one wall clock of the game, UTC and local (energy, the free market item, daily resets, log stamps).
    /// No rule reads the system's date and time directly; tests put a fake provider here.
    /// </summary>
    public static TimeProvider TIME = TimeProvider.System;

    /// <summary>The product name followed by ": ", the prefix of every game log line.</summary>
    public static string ProductPrefix => Engine.Platform.AppInfo.ProductName + ": ";

    public static void EntranceInit(SettingsController settingsController, TutorialSettings tutorialSettings)
    {
        SETTINGS = settingsController;
        TUTORIAL_SETTINGS = tutorialSettings;
        LOGGER = new GameLogger(ProductPrefix, (int)LogGroup.ALL);
    }

    public static void MainInit(GameTable gameTable, TooltipController tooltip, FadeUI fadeUI, ErrorUI errorUI,
        IConfigService configs, IWindowManager windowManager, AudioController audioController, IPurchaser iap,
        SceneObject prefabPoolRoot, GameLoop loop, ServiceBackends services)
    {
        FADE_UI = fadeUI;
        GAME_TABLE = gameTable;
        ERROR_UI = errorUI;
        TOOLTIP = tooltip;
        CONFIGS = configs;
        // The tutorial's steps are design data, loaded with the main scene's records.
        if (TutorialSettings.INSTANCE is { } tutorial) TUTORIAL_SETTINGS = tutorial;
        WINDOW_MANAGER = windowManager;
        AUDIO = audioController;
        windowManager.InitIfNeed();
        IAP = iap;
        POOL = new PrefabPool(prefabPoolRoot);
        UID_POOL = NewUidPool();
        audioController.Init(POOL);

        var hardSaver = new PrefsGameProgressSaver(HardSavePrefix);
        var superHardSaver = new PrefsGameProgressSaver(SuperHardSavePrefix);
        HARD_PROGRESS_SAVER = hardSaver;
        SUPER_HARD_PROGRESS_SAVER = superHardSaver;
        HARD_PROGRESS_LOADER = new PrefsHardDataLoader(new PrefsSaveReader(hardSaver), new HardSaveDataResolver());
        SUPER_HARD_PROGRESS_LOADER = new PrefsSuperHardDataLoader(new PrefsSaveReader(superHardSaver), new SuperHardSaveDataResolver());

        TIME_CONTROLLER = new TimeController(loop);
        ADS = new AdvertService(services.Adverts, services.Frames, loop.RealTimeProvider, services.Settings);
        // losing the window's focus sends the analytics' waiting batch of window openings
        ANALYTIC = new ServiceEventsAnalytics(services.Analytics, Engine.Hosting.EngineServices.Input.FocusChanged);
    }

    /// <summary>Empties every field; used by tests so they do not depend on each other's start-ups.</summary>
    public static void Reset() => Restore(new Services
    {
        LOGGER = new GameLogger(ProductPrefix, (int)LogGroup.ALL),
        UID_POOL = NewUidPool(),
        ONLINE_SERVICES = new LocalOnlineServices(),
        TIME = TimeProvider.System,
    });

    /// <summary>
    /// Every field at once: what <see cref="Save"/> reads and <see cref="Restore"/> puts back. The loading rehearsal
    /// plays its battle over a set of its own stand-ins and puts the game's set back after each of its slices.
    /// </summary>
    internal sealed class Services
    {
        public FadeUI? FADE_UI;
        public ErrorUI? ERROR_UI;
        public TooltipController? TOOLTIP;
        public GameLogger LOGGER = null!;
        public SettingsController? SETTINGS;
        public GameTable? GAME_TABLE;
        public PrefabPool? POOL;
        public TutorialSettings? TUTORIAL_SETTINGS;
        public IdPool<int> UID_POOL = null!;
        public IWindowManager? WINDOW_MANAGER;
        public IPurchaser? IAP;
        public AudioController? AUDIO;
        public ITimeController? TIME_CONTROLLER;
        public IAds<AdType>? ADS;
        public IEventsAnalytic? ANALYTIC;
        public IOnlineServices ONLINE_SERVICES = null!;
        public IConfigService? CONFIGS;
        public IGameProgressLoader<SuperHardSaveData>? SUPER_HARD_PROGRESS_LOADER;
        public IGameProgressLoader<HardSaveData>? HARD_PROGRESS_LOADER;
        public IGameProgressSaver? HARD_PROGRESS_SAVER;
        public IGameProgressSaver? SUPER_HARD_PROGRESS_SAVER;
        public TimeProvider TIME = null!;
    }

    /// <summary>Reads every field.</summary>
    internal static Services Save() => new()
    {
        FADE_UI = FADE_UI,
        ERROR_UI = ERROR_UI,
        TOOLTIP = TOOLTIP,
        LOGGER = LOGGER,
        SETTINGS = SETTINGS,
        GAME_TABLE = GAME_TABLE,
        POOL = POOL,
        TUTORIAL_SETTINGS = TUTORIAL_SETTINGS,
        UID_POOL = UID_POOL,
        WINDOW_MANAGER = WINDOW_MANAGER,
        IAP = IAP,
        AUDIO = AUDIO,
        TIME_CONTROLLER = TIME_CONTROLLER,
        ADS = ADS,
        ANALYTIC = ANALYTIC,
        ONLINE_SERVICES = ONLINE_SERVICES,
        CONFIGS = CONFIGS,
        SUPER_HARD_PROGRESS_LOADER = SUPER_HARD_PROGRESS_LOADER,
        HARD_PROGRESS_LOADER = HARD_PROGRESS_LOADER,
        HARD_PROGRESS_SAVER = HARD_PROGRESS_SAVER,
        SUPER_HARD_PROGRESS_SAVER = SUPER_HARD_PROGRESS_SAVER,
        TIME = TIME,
    };

    /// <summary>Puts every field back to <paramref name="saved"/>.</summary>
    internal static void Restore(Services saved)
    {
        FADE_UI = saved.FADE_UI;
        ERROR_UI = saved.ERROR_UI;
        TOOLTIP = saved.TOOLTIP;
        LOGGER = saved.LOGGER;
        SETTINGS = saved.SETTINGS;
        GAME_TABLE = saved.GAME_TABLE;
        POOL = saved.POOL;
        TUTORIAL_SETTINGS = saved.TUTORIAL_SETTINGS;
        UID_POOL = saved.UID_POOL;
        WINDOW_MANAGER = saved.WINDOW_MANAGER;
        IAP = saved.IAP;
        AUDIO = saved.AUDIO;
        TIME_CONTROLLER = saved.TIME_CONTROLLER;
        ADS = saved.ADS;
        ANALYTIC = saved.ANALYTIC;
        ONLINE_SERVICES = saved.ONLINE_SERVICES;
        CONFIGS = saved.CONFIGS;
        SUPER_HARD_PROGRESS_LOADER = saved.SUPER_HARD_PROGRESS_LOADER;
        HARD_PROGRESS_LOADER = saved.HARD_PROGRESS_LOADER;
        HARD_PROGRESS_SAVER = saved.HARD_PROGRESS_SAVER;
        SUPER_HARD_PROGRESS_SAVER = saved.SUPER_HARD_PROGRESS_SAVER;
        TIME = saved.TIME;
    }

    internal static IdPool<int> NewUidPool() => new(previous => previous + 1);
}
