using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Timers;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Ui.App;

/// <summary>
/// Starting the game over inside the running process. The phone build's hard restart (a relaunch of the whole
/// process by the system) has no desktop counterpart: here both restarts end the run in process and load the
/// entrance scene again, so that nothing of the old run lives on beside the new one.
/// </summary>
public static class AppUtils
{
    /// <summary>Whether a restart is on its way (asked for and not yet done).</summary>
    public static bool IsRestarting { get; private set; }

    /// <summary>
    /// Starts the game over from its entrance scene, on the next frame (never inside the handler that asked):
    /// every context (the meta game and a running battle) is disposed, the objects kept across scene loads go,
    /// the service locator is emptied, and "Entrance" is loaded in place of every open scene.
    /// </summary>
    public static void RestartApp()
    {
        if (IsRestarting) return;
        IsRestarting = true;
        GameTime.NextFrame(0, static _ => Restart());
    }

    /// <summary>The phone's relaunch of the process; on the desktop, the same in-process restart as <see cref="RestartApp"/>.</summary>
    public static void HardRestart() => RestartApp();

    private static void Restart()
    {
        IsRestarting = false;
        Log.Info("Restarting the game from its entrance scene");
        // Later contexts first: a battle goes before the meta game that started it.
        var contexts = ContextManager.ALL_CONTEXTS.ToArray();
        for (var i = contexts.Length - 1; i >= 0; i--)
        {
            if (contexts[i].IsDisposed) continue;
            try { contexts[i].Dispose(); }
            catch (Exception ex) { Log.Exception(ex, $"Restart: {contexts[i].GetType().Name} could not be disposed"); }
        }
        if (ScenesManager.Manager?.PersistentScene is { } kept)
            foreach (var root in kept.RootObjects.ToArray()) root.Destroy();
        TutorialSelectAction.ResetSwitchers();
        Injection.Reset();
        ScenesManager.LoadEntrance();
    }
}
