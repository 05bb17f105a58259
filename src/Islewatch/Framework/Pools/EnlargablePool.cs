namespace Islewatch.Framework.Pools;

/// <summary>
/// A pool of poolable objects that grows by one whenever it is asked for an object and has none. Objects kept
/// live for reuse are handed out before free ones; free ones come back first in, first out. Spares made ahead
/// stand in for the factory: one is handed out only where a new object would have been made, so a pool given
/// spares hands out its given-back objects in the same order as one without. The pool only holds references: it
/// never destroys an object.
/// </summary>
public class EnlargablePool<T> : IClearable where T : class, IPoolableObject
{
    private Func<T>? instantiate;
    private readonly Queue<T> freeObjects = new();
    private readonly Queue<T> objectsForReuse = new();
    private readonly Queue<T> spareObjects = new();
    private readonly HashSet<T> objectsInUse = new(ReferenceEqualityComparer.Instance);

    /// <summary>An empty pool without a factory; <see cref="InitPool"/> must run before the first <see cref="GetItem"/>.</summary>
    public EnlargablePool()
    {
    }

    public EnlargablePool(Func<T> instantiate, int initialCount)
    {
        InitPool(instantiate, initialCount);
    }

    public IReadOnlyCollection<T> ObjectsForReuse => objectsForReuse;
    public IReadOnlyCollection<T> ObjectsInUse => objectsInUse;
    public IReadOnlyCollection<T> FreeObjects => freeObjects;
    public IReadOnlyCollection<T> SpareObjects => spareObjects;

    /// <summary>Sets the factory (replacing an earlier one) and adds <paramref name="initialCount"/> new free objects.</summary>
    public void InitPool(Func<T> instantiate, int initialCount)
    {
        this.instantiate = instantiate ?? throw new ArgumentNullException(nameof(instantiate));
        for (var i = 0; i < initialCount; i++)
        {
            var item = instantiate();
            item.SetPooled();
            freeObjects.Enqueue(item);
        }
    }

    /// <summary>
    /// Adds <paramref name="count"/> spares made by <paramref name="make"/>, kept for when the pool runs short, and
    /// room for every object the pool then holds in its lists of objects in use and free, so that handing the spares
    /// out and taking them back grows neither (spares are made while a battle loads, their first use is mid-fight).
    /// </summary>
    public void AddSpares(Func<T> make, int count)
    {
        ArgumentNullException.ThrowIfNull(make);
        for (var i = 0; i < count; i++)
        {
            var item = make();
            item.SetPooled();
            spareObjects.Enqueue(item);
        }
        EnsureRoom(objectsInUse.Count + freeObjects.Count + objectsForReuse.Count + spareObjects.Count);
    }

    public T GetItem()
    {
        T item;
        if (objectsForReuse.Count > 0) item = objectsForReuse.Dequeue();
        else if (freeObjects.Count > 0) item = freeObjects.Dequeue();
        else if (spareObjects.Count > 0) item = spareObjects.Dequeue();
        else
        {
            var factory = instantiate ?? throw new InvalidOperationException(
                $"Pool of {typeof(T).Name} has no factory: InitPool was never called");
            item = factory();
        }

        objectsInUse.Add(item);
        item.SetUnpooled();
        return item;
    }

    /// <summary>Takes back an object in use; an object the pool does not count as in use is ignored.</summary>
    public void Return(T item)
    {
        if (!objectsInUse.Remove(item)) return;
        freeObjects.Enqueue(item);
        item.SetPooled();
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> objects in the lists of objects in use and free, so that holding that
    /// many grows neither; the order objects are handed out and walked in does not change.
    /// </summary>
    public void EnsureRoom(int count)
    {
        freeObjects.EnsureCapacity(count);
        objectsInUse.EnsureCapacity(count);
    }

    /// <summary>Drops an object the pool can no longer hand out (it was destroyed elsewhere), wherever it is kept.</summary>
    public void Forget(T item)
    {
        objectsInUse.Remove(item);
        RemoveFrom(freeObjects, item);
        RemoveFrom(objectsForReuse, item);
        RemoveFrom(spareObjects, item);
    }

    private static void RemoveFrom(Queue<T> queue, T item)
    {
        for (var i = queue.Count; i > 0; i--)
        {
            var next = queue.Dequeue();
            if (!ReferenceEquals(next, item)) queue.Enqueue(next);
        }
    }

    /// <summary>Adopts an object made elsewhere, as free (<paramref name="isPooled"/>) or as in use.</summary>
    public void Register(T item, bool isPooled)
    {
        if (isPooled)
        {
            item.SetPooled();
            freeObjects.Enqueue(item);
        }
        else
        {
            item.SetUnpooled();
            objectsInUse.Add(item);
        }
    }

    /// <summary>
    /// Keeps up to <paramref name="count"/> objects in use live, to be handed out first without a pooled and
    /// unpooled cycle, and returns the rest.
    /// </summary>
    public void MarkForReuse(int count)
    {
        var n = Math.Min(count, objectsInUse.Count);
        for (var i = 0; i < n && objectsInUse.Count > 0; i++)
        {
            T first = null!;
            foreach (var item in objectsInUse)
            {
                first = item;
                break;
            }
            objectsInUse.Remove(first);
            objectsForReuse.Enqueue(first);
        }
        ReturnAll();
    }

    public void ReturnAll()
    {
        foreach (var item in objectsInUse)
        {
            freeObjects.Enqueue(item);
            item.SetPooled();
        }
        objectsInUse.Clear();
    }

    /// <summary>
    /// Takes over objects of another pool in the state they are in, calling nothing on them, so that replacing
    /// a pool strands none of its objects.
    /// </summary>
    internal void Adopt(IEnumerable<T> free, IEnumerable<T> inUse, IEnumerable<T> forReuse, IEnumerable<T> spares)
    {
        foreach (var item in forReuse) objectsForReuse.Enqueue(item);
        foreach (var item in spares) spareObjects.Enqueue(item);
        foreach (var item in free) freeObjects.Enqueue(item);
        foreach (var item in inUse) objectsInUse.Add(item);
    }

    /// <summary>Forgets every object without calling anything on them.</summary>
    public void Clear()
    {
        objectsForReuse.Clear();
        freeObjects.Clear();
        spareObjects.Clear();
        objectsInUse.Clear();
    }
}
