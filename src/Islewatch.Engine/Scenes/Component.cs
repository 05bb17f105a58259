using System.Collections;
using Islewatch.Engine.Timing;

namespace Islewatch.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Steps, in the order they come:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the object is first live (active in a loaded scene), even if the component is disabled;</item>
/// <item><see cref="OnEnable"/> after Awake and on every later enable while the object is live;</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/> or <see cref="FixedUpdate"/>, at the start of the next frame's update;</item>
/// <item><see cref="FixedUpdate"/> each physics step, <see cref="Update"/> then <see cref="LateUpdate"/> each frame, while enabled on a live object;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed; <see cref="OnDestroy"/> last, only if Awake ran.</item>
/// </list>
/// Routines started here stop when the object stops being live or the component is destroyed; disabling only
/// the component leaves them running.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    // Lifecycle bookkeeping, owned by Lifecycle and SceneManager.
    internal bool AwakeCalled;
    internal bool EnableActive;
    internal bool StartCalled;
    internal bool StartPending;
    internal bool Destroying;
    internal bool DestroyQueued;
    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    internal int FixedSlot = -1;
    internal Steps StepMask;
    internal SceneManager? RegisteredWith;
    internal List<Routine>? OwnedRoutines;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>The manager running this component's scene; there is one whenever the component's steps run.</summary>
    protected SceneManager SceneManager =>
        SceneObject.Scene?.Manager ?? throw new InvalidOperationException($"'{SceneObject.Name}' belongs to no scene");

    /// <summary>The loop that drives this component: frame time, game time, time scale.</summary>
    protected GameLoop Loop => SceneManager.Loop;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled, on a live object, and its OnEnable has run.</summary>
    public bool IsActiveAndEnabled => EnableActive;

    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject sceneObject)
    {
        SceneObject = sceneObject;
        StepMask = StepTable.Of(GetType());
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The steps stay protected for subclasses in any assembly; the engine calls them through these.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Removes this component at the end of the current frame (at once when its object is in no scene).</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyQueued) return;
        if (SceneObject.Scene is { } scene) scene.Manager.QueueDestroy(this);
        else DestroyImmediate();
    }

    /// <summary>Removes this component now: OnDisable if it was enabled, then OnDestroy if it had woken.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed || Destroying) return;
        Destroying = true;
        Lifecycle.Refresh(this);
        Lifecycle.FinishDestroy(this);
        SceneObject.RemoveComponent(this);
    }

    /// <summary>
    /// Starts a routine: runs it at once up to its first yield, then resumes it as its wait instructions say.
    /// On an object that is not live the routine is not started; an error is logged and a finished routine returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!SceneObject.IsLive || Destroying || IsDestroyed)
        {
            Logging.Log.Error($"Routine not started: '{SceneObject.Name}' is inactive or destroyed ({GetType().Name})");
            return Routine.Finished;
        }
        return SceneObject.Scene!.Manager.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Scheduler?.Stop(routine);
    }

    public void StopAllRoutines()
    {
        var routines = OwnedRoutines;
        if (routines is null) return;
        while (routines.Count > 0)
        {
            var routine = routines[^1];
            if (routine.Scheduler is { } scheduler) scheduler.Stop(routine);
            else routines.RemoveAt(routines.Count - 1);
        }
    }
}
