using Islewatch.Engine.Logging;
using Islewatch.Engine.Timing;

namespace Islewatch.Engine.Scenes;

/// <summary>
/// Owns the scenes and runs their components from a <see cref="GameLoop"/>: each physics step runs pending
/// Starts and FixedUpdate; each frame advances scene loading, runs pending Starts, Update, then the routines;
/// then LateUpdate; at the end of the frame the objects and components marked with Destroy are destroyed.
/// </summary>
public sealed class SceneManager : IDisposable
{
    /// <summary>Name of the scene that holds the objects kept across loads.</summary>
    public const string DontDestroyOnLoadSceneName = "DontDestroyOnLoad";

    /// <summary>Frames a load takes: the scene is built on the first, activated on the last.</summary>
    internal const int LoadFrames = 3;

    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoadOperation> loads = [];
    private readonly List<Component> pendingStarts = new(64);
    private readonly ComponentList updates = new(Steps.Update);
    private readonly ComponentList lateUpdates = new(Steps.LateUpdate);
    private readonly ComponentList fixedUpdates = new(Steps.FixedUpdate);
    private readonly List<object> destroyQueue = new(32);
    private readonly Action onFixedUpdate;
    private readonly Action onUpdate;
    private readonly Action onLateUpdate;
    private readonly Action onEndOfFrame;
    private Scene? persistent;
    private bool disposed;

    public SceneManager(GameLoop loop)
    {
        Loop = loop;
        Routines = new RoutineScheduler(loop);
        onFixedUpdate = OnFixedUpdate;
        onUpdate = OnUpdate;
        onLateUpdate = OnLateUpdate;
        onEndOfFrame = OnEndOfFrame;
        loop.AddFixedUpdate(onFixedUpdate);
        loop.AddUpdate(onUpdate);
        loop.AddLateUpdate(onLateUpdate);
        loop.AddEndOfFrame(onEndOfFrame);
    }

    public GameLoop Loop { get; }

    /// <summary>Loaded scenes in load order (the scene of objects kept across loads is not listed).</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>The scene that <see cref="Instantiate"/> puts roots into: the last one loaded in Single mode, else the first loaded.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Routines currently running on components of this manager's scenes.</summary>
    public int RunningRoutineCount => Routines.RunningCount;

    internal RoutineScheduler Routines { get; }

    /// <summary>Told of every object of these scenes put under another parent (the old parent, the new one), after the move.</summary>
    internal Action<SceneObject?, SceneObject?>? ParentChanged;

    internal int UpdateCount => updates.Count;

