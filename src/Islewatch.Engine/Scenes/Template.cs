namespace Islewatch.Engine.Scenes;

/// <summary>
/// An object tree described once and copied many times (a "prefab"). The builder receives a fresh, loose root
/// named like the template and adds components and children to it; nothing wakes while it builds. The copy
/// wakes when it is put into a loaded scene. <see cref="Id"/> is unique per template, so pools key on it.
/// </summary>
public class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
        Id = SceneStatics.NextId();
    }

    public string Name { get; }

    /// <summary>Drawn from the same counter as <see cref="SceneObject.InstanceId"/>, so it never equals an object's id.</summary>
    public int Id { get; }

    public override string ToString() => Name;

    /// <summary>
    /// A fresh copy under <paramref name="parent"/> (its local placement as the builder left it), or a loose
    /// copy when <paramref name="parent"/> is null.
    /// </summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var instance = Build();
        if (parent is not null) instance.SetParent(parent, keepWorld: false);
        return instance;
    }

    internal SceneObject Build()
    {
        var root = new SceneObject(Name);
        try
        {
            build(root);
        }
        catch (Exception ex)
        {
            root.DestroyImmediate();
            throw new InvalidOperationException($"Template '{Name}' failed to build: {ex.Message}", ex);
        }
        return root;
    }
}

/// <summary>A template whose root carries a component of type T, handed back by <see cref="Instantiate"/>.</summary>
public sealed class Template<T>(string name, Action<SceneObject> build) : Template(name, build) where T : class
{
    /// <summary>A fresh copy under <paramref name="parent"/> (loose when null); returns the root's T.</summary>
    public new T Instantiate(SceneObject? parent = null)
    {
        var instance = base.Instantiate(parent);
        if (instance.GetComponent<T>() is { } component) return component;
        instance.DestroyImmediate();
        throw new InvalidOperationException($"Template '{Name}' built no {typeof(T).Name} on its root");
    }
}
