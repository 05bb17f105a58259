namespace Islewatch.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, an active flag, a parent and children, a <see cref="Transform"/> and components.
/// An object created without a parent is loose (in no scene) and inert until it is put into a loaded scene;
/// this is how templates and scene builders assemble trees before any component wakes up.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private SceneObject? parent;
    private bool activeSelf = true;

    public SceneObject(string name = "SceneObject", SceneObject? parent = null)
    {
        Name = name;
        InstanceId = SceneStatics.NextId();
        Transform = new Transform(this);
        ActiveInHierarchy = true;
        if (parent is not null) SetParent(parent, keepWorld: false);
    }

    public string Name { get; set; }

    /// <summary>Unique per object for the whole run; pools key their books on it.</summary>
    public int InstanceId { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number, as physics queries and cameras filter on it.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null for a loose object.</summary>
    public Scene? Scene { get; private set; }

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Makes room for <paramref name="count"/> more children than it has, so that putting that many under it grows nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(children.Count + Math.Max(0, count));

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Active in the hierarchy of a loaded scene and not being destroyed: the state in which components run.</summary>
    internal bool IsLive { get; private set; }

    internal bool Destroying { get; private set; }

    internal bool DestroyQueued { get; set; }

    internal bool KeepOnLoad { get; set; }

    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    /// <summary>How many bodies of this object are in a physics world, kept by the world: a search for the body up
    /// a chain passes the objects without one at a glance.</summary>
    internal int BodiesInWorld;

    public SceneObject GetChild(int index) => children[index];

    public override string ToString() => Name;

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        activeSelf = active;
        Lifecycle.HierarchyChanged(this);
    }

    /// <summary>
    /// Hangs this object under <paramref name="parent"/> (null: a root of its current scene). With
    /// <paramref name="keepWorld"/> the world placement stays and the local one is recomputed.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        ThrowIfDestroyed();
        if (parent == this.parent) return;
        if (parent is not null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot put '{Name}' under the destroyed object '{parent.Name}'");
            for (var p = parent; p is not null; p = p.parent)
                if (p == this) throw new InvalidOperationException($"Cannot put '{Name}' under its own descendant '{parent.Name}'");
            if (parent.Scene is { } target && Scene is { } current && target.Manager != current.Manager)
                throw new InvalidOperationException($"Cannot move '{Name}' to a scene of another scene manager");
        }

        var before = keepWorld ? Transform.CaptureWorld() : default;
        var oldParent = this.parent;
        Detach();
        this.parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            if (parent.Scene != Scene) AssignScene(parent.Scene);
        }
        else
        {
            Scene?.RootList.Add(this);
        }
        Transform.AfterReparent(keepWorld, before);
        Scene?.Manager.ParentChanged?.Invoke(oldParent, parent);
        Lifecycle.HierarchyChanged(this);
    }

    /// <summary>The position of this object among its parent's children (or its scene's roots); drawing and layout follow this order.</summary>
    public int GetSiblingIndex() => SiblingList()?.IndexOf(this) ?? 0;

    /// <summary>Moves this object to <paramref name="index"/> among its siblings (clamped to their range).</summary>
    public void SetSiblingIndex(int index)
    {
        var siblings = SiblingList();
        if (siblings is null) return;
        var current = siblings.IndexOf(this);
        if (current < 0) return;
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (index == current) return;
        siblings.RemoveAt(current);
        siblings.Insert(index, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private List<SceneObject>? SiblingList() => parent?.children ?? Scene?.RootList;

    /// <summary>Makes this object a root of <paramref name="scene"/>, keeping its world placement.</summary>
    internal void MoveToScene(Scene scene)
    {
        ThrowIfDestroyed();
        if (Scene is { } current && current.Manager != scene.Manager)
            throw new InvalidOperationException($"Cannot move '{Name}' to a scene of another scene manager");
        if (parent is null && Scene == scene) return;
        var before = Transform.CaptureWorld();
        var oldParent = parent;
        Detach();
        parent = null;
        AssignScene(scene);
        scene.RootList.Add(this);
        Transform.AfterReparent(keepWorld: true, before);
        // a child made a root leaves whatever body was above it, as when it is put under another parent
        if (oldParent is not null) scene.Manager.ParentChanged?.Invoke(oldParent, null);
        Lifecycle.HierarchyChanged(this);
    }

    /// <summary>The descendant at a path of child names separated by '/', e.g. "Canvas/TopPanel/Soft"; null when absent.</summary>
    public SceneObject? Find(string path) => Find(path.AsSpan());

    internal SceneObject? Find(ReadOnlySpan<char> path)
    {
        var node = this;
        var rest = path;
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            node = node.FindChild(part);
            if (node is null) return null;
        }
        return node;
    }

    internal SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in children)
            if (name.SequenceEqual(child.Name)) return child;
        return null;
    }

    /// <summary>Adds a component. On an object that is live in a loaded scene it wakes at once (Awake, OnEnable); Start follows before its first update.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        if (Destroying) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to '{Name}' while it is being destroyed");
        var component = new T();
        component.Attach(this);
        components.Add(component);
        Lifecycle.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        AppendComponents(into, enabledOnly: false);
    }

    /// <summary>The first component of type T on this object or a descendant, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the components of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        AppendInChildren(into, includeInactive);
    }

    private void AppendInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        AppendComponents(into, enabledOnly: false);
        foreach (var child in children) child.AppendInChildren(into, includeInactive);
    }

    internal void AppendComponents<T>(List<T> into, bool enabledOnly) where T : class
    {
        foreach (var component in components)
        {
            if (component is not T match || component.IsDestroyed) continue;
            if (enabledOnly && !component.IsActiveAndEnabled) continue;
            into.Add(match);
        }
    }

    /// <summary>Destroys this object and its descendants at the end of the current frame (at once when it belongs to no scene).</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyQueued) return;
        if (Scene is { } scene) scene.Manager.QueueDestroy(this);
        else DestroyImmediate();
    }

    /// <summary>Destroys this object and its descendants now: OnDisable, then OnDestroy of every woken component.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed || Destroying) return;
        var subtree = ListPool<SceneObject>.Rent();
        try
        {
            CollectSubtree(subtree);
            foreach (var node in subtree) node.Destroying = true;
            Lifecycle.HierarchyChanged(this);
            foreach (var node in subtree)
                for (var i = 0; i < node.components.Count; i++)
                    Lifecycle.FinishDestroy(node.components[i]);
            Detach();
            parent = null;
            foreach (var node in subtree)
            {
                node.IsDestroyed = true;
                node.Scene = null;
            }
        }
        finally
        {
            ListPool<SceneObject>.Return(subtree);
        }
    }

    /// <summary>Keeps this object's root alive across scene loads in Single mode.</summary>
    public void DontDestroyOnLoad()
    {
        if (Scene is null) throw new InvalidOperationException($"'{Name}' belongs to no scene; put it into a scene first");
        Scene.Manager.DontDestroyOnLoad(this);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in children) child.CollectSubtree(into);
    }

    /// <summary>Recomputes the active and live flags of this subtree; adds the objects whose live state changed.</summary>
    internal void RecomputeFlags(List<SceneObject> changed)
    {
        var parentActive = parent?.ActiveInHierarchy ?? true;
        var parentLive = parent is not null ? parent.IsLive : Scene is { IsLoaded: true };
        ActiveInHierarchy = activeSelf && parentActive;
        var live = ActiveInHierarchy && parentLive && !Destroying;
        if (live != IsLive)
        {
            IsLive = live;
            changed.Add(this);
        }
        foreach (var child in children) child.RecomputeFlags(changed);
    }

    private void Detach()
    {
        if (parent is not null) parent.children.Remove(this);
        else Scene?.RootList.Remove(this);
    }

    private void AssignScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children) child.AssignScene(scene);
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"The scene object '{Name}' has been destroyed");
    }
}
