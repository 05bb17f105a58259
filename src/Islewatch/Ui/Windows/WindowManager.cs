using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;

namespace Islewatch.Ui.Windows;

/// <summary>
/// The main scene's window manager. It keeps one pool per window class, made from <see cref="viewPrefabs"/>, and
/// stacks every window it shows above the ones already open by canvas sorting order. Hiding a window puts it
/// back into its pool, disposes every subscription its opener put into the window's <c>Subs</c> and drops the data
/// it showed.
/// </summary>
public class WindowManager : Component, IWindowManager
{
    public WorldCamera? uiCamera;
    public SceneObject? poolRoot;
    public SceneObject? defaultWindowsRoot;
    public Template?[] viewPrefabs = [];
    public int overlayWindowOrderStep = 10;

    private readonly Dictionary<Type, EnlargablePool<BaseWindow>> pools = [];
    private readonly HashSet<BaseWindow> activeWindows = new(ReferenceEqualityComparer.Instance);

    // Windows whose animated hide is running, with the caller's callback for its end.
    private readonly Dictionary<BaseWindow, Action?> closing = new(ReferenceEqualityComparer.Instance);
    private bool isInited;

    public bool IsInited => isInited;

    public IReadOnlyCollection<BaseWindow> ActiveWindows => activeWindows;

    public void SetCamera(WorldCamera? camera) => uiCamera = camera;

    public void InitIfNeed()
    {
        if (isInited) return;
        Init();
        isInited = true;
    }

    /// <summary>Makes one pool per template, each holding one parked instance; a broken template is logged and skipped.</summary>
    public void Init()
    {
        foreach (var prefab in viewPrefabs)
        {
            if (prefab is null)
            {
                Log.Error("Null prefab in window manager");
                continue;
            }
            EnlargablePool<BaseWindow> pool;
            try
            {
                pool = new EnlargablePool<BaseWindow>(() => Instantiate(prefab), 1);
            }
            catch (Exception ex)
            {
                Log.Error($"Window template '{prefab.Name}' in window manager cannot be made: {ex.Message}");
                continue;
            }
            foreach (var first in pool.FreeObjects)
            {
                pools[first.GetType()] = pool;
                break;
            }
        }
    }

    /// <summary>A new instance of the template under <see cref="poolRoot"/>.</summary>
    public BaseWindow Instantiate(Template window)
    {
        var copy = window.Instantiate(poolRoot ?? SceneObject);
        if (copy.GetComponent<BaseWindow>() is { } instance) return instance;
        copy.DestroyImmediate();
        throw new InvalidOperationException($"Template '{window.Name}' has no window component on its root");
    }

    public T? Show<T, TView, TData>(TData data, int? order = null, SceneObject? parent = null,
        Action<T>? onComplete = null, bool isUseDefaultOrder = false)
        where T : BaseWindow<TView, TData>
        where TView : BaseWindowView<TData>
    {
        if (!pools.TryGetValue(typeof(T), out var pool)) return null;
        var window = CreateWindowInstance<T, TView, TData>(data, order, parent, pool, isUseDefaultOrder);
        window.Show(onComplete is null ? null : () => onComplete(window));
        return window;
    }

    public T? ShowImmediatelly<T, TView, TData>(TData data, int? order = null, SceneObject? parent = null,
        bool isUseDefaultOrder = false)
        where T : BaseWindow<TView, TData>
        where TView : BaseWindowView<TData>
    {
        if (!pools.TryGetValue(typeof(T), out var pool)) return null;
        var window = CreateWindowInstance<T, TView, TData>(data, order, parent, pool, isUseDefaultOrder);
        window.ShowImmediatelly();
        return window;
    }

    public T CreateWindowInstance<T, TView, TData>(TData data, int? order, SceneObject? parent,
        EnlargablePool<BaseWindow> pool, bool isUseDefaultOrder)
        where T : BaseWindow<TView, TData>
        where TView : BaseWindowView<TData>
    {
        var window = (T)pool.GetItem();
        // A parked window goes down with a parent destroyed under it; it is never handed out again.
        while (window.IsDestroyed || window.SceneObject.IsDestroyed)
        {
            Log.Warning($"Window manager: a parked {typeof(T).Name} was destroyed with its parent; another is taken");
            pool.Forget(window);
            window = (T)pool.GetItem();
        }
        window.SceneObject.SetParent(parent ?? defaultWindowsRoot, keepWorld: false);
        // Last among its siblings, so that it is drawn, and hit by presses, above a window of the same order opened
        // earlier: a parked window keeps its old place under a parent it was shown under before.
        window.SceneObject.SetAsLastSibling();
        if (window.Canvas?.Canvas is { } canvas)
        {
            canvas.WorldCamera = uiCamera;
            // stacked by its own order even when opened under another canvas
            canvas.OverrideSorting = true;
        }
        window.Set(data);

        int chosen;
        if (isUseDefaultOrder) chosen = window.DefaultOrder;
        else if (order is { } given) chosen = given;
        else if (activeWindows.Count == 0) chosen = window.DefaultOrder;
        else chosen = HighestActiveOrder() + overlayWindowOrderStep;

        activeWindows.Add(window);
        window.SetOrder(chosen);
        return window;
    }

    /// <summary>
    /// Runs the window's hide and, at its end, pools it and releases its <c>Subs</c> before calling
    /// <paramref name="onComplete"/>. A window that is not open, or is already closing, is left alone.
    /// </summary>
    public void Hide(BaseWindow window, Action? onComplete = null)
    {
        if (!pools.ContainsKey(window.GetType())) return;
        if (!activeWindows.Contains(window) || closing.ContainsKey(window)) return;
        closing[window] = onComplete;
        // a view hidden behind the manager's back has no hide left to run; the window only needs pooling
        if (window.IsClosed) Release(window);
        else window.Hide(() => Release(window));
    }

    /// <summary>Closes at once (cutting short a running hide, whose callback still runs) and pools the window.</summary>
    public void HideImmediatelly(BaseWindow window)
    {
        if (!pools.TryGetValue(window.GetType(), out _)) return;
        if (!activeWindows.Contains(window)) return;
        window.HideImmediatelly();
        Release(window);
    }

    private void Release(BaseWindow window)
    {
        if (!activeWindows.Remove(window)) return;
        closing.Remove(window, out var onComplete);
        if (pools.TryGetValue(window.GetType(), out var pool)) pool.Return(window);
        window.Subs.Clear();
        onComplete?.Invoke();
        // a parked window keeps nothing of what it showed (a finished battle, its currencies)
        window.ClearData();
    }

    private int HighestActiveOrder()
    {
        var highest = int.MinValue;
        foreach (var window in activeWindows) highest = Math.Max(highest, window.Order);
        return highest;
    }
}
