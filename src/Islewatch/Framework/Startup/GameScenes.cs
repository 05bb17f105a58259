using Islewatch.Engine.Platform;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Storage;
using Islewatch.Meta;
using Islewatch.Services;
using Islewatch.Services.Analytics;
using Islewatch.Services.Store;
using Islewatch.Ui.Audio;
using Islewatch.Ui.Errors;
using Islewatch.Ui.Fade;
using Islewatch.Ui.Loading;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Settings;
using Islewatch.Ui.Utils;
using Islewatch.Ui.Windows;

namespace Islewatch.Framework.Startup;

/// <summary>What the host supplies to the start-up scenes: where data lives and how the views look.</summary>
public sealed class GameSceneOptions
{
    /// <summary>The folder holding configs/ and texts/.</summary>
    public string GameDataFolder { get; init; } = DataPaths.GameData;

    /// <summary>Makes the loading view on the given object; the window build draws it, tests use the plain one.</summary>
    public Func<SceneObject, BaseLoaderView> CreateLoader { get; init; } = o => o.AddComponent<BaseLoaderView>();

    /// <summary>Adds the host's own objects to the main scene (screens, debug views).</summary>
    public Action<Scene>? DecorateMain { get; init; }

    /// <summary>Whether the meta game starts the battles from the player's progress (else a host's own driver does).</summary>
    public bool PlayLevelsFromMeta { get; init; }

    /// <summary>
    /// The design records of <see cref="GameDataFolder"/> already loading on a worker thread
    /// (<see cref="GameScenes.StartLoadingConfigs"/>), which the main scene waits for; null loads them on the main
    /// thread when the main scene is built. Only the first build of the main scene takes them: a later one (the game
    /// started again in the same process) reads the records afresh, as it did before they were loaded ahead.
    /// </summary>
    public Task<YamlConfigService>? ConfigsLoading { get; init; }

    /// <summary>Whether a battle is rehearsed while the loading view paces (see <see cref="EntryPoint"/>).</summary>
    public bool RehearseBattle { get; init; } = true;

    private bool configsTaken;

    /// <summary>
    /// The records loaded ahead, if they are already loaded, loaded whole and not yet taken, for a battle rehearsed
    /// before the main scene is built; null otherwise. It neither waits nor takes them.
    /// </summary>
    internal YamlConfigService? LoadedConfigsIfReady() =>
        !configsTaken && ConfigsLoading is { IsCompletedSuccessfully: true } loading && loading.Result.LoadErrors.Count == 0
            ? loading.Result
            : null;

    /// <summary>The records loaded ahead, the first time it is asked; afterwards (or with none loading) null.</summary>
    internal YamlConfigService? TakeLoadedConfigs()
    {
        if (configsTaken || ConfigsLoading is null) return null;
        configsTaken = true;
        return ConfigsLoading.GetAwaiter().GetResult();
    }
}

/// <summary>Registers the two start-up scenes, "Entrance" and "Main", with their start-up components.</summary>
public static class GameScenes
{
    public const string Entrance = "Entrance";
    public const string Main = EntranceEntryPoint.MainSceneName;

    /// <summary>
    /// Starts loading the design records below <paramref name="gameDataFolder"/> on a worker thread, for
    /// <see cref="GameSceneOptions.ConfigsLoading"/>. A host starts it first thing, so the records are read while its
    /// window opens and the entrance runs instead of holding the loading view's frames when the main scene is built;
    /// the single records' instances are set on that thread, before anything reads them (the main scene waits).
    /// </summary>
    public static Task<YamlConfigService> StartLoadingConfigs(string gameDataFolder) =>
        Task.Run(() => LoadConfigs(gameDataFolder));

    /// <summary>
    /// Makes, on a worker thread, the record writers and readers the start-up's first frames use: the settings'
    /// JSON, the language choice's YAML and the input definitions' reader are each built the first time they are
    /// used, some 30 ms apiece in a fresh process, which fell on the entrance's first frame and on the main scene's;
    /// the two progress records' JSON writer (and the reader of the text they are merged with) cost the first
    /// battle's frame some 10-15 ms. Each is built once whichever thread comes first, so the game's thread only finds
    /// them ready sooner.
    /// </summary>
    public static Task StartPreparingRecordText() => Task.Run(static () =>
    {
        RecordJson.Prepare(typeof(SettingsPrefsData));
        YamlPrefsWrapper<LocalizationStorageData>.ToYaml(new LocalizationStorageData());
        Engine.Input.Actions.InputActionAsset.PrepareReader();
        // the writer's buffers are the calling thread's own, so this writes into none of the game's
        RecordJson.Utf8(new Meta.Saves.HardSaveData());
        RecordJson.Utf8(new Meta.Saves.SuperHardSaveData());
        System.Text.Json.Nodes.JsonNode.Parse("""{"a":[1,"b",{"c":true}]}""");
    });

    private static YamlConfigService LoadConfigs(string gameDataFolder)
    {
        var configs = new YamlConfigService(Path.Combine(gameDataFolder, "configs"));
        configs.Init();
        return configs;
    }

    public static void Register(SceneManager scenes, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        Ui.App.ScenesManager.Use(scenes);
        scenes.Register(Entrance, scene => BuildEntrance(scene, options));
        scenes.Register(Main, scene => BuildMain(scene, options));
    }

