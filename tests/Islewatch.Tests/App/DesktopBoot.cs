using Islewatch.App;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Storage;
using Islewatch.Engine.Timing;
using Islewatch.Engine.UI;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Settings;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Ui.Localization;

namespace Islewatch.Tests.App;

/// <summary>
/// The window build's start-up scenes booted headless on a fresh game loop over a memory store, with every static
/// the game keeps reset before and after, the log recorded, and the user's data folder (where analytics are
/// written) a temporary one.
/// </summary>
internal sealed class DesktopBoot : IDisposable
{
    public DesktopBoot(Action? beforeScenes = null, string? gameDataFolder = null)
    {
        ResetStatics();
        DataFolder = Directory.CreateTempSubdirectory("islewatch-boot-").FullName;
        DataPaths.OverrideRoot(DataFolder);
        ConsoleSink.Enabled = false;
        Log.AddSink(Recorded);
        beforeScenes?.Invoke();
        Loop = new GameLoop().InstallAsR3Defaults();
        Scenes = new SceneManager(Loop);
        GameScenes.Register(Scenes, GameSetup.SceneOptions(gameDataFolder));
        Scenes.LoadSceneAsync(GameScenes.Entrance);
    }

    public GameLoop Loop { get; }

    /// <summary>The meta game, once the main scene's entry point has built it.</summary>
    public Islewatch.Meta.MetaContext? Meta => Scenes.FindFirst<EntryPoint>()?.Meta;

    /// <summary>The running battle the meta game started; none between battles.</summary>
    public Islewatch.Battle.Core.CoreContext? Battle =>
        Meta?.GetSystem<Islewatch.Meta.HandOver.MetaToCoreSystem>() is { IsBattleRunning: true } handOver ? handOver.CoreContext : null;
    public SceneManager Scenes { get; }
    public RecordingSink Recorded { get; } = new();

    /// <summary>
    /// Stores a progress record of this version holding the given JSON members (written before the scenes start, it
    /// is the player's saved progress).
    /// </summary>
    public static void StoreProgress(string members)
    {
        var version = Islewatch.Framework.Storage.SaveLoad.ApplicationVersion.Current;
        PrefsStore.Current.SetString("HardSave_",
            $"{{\"Version\":\"{version}\",\"TypeFullName\":\"Islewatch.Meta.Saves.HardSaveData\",\"SessionsCount\":1,{members}}}");
    }

    /// <summary>Stores a currencies record of this version holding the given amounts (code, amount).</summary>
    public static void StoreCurrencies(params (string Code, long Amount)[] amounts)
    {
        var version = Islewatch.Framework.Storage.SaveLoad.ApplicationVersion.Current;
        var entries = string.Join(",", amounts.Append(("cards", 5)).Select(a => $"{{\"Code\":\"{a.Item1}\",\"Total\":{a.Item2},\"Current\":{a.Item2}}}"));
        PrefsStore.Current.SetString("SuperHardSave_",
            $"{{\"Version\":\"{version}\",\"TypeFullName\":\"Islewatch.Meta.Saves.SuperHardSaveData\",\"Currencies\":[{entries}]}}");
    }

    /// <summary>The user's data folder of this boot.</summary>
    public string DataFolder { get; }

    public void Dispose()
    {
        Scenes.Dispose();
        Log.ResetSinks();
        ConsoleSink.Enabled = true;
        ResetStatics();
        EngineServices.Reset();
        DataPaths.ResetOverride();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { /* a file still open is left for the system's cleaning */ }
    }

    private static void ResetStatics()
    {
        Injection.Reset();
        PrefsStore.Use(new MemorySettingsStore());
        SettingsValues.Reset();
        ContextManager.ResetAllContexts();
        Localization.Reset();
        LocalizableRegistry.Reset();
        SceneStatics.Reset();
        EventSystem.ResetCurrent();
        AppExit.Reset();
    }
}
