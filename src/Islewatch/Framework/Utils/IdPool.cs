namespace Islewatch.Framework.Utils;

/// <summary>
/// Hands out ids from a next-id function and reuses returned ids first, oldest returned first,
/// so maps keyed by id stay small however long the game runs.
/// </summary>
public sealed class IdPool<T> where T : notnull
{
    private readonly Func<T, T> getNext;
    private readonly Queue<T> cache = new();
    private readonly HashSet<T> inUse = [];
    private T last = default!;

    public IdPool(Func<T, T> getNext)
    {
        this.getNext = getNext ?? throw new ArgumentNullException(nameof(getNext));
    }

    public T GetId()
    {
        T id;
        if (cache.Count > 0)
        {
            id = cache.Dequeue();
        }
        else
        {
            last = getNext(last);
            id = last;
        }
        inUse.Add(id);
        return id;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more ids in use than there are now, and for all of those to be given
    /// back, so handing them out and taking them back grows nothing: a battle does this for the entities it makes
    /// while its level loads. The ids handed out and their order are unchanged.
    /// </summary>
    public void MakeRoom(int count)
    {
        if (count <= 0) return;
        inUse.EnsureCapacity(inUse.Count + count);
        cache.EnsureCapacity(cache.Count + inUse.Count + count);
    }

    /// <summary>Queues the id for reuse. An id that is not in use (never issued, or already returned) is ignored.</summary>
    public void ReturnId(T id)
    {
        if (inUse.Remove(id)) cache.Enqueue(id);
    }

    public void Clear()
    {
        cache.Clear();
        inUse.Clear();
        last = default!;
    }
}
