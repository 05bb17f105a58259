using Islewatch.Engine.Collections;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Framework.Pools;

/// <summary>
/// Keeps one pool per template, made on first demand under <c>root</c>, and remembers the template of every copy
/// it hands out, so that a copy is given back without naming its template.
/// </summary>
public sealed class PrefabPool : IPrefabPool
{
    private readonly SceneObject? root;
    private readonly SlotMap<int, IPool> prefabToPool = new();
    private readonly SlotMap<int, int> instanceToPrefab = new();
    private readonly Stack<List<SceneObject>> foundLists = new();
    // Every copy readied by Prepare, in every pool: as many as may be in use at once.
    private int readiedCopies;

    public PrefabPool(SceneObject? root)
    {
        this.root = root;
    }

    public T GetItem<T>(Template<T> template, SceneObject? parent) where T : Component, IPoolableObject =>
        GetItem<T>((Template)template, parent);

    public T GetItem<T>(Template template, SceneObject? parent) where T : Component, IPoolableObject
    {
        ArgumentNullException.ThrowIfNull(template);
        // A pool of another kind is taken over with its copies; only a template's first pool prepares a new one.
        var pool = GetPool<T>(template) ?? InstallPool<T>(template, prefabToPool.ContainsKey(template.Id) ? 0 : 1);
        var item = pool.GetItem(parent);
        item.SceneObject.SetParent(parent);
        instanceToPrefab[item.SceneObject.InstanceId] = template.Id;
        return item;
    }

    public void ReturnItem<T>(T? instance) where T : Component
    {
        if (instance is null || instance.IsDestroyed || instance.SceneObject.IsDestroyed) return;
        if (!IsValidDespawnableObject(instance.SceneObject.InstanceId, out var pool)) return;

        instanceToPrefab.Remove(instance.SceneObject.InstanceId);
        // Copies of other templates hung inside it (a unit's effects) go back to their own pools first, or they
        // would stay counted as in use and come back out with it.
        ReturnAllUnder(instance.SceneObject);
        if (pool is ITemplatePool templatePool) templatePool.ReturnCopy(instance.SceneObject);
        else if (instance is IPoolableObject poolable) pool.Return(poolable);
    }

    public int CopiesInUse => instanceToPrefab.Count;

    /// <summary>Every copy the pools hold, parked or in use: as many as can be out at once without a new one made.</summary>
    public int CopiesHeld
    {
        get
        {
            var held = 0;
            foreach (var pool in prefabToPool.Values)
                if (pool is ITemplatePool copies) held += copies.CopiesHeld;
            return held;
        }
    }

    /// <summary>
    /// Gives <paramref name="layer"/> room for as many children as the pools hold copies, for a layer many kinds of
    /// copies are handed out under: its list of children then does not grow while they are out.
    /// </summary>
    public void MakeRoomUnder(SceneObject layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        layer.ReserveChildren(CopiesHeld - layer.ChildCount);
    }

    public int ReturnAllUnder(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Every view given back walks its children here, nested copies inside it too: each level takes a list of its own.
        var found = foundLists.Count > 0 ? foundLists.Pop() : new List<SceneObject>(8);
        try
        {
            CollectHandedOut(parent, found);
            var returned = 0;
            foreach (var copy in found)
            {
                if (copy.IsDestroyed || !instanceToPrefab.Remove(copy.InstanceId, out var prefabId)) continue;
                if (!prefabToPool.TryGetValue(prefabId, out var pool) || pool is not ITemplatePool templatePool) continue;
                returned += ReturnAllUnder(copy);
                templatePool.ReturnCopy(copy);
                returned++;
            }
            return returned;
        }
        finally
        {
            found.Clear();
            foundLists.Push(found);
        }
    }

    // Outermost copies only: a copy's own parts go back with it.
    private void CollectHandedOut(SceneObject node, List<SceneObject> into)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (instanceToPrefab.ContainsKey(child.InstanceId)) into.Add(child);
            else CollectHandedOut(child, into);
        }
    }

    public void Install<T>(Template template, int count) where T : Component, IPoolableObject =>
        InstallPool<T>(template, count);

    /// <summary>
    /// Tops the template's pool up to <paramref name="count"/> parked copies, asleep until first handed out, and
    /// makes room for each copy so made in the table of copies in use: copies readied while a battle loads may all
    /// be out at once mid-fight (a crowd's coins), and the table then grows no more than a pool's lists do.
    /// </summary>
    public void Prepare<T>(Template template, int count) where T : Component, IPoolableObject
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = GetPool<T>(template);
        var parked = pool?.ParkedCount ?? 0;
        if (parked >= count) return;
        (pool ?? InstallPool<T>(template, 0)).AddAsleep(count - parked);
        readiedCopies += count - parked;
        instanceToPrefab.EnsureCapacity(readiedCopies);
    }

    public void Clear<T>(Template? template = null) where T : Component, IPoolableObject
    {
        if (template is not null)
        {
            GetPool<T>(template)?.Clear();
            return;
        }
        foreach (var pool in prefabToPool.Values)
        {
            if (pool is MonoEnlargablePool<T> ofKind) ofKind.Clear();
        }
    }

    public void ClearAll()
    {
        foreach (var pool in prefabToPool.Values) pool.Clear();
    }

    /// <summary>The template's pool when it hands out <typeparamref name="T"/>; otherwise none.</summary>
    internal MonoEnlargablePool<T>? GetPool<T>(Template template) where T : Component, IPoolableObject =>
        prefabToPool.TryGetValue(template.Id, out var pool) ? pool as MonoEnlargablePool<T> : null;

    /// <summary>
    /// Makes the template's pool of kind <typeparamref name="T"/> with <paramref name="count"/> new copies. A pool
    /// the template already has is taken over by the new one, node and copies, so asking for a template as
    /// another kind, or installing it again, strands no copies and makes none beyond <paramref name="count"/>.
    /// </summary>
    internal MonoEnlargablePool<T> InstallPool<T>(Template template, int count) where T : Component, IPoolableObject
    {
        if (root is null || root.IsDestroyed) throw new InvalidOperationException("PrefabPool is not initialized !");

        MonoEnlargablePool<T> pool;
        if (prefabToPool.TryGetValue(template.Id, out var previous) && previous is ITemplatePool previousPool
            && !previousPool.Root.IsDestroyed)
        {
            pool = new MonoEnlargablePool<T>(previousPool, count);
        }
        else
        {
            pool = new MonoEnlargablePool<T>(root, template, count);
        }

        WarnOfCanvasWithoutCanvasRoot(pool);
        prefabToPool[template.Id] = pool;
        return pool;
    }

    // A template is only known by its copies, so the first copy made tells whether it carries a canvas.
    private void WarnOfCanvasWithoutCanvasRoot<T>(MonoEnlargablePool<T> pool) where T : Component, IPoolableObject
    {
        if (root!.GetComponent<Canvas>() is not null) return;
        foreach (var copy in pool.FreeObjects)
        {
            if (copy.GetComponent<Canvas>() is not null)
                Log.Warning("Pool root for canvas prefab has no canvas itself. It can cause expanding the canvas prefab on the whole screen since first instantiation of the prefab will happen without parent canvas");
            return;
        }
    }

    internal bool IsValidDespawnableObject(int instanceId, out IPool pool)
    {
        pool = null!;
        if (!instanceToPrefab.TryGetValue(instanceId, out var prefabId))
        {
            Log.Warning("Despawnable object has no pool id");
            return false;
        }
        if (!prefabToPool.TryGetValue(prefabId, out pool!))
        {
            Log.Warning("Despawnable object has no pool");
            return false;
        }
        return true;
    }
}
