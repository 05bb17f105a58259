namespace Islewatch.Engine.Scenes;

/// <summary>
/// A named set of root objects. While a scene is being built it is not loaded and its objects are inert;
/// once loaded, its active objects wake. Unloading destroys its objects.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, SceneManager manager)
    {
        Name = name;
        Manager = manager;
    }

    public string Name { get; }

    public SceneManager Manager { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal List<SceneObject> RootList => roots;

    public override string ToString() => Name;

    /// <summary>A new empty root object in this scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var created = new SceneObject(name);
        created.MoveToScene(this);
        return created;
    }

    /// <summary>Makes <paramref name="sceneObject"/> (loose, or from another scene) a root of this scene, keeping its world placement.</summary>
    public void Add(SceneObject sceneObject) => sceneObject.MoveToScene(this);

    /// <summary>A fresh copy of the template as a root of this scene.</summary>
    public SceneObject Instantiate(Template template)
    {
        var instance = template.Build();
        instance.MoveToScene(this);
        return instance;
    }

    /// <summary>The object at a path whose first name is a root's, e.g. "UI/Loader"; null when absent.</summary>
    public SceneObject? Find(string path)
    {
        var trimmed = path.AsSpan().TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in roots)
        {
            if (!rootName.SequenceEqual(root.Name)) continue;
            if (slash < 0) return root;
            if (root.Find(trimmed[(slash + 1)..]) is { } found) return found;
        }
        return null;
    }

    /// <summary>The first component of type T on an active object of this scene, in hierarchy order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in roots)
            if (root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    internal void CollectActive<T>(List<T> into) where T : class
    {
        foreach (var root in roots) CollectActive(root, into);
    }

    private static void CollectActive<T>(SceneObject node, List<T> into) where T : class
    {
        if (!node.IsLive) return;
        node.AppendComponents(into, enabledOnly: true);
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) CollectActive(children[i], into);
    }
}
