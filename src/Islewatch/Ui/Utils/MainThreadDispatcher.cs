using System.Collections;
using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Utils;

/// <summary>The one component that plain objects run their routines on; it survives scene loads.</summary>
public sealed class MainThreadDispatcher : Component
{
    private static MainThreadDispatcher? instance;

    public static MainThreadDispatcher? Instance => instance is { IsDestroyed: false } live ? live : null;

    // The component's own StartRoutine and StopRoutine take these names, hence "Main".

    /// <summary>Runs the routine on the dispatcher; none when there is no dispatcher.</summary>
    public static Routine? StartMainRoutine(IEnumerator routine) => Instance?.StartRoutine(routine);

    public static void StopMainRoutine(Routine? routine) => Instance?.StopRoutine(routine);

    /// <summary>Forgets the dispatcher; for tests.</summary>
    public static void Reset() => instance = null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        instance = this;
        if (SceneObject.Parent is null) SceneObject.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

public static class RoutineExtension
{
    /// <summary>Stops the routine on its owner; nothing when there is no routine.</summary>
    public static void Stop(this Routine? routine, Component owner)
    {
        if (routine is not null) owner.StopRoutine(routine);
    }
}
