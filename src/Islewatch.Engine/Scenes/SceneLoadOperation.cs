namespace Islewatch.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>The loaded scenes are unloaded (their objects destroyed, except those kept across loads) when the new one activates.</summary>
    Single,
    /// <summary>The new scene is loaded beside the others.</summary>
    Additive,
}

/// <summary>
/// A scene load in progress. <see cref="Progress"/> climbs from 0 to 1 over a few frames; at 1 the scene is
/// active and <see cref="IsDone"/> is true. Yield it from a routine to wait for it.
/// </summary>
public sealed class SceneLoadOperation : IWaitCondition
{
    private List<Action<SceneLoadOperation>>? callbacks;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>The scene being loaded; set once its builder has run.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the load failed (its builder threw); null after a successful load.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    internal int StepsDone { get; set; }

    bool IWaitCondition.KeepWaiting => !IsDone;

    /// <summary>Calls <paramref name="callback"/> when the load ends, or at once if it has ended already.</summary>
    public void OnCompleted(Action<SceneLoadOperation> callback)
    {
        if (IsDone)
        {
            callback(this);
            return;
        }
        (callbacks ??= []).Add(callback);
    }

    internal void Complete(string? error)
    {
        Error = error;
        Progress = 1f;
        IsDone = true;
        var callbacks = this.callbacks;
        this.callbacks = null;
        if (callbacks is null) return;
        foreach (var callback in callbacks)
        {
            try { callback(this); }
            catch (Exception ex) { Logging.Log.Exception(ex, $"Completion callback of loading scene '{SceneName}' failed"); }
        }
    }
}