    private static void BuildEntrance(Scene scene, GameSceneOptions options)
    {
        var loaderObject = scene.CreateObject("Loader");
        var loader = options.CreateLoader(loaderObject);
        // the view stays on screen across the switch to "Main" until the main entry point removes it
        loaderObject.DontDestroyOnLoad();

        var injection = scene.CreateObject("EntranceInjection").AddComponent<EntranceInjection>();
        var texts = Path.Combine(options.GameDataFolder, "texts");
        injection.localizationController = new LocalizationController(PrefsStore.Current, LocalizationSettings.FromDirectory(texts));
        // The settings live for the whole run: the main scene's windows edit them after the entrance is gone.
        var settingsObject = scene.CreateObject("Settings");
        settingsObject.DontDestroyOnLoad();
        injection.settingsController = settingsObject.AddComponent<SettingsController>();
        // the settings window's language choice is shown and stored the same way as any other
        injection.settingsController.localization = injection.localizationController;

        var entrance = scene.CreateObject("EntranceEntryPoint").AddComponent<EntranceEntryPoint>();
        entrance.loader = loader;
        if (options.RehearseBattle) entrance.readyRecords = options.LoadedConfigsIfReady;
        // plain objects (retried actions) run their routines on it; it stays for the whole run
        scene.CreateObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        scene.CreateObject("MultitouchDisabler").AddComponent<Ui.App.MultitouchDisabler>();
    }

    private static void BuildMain(Scene scene, GameSceneOptions options)
    {
        var configs = options.TakeLoadedConfigs() ?? LoadConfigs(options.GameDataFolder);
        if (configs.LoadErrors.Count > 0)
        {
            // A game built on part of its records plays wrongly or not at all (a refused level leaves no battle):
            // say which file is at fault and end, rather than start it.
            DesignDataErrorScreen.Build(scene, configs.LoadErrors);
            return;
        }

        var services = scene.CreateObject("Services");

        var injection = services.AddComponent<MainInjection>();
        injection.fadeUI = FadeUI.Create(scene.CreateObject("FadeUI"));
        injection.errorUI = ErrorUI.Create(scene.CreateObject("ErrorUI"), injection.fadeUI);
        injection.tooltipController = Screens.TooltipTemplate.Build(scene.CreateObject("Tooltips"));
        var windows = scene.CreateObject("Windows");
        injection.windowManager = windows.AddComponent<WindowManager>();
        injection.windowManager.poolRoot = new SceneObject("WindowPool", windows);
        injection.windowManager.defaultWindowsRoot = new SceneObject("Open", windows);
        injection.windowManager.viewPrefabs = [.. injection.windowManager.viewPrefabs, .. Screens.BattleWindowTemplates.All,
            Screens.SettingsWindowTemplates.Lobby, .. Screens.Lobby.LobbyWindowTemplates.All, Screens.MarketWindowTemplates.Offer,
            .. Screens.LobbyFeatureTemplates.All];
        // Pointer input reaches the UI only through an event system in the scene.
        if (scene.Manager.FindFirst<Engine.UI.EventSystem>() is null) scene.CreateObject("EventSystem").AddComponent<Engine.UI.EventSystem>();
        injection.gameTable = services.AddComponent<GameTable>();
        // The battle scene root lives for the whole run, hidden until a battle starts.
        var battleRoot = Battle.Views.CoreBeh.Create();
        battleRoot.SceneObject.SetActive(false);
        scene.Add(battleRoot.SceneObject);
        injection.gameTable.coreBeh = battleRoot.SceneObject;
        Screens.TutorialViewTemplates.Build(scene, injection.gameTable);
        // The lobby's scene root too, hidden until the lobby shows.
        var lobbyRoot = Screens.Lobby.MetaBeh.Create();
        scene.Add(lobbyRoot.SceneObject);
        injection.gameTable.metaBeh = lobbyRoot;
        injection.audio = scene.CreateObject("Audio").AddComponent<AudioController>();
        injection.audio.sounds = new SoundLibrary(Path.Combine(options.GameDataFolder, "sounds"));
        injection.audio.music = new SoundLibrary(Path.Combine(options.GameDataFolder, "music"), streamed: true);
        injection.prefabPoolRoot = scene.CreateObject("Pool");
        injection.configService = configs;
        // No store, advert network or analytics service exists here: the local ones stand in, and their own
        // screens (the test purchase sheet, the advert placeholder) lie over everything the game shows.
        var backends = ServiceBackends.Local(scene.Manager.Loop, scene.CreateObject("ServiceOverlays"), Injection.TIME,
            StoreCatalogue.FromDesignData);
        injection.services = backends;
        injection.purchaser = new Purchaser(backends.Store, StoreCatalogue.FromDesignData);
        var analytics = services.AddComponent<AnalyticsInitializer>();
        analytics.sdk = backends.Analytics;
        analytics.settings = backends.Settings;

        // the developers' screenshot key
        scene.CreateObject("ScreenshotMaker").AddComponent<Ui.App.ScreenshotMaker>();
        var entry = scene.CreateObject("EntryPoint").AddComponent<EntryPoint>();
        entry.playLevels = options.PlayLevelsFromMeta;
        entry.rehearseBattle = options.RehearseBattle;
        scene.CreateObject("SavingProblemNotice").AddComponent<SavingProblemNotice>();
        options.DecorateMain?.Invoke(scene);
    }
}
