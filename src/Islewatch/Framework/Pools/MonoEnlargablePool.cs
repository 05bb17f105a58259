using Islewatch.Engine.Scenes;

namespace Islewatch.Framework.Pools;

/// <summary>What a template's pool offers whatever component kind it hands out.</summary>
internal interface ITemplatePool : IPool
{
    Template Prefab { get; }
    SceneObject Root { get; }
    IEnumerable<SceneObject> FreeCopies { get; }
    IEnumerable<SceneObject> CopiesInUse { get; }
    IEnumerable<SceneObject> CopiesForReuse { get; }
    IEnumerable<SceneObject> SpareCopies { get; }

    /// <summary>Every copy the pool holds: parked, spare or in use.</summary>
    int CopiesHeld { get; }

    /// <summary>Takes a copy back by its scene object, whichever of its components the caller holds.</summary>
    void ReturnCopy(SceneObject copy);
}

/// <summary>
/// A pool of copies of one template, handed out as their root component <typeparamref name="T"/>. Free copies
/// are parked, inactive, under the pool's own node, named like the template.
/// </summary>
public sealed class MonoEnlargablePool<T> : ITemplatePool where T : Component, IPoolableObject
{
    private readonly SceneObject root;
    private readonly EnlargablePool<T> pool;
    private readonly Template prefab;

    /// <summary>Makes the pool's node under <paramref name="rootParent"/> and <paramref name="count"/> parked copies.</summary>
    public MonoEnlargablePool(SceneObject rootParent, Template prefab, int count)
    {
        ArgumentNullException.ThrowIfNull(rootParent);
        this.prefab = prefab ?? throw new ArgumentNullException(nameof(prefab));
        root = new SceneObject(prefab.Name);
        root.SetParent(rootParent);
        try
        {
            pool = new EnlargablePool<T>(Instantiate, count);
        }
        catch
        {
            root.DestroyImmediate();
            throw;
        }
    }

    /// <summary>
    /// Takes over the node and every copy of <paramref name="previous"/>, in the state they are in, then adds
    /// <paramref name="count"/> parked copies.
    /// </summary>
    internal MonoEnlargablePool(ITemplatePool previous, int count)
    {
        prefab = previous.Prefab;
        root = previous.Root;
        pool = new EnlargablePool<T>();
        pool.Adopt(previous.FreeCopies.Select(KindOf), previous.CopiesInUse.Select(KindOf),
            previous.CopiesForReuse.Select(KindOf), previous.SpareCopies.Select(KindOf));
        pool.InitPool(Instantiate, count);
    }

    public SceneObject Root => root;

    public Template Prefab => prefab;

    public IReadOnlyCollection<T> FreeObjects => pool.FreeObjects;

    public IReadOnlyCollection<T> ObjectsInUse => pool.ObjectsInUse;

    /// <summary>Copies made ahead that have not woken yet, handed out only once the parked ones run out.</summary>
    public IReadOnlyCollection<T> SpareObjects => pool.SpareObjects;

    /// <summary>Copies parked in the pool, ready to be handed out, spares included.</summary>
    public int ParkedCount => pool.FreeObjects.Count + pool.ObjectsForReuse.Count + pool.SpareObjects.Count;

    public int CopiesHeld => ParkedCount + pool.ObjectsInUse.Count;

    IEnumerable<SceneObject> ITemplatePool.FreeCopies => pool.FreeObjects.Select(item => item.SceneObject);
    IEnumerable<SceneObject> ITemplatePool.CopiesInUse => pool.ObjectsInUse.Select(item => item.SceneObject);
    IEnumerable<SceneObject> ITemplatePool.CopiesForReuse => pool.ObjectsForReuse.Select(item => item.SceneObject);
    IEnumerable<SceneObject> ITemplatePool.SpareCopies => pool.SpareObjects.Select(item => item.SceneObject);

    /// <summary>A new copy of the template under the pool's node.</summary>
    public T Instantiate()
    {
        var copy = prefab.Instantiate(root);
        if (copy.GetComponent<T>() is { } item) return item;
        copy.DestroyImmediate();
        throw NotOfKind();
    }

    /// <summary>
    /// Adds <paramref name="count"/> parked copies that have not woken: each is made inactive before it joins the
    /// pool's node, so its components wake (Awake, OnEnable, a collider's first registration and id) only when it
    /// is first handed out, at the moment a copy made then would have. They are handed out only where the pool
    /// would have made a new copy (given-back copies go first, as before), so preparing copies ahead changes
    /// nothing but when they are made.
    /// </summary>
    internal void AddAsleep(int count) => pool.AddSpares(InstantiateAsleep, count);

    private T InstantiateAsleep()
    {
        var copy = prefab.Instantiate();
        if (copy.GetComponent<T>() is not { } item)
        {
            copy.DestroyImmediate();
            throw NotOfKind();
        }
        copy.SetActive(false);
        copy.SetParent(root, keepWorld: false);
        return item;
    }

    /// <summary>A copy, unpooled, moved under <paramref name="parent"/> (keeping its world placement) and active.</summary>
    public T GetItem(SceneObject? parent)
    {
        var item = pool.GetItem();
        item.SceneObject.SetParent(parent);
        item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>Gives a copy back: pooled, deactivated and parked under the pool's node.</summary>
    public void Return(T item)
    {
        pool.Return(item);
        if (item.SceneObject.IsDestroyed) return;
        item.SceneObject.SetActive(false);
        if (!root.IsDestroyed) item.SceneObject.SetParent(root);
    }

    public void Return(IPoolableObject item)
    {
        if (item is T own) Return(own);
        else if (item is Component component) ReturnCopy(component.SceneObject);
        else throw new ArgumentException($"{item.GetType().Name} is not a copy of template '{prefab.Name}'", nameof(item));
    }

    public void ReturnCopy(SceneObject copy) => Return(KindOf(copy));

    /// <summary>Destroys the parked copies and forgets every copy; copies in use stay where they are.</summary>
    public void Clear()
    {
        foreach (var item in pool.ObjectsForReuse) item.SceneObject.Destroy();
        foreach (var item in pool.FreeObjects) item.SceneObject.Destroy();
        foreach (var item in pool.SpareObjects) item.SceneObject.Destroy();
        pool.Clear();
    }

    private T KindOf(SceneObject copy) => copy.GetComponent<T>() ?? throw NotOfKind();

    private InvalidOperationException NotOfKind() =>
        new($"Template '{prefab.Name}' has no {typeof(T).Name} on its root");
}
