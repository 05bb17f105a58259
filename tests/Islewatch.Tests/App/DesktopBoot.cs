using Islewatch.App;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;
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
/// the game keeps reset before and after, and the log recorded.
/// </summary>
internal sealed class DesktopBoot : IDisposable
{
    public DesktopBoot(Action? beforeScenes = null)
    {
        ResetStatics();
        ConsoleSink.Enabled = false;
        Log.AddSink(Recorded);
        beforeScenes?.Invoke();
        Loop = new GameLoop().InstallAsR3Defaults();
        Scenes = new SceneManager(Loop);
        GameScenes.Register(Scenes, GameSetup.SceneOptions());
        Scenes.LoadSceneAsync(GameScenes.Entrance);
    }

    public GameLoop Loop { get; }
    public SceneManager Scenes { get; }
    public RecordingSink Recorded { get; } = new();

    public void Dispose()
    {
        Scenes.Dispose();
        Log.ResetSinks();
        ConsoleSink.Enabled = true;
        ResetStatics();
        EngineServices.Reset();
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
    }
}