    /// <summary>Registers how the scene called <paramref name="name"/> is built; the builder fills an empty, not yet loaded scene.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!builders.TryAdd(name, build)) throw new InvalidOperationException($"Scene '{name}' is registered twice");
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Starts loading a registered scene. It is built on the next frame and activated a few frames later;
    /// loads queue behind each other. In Single mode the scenes loaded before are unloaded on activation.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        var operation = new SceneLoadOperation(name, mode);
        loads.Add(operation);
        return operation;
    }

    /// <summary>An empty scene, loaded at once beside the others.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, this) { IsLoaded = true };
        loaded.Add(scene);
        ActiveScene ??= scene;
        return scene;
    }

    /// <summary>A fresh copy of the template as a root of the active scene.</summary>
    public SceneObject Instantiate(Template template)
    {
        var scene = ActiveScene ?? throw new InvalidOperationException($"No scene is loaded to put '{template.Name}' into");
        return scene.Instantiate(template);
    }

    /// <summary>The scene of the objects kept across loads; none until something is kept.</summary>
    public Scene? PersistentScene => persistent;

    /// <summary>Moves the root of <paramref name="sceneObject"/> into the scene kept across loads.</summary>
    public void DontDestroyOnLoad(SceneObject sceneObject)
    {
        var root = sceneObject;
        while (root.Parent is not null) root = root.Parent;
        // Marked while its scene is still being built: it moves when that scene activates, so nothing wakes early.
        if (root.Scene is { IsLoaded: false } building && building.Manager == this)
        {
            root.KeepOnLoad = true;
            return;
        }
        persistent ??= new Scene(DontDestroyOnLoadSceneName, this) { IsLoaded = true };
        root.MoveToScene(persistent);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every enabled component of type T on active objects
    /// of the loaded scenes, in hierarchy order. Allocates nothing once the list has grown.
    /// </summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        into.Clear();
        for (var i = 0; i < loaded.Count; i++) loaded[i].CollectActive(into);
        persistent?.CollectActive(into);
    }

    /// <summary>The first component of type T on an active object of the loaded scenes, in hierarchy order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var scene in loaded)
            if (scene.FindFirst<T>() is { } found) return found;
        return persistent?.FindFirst<T>();
    }

    /// <summary>The object at a path from a root ("UI/Loader") in the loaded scenes; null when absent.</summary>
    public SceneObject? Find(string path)
    {
        foreach (var scene in loaded)
            if (scene.Find(path) is { } found) return found;
        return persistent?.Find(path);
    }

    /// <summary>Unhooks from the loop and destroys every object of every scene.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Loop.RemoveFixedUpdate(onFixedUpdate);
        Loop.RemoveUpdate(onUpdate);
        Loop.RemoveLateUpdate(onLateUpdate);
        Loop.RemoveEndOfFrame(onEndOfFrame);
        for (var i = loaded.Count - 1; i >= 0; i--) Unload(loaded[i]);
        if (persistent is not null) Unload(persistent);
        loads.Clear();
        pendingStarts.Clear();
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        Routines.Clear();
        destroyQueue.Clear();
    }

    internal void QueueDestroy(SceneObject sceneObject)
    {
        sceneObject.DestroyQueued = true;
        destroyQueue.Add(sceneObject);
    }

    internal void QueueDestroy(Component component)
    {
        component.DestroyQueued = true;
        destroyQueue.Add(component);
    }

    internal void ComponentEnabled(Component component)
    {
        component.RegisteredWith = this;
        if (component.StartCalled) AddToSteps(component);
        else if (!component.StartPending)
        {
            component.StartPending = true;
            pendingStarts.Add(component);
        }
    }

    internal void ComponentDisabled(Component component)
    {
        updates.Remove(component);
        lateUpdates.Remove(component);
        fixedUpdates.Remove(component);
        component.RegisteredWith = null;
    }

    private void AddToSteps(Component component)
    {
        var steps = component.StepMask;
        if ((steps & Steps.Update) != 0) updates.Add(component);
        if ((steps & Steps.LateUpdate) != 0) lateUpdates.Add(component);
        if ((steps & Steps.FixedUpdate) != 0) fixedUpdates.Add(component);
    }

    private void OnFixedUpdate()
    {
        RunStarts();
        fixedUpdates.Run();
    }

    private void OnUpdate()
    {
        AdvanceLoading();
        RunStarts();
        updates.Run();
        Routines.Run();
    }

    private void OnLateUpdate() => lateUpdates.Run();

    private void OnEndOfFrame()
    {
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject sceneObject:
                    sceneObject.DestroyQueued = false;
                    sceneObject.DestroyImmediate();
                    break;
                case Component component:
                    component.DestroyQueued = false;
                    component.DestroyImmediate();
                    break;
            }
        }
        destroyQueue.Clear();
    }

    // Components enabled while Starts run (a Start that adds a component) start on the next pass.
    private void RunStarts()
    {
        var count = pendingStarts.Count;
        if (count == 0) return;
        for (var i = 0; i < count; i++)
        {
            var component = pendingStarts[i];
            component.StartPending = false;
            if (!component.EnableActive || component.StartCalled) continue;
            component.StartCalled = true;
            try { component.RunStart(); }
            catch (Exception ex) { Lifecycle.Report(ex, component, "Start"); }
            if (component.EnableActive) AddToSteps(component);
        }
        pendingStarts.RemoveRange(0, count);
    }

    private void AdvanceLoading()
    {
        if (loads.Count == 0) return;
        var operation = loads[0];
        operation.StepsDone++;
        if (operation.StepsDone == 1 && !Build(operation))
        {
            loads.RemoveAt(0);
            return;
        }
        if (operation.StepsDone < LoadFrames)
        {
            operation.Progress = 0.9f * operation.StepsDone / (LoadFrames - 1);
            return;
        }
        loads.RemoveAt(0);
        Activate(operation);
    }

    private bool Build(SceneLoadOperation operation)
    {
        var scene = new Scene(operation.SceneName, this);
        operation.Scene = scene;
        try
        {
            builders[operation.SceneName](scene);
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene '{operation.SceneName}' failed; the scenes loaded before stay");
            DestroyObjects(scene);
            operation.Scene = null;
            operation.Complete($"Building scene '{operation.SceneName}' failed: {ex.Message}");
            return false;
        }
    }

    private void Activate(SceneLoadOperation operation)
    {
        var scene = operation.Scene!;
        if (operation.Mode == LoadSceneMode.Single)
        {
            for (var i = loaded.Count - 1; i >= 0; i--) Unload(loaded[i]);
            ActiveScene = scene;
        }
        scene.IsLoaded = true;
        loaded.Add(scene);
        ActiveScene ??= scene;
        var roots = ListPool<SceneObject>.Rent();
        try
        {
            roots.AddRange(scene.RootList);
            foreach (var root in roots)
                if (root.Scene == scene) Lifecycle.HierarchyChanged(root);
            foreach (var root in roots)
            {
                if (!root.KeepOnLoad || root.Scene != scene) continue;
                root.KeepOnLoad = false;
                DontDestroyOnLoad(root);
            }
        }
        finally
        {
            ListPool<SceneObject>.Return(roots);
        }
        operation.Complete(null);
    }

    private void Unload(Scene scene)
    {
        DestroyObjects(scene);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.Count > 0 ? loaded[0] : null;
    }

    private static void DestroyObjects(Scene scene)
    {
        var roots = ListPool<SceneObject>.Rent();
        try
        {
            roots.AddRange(scene.RootList);
            foreach (var root in roots) root.DestroyImmediate();
        }
        finally
        {
            ListPool<SceneObject>.Return(roots);
        }
    }
}
