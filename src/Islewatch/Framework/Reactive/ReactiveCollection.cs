/*
 * Wraps a list and pushes each change through one of two subjects. The list changes before the
 * subject fires, so an observer that reads the collection sees it after the change; items added
 * before a subscription are not replayed.
 */
using System.Collections;
using R3;

namespace Islewatch.Framework.Reactive;

/// <summary>A list that reports each added and removed item, synchronously, to its observers.</summary>
public sealed class ReactiveCollection<T> : IReadOnlyList<T>, IDisposable
{
    private readonly List<T> items = [];
    private readonly Subject<T> added = new();
    private readonly Subject<T> removed = new();

    public int Count => items.Count;

    public T this[int index] => items[index];

    public Observable<T> ObserveAdd() => added;

    public Observable<T> ObserveRemove() => removed;

    public void Add(T item)
    {
        items.Add(item);
        added.OnNext(item);
    }

    public bool Remove(T item)
    {
        // Takes out the first equal item only: on [5, 5], Remove(5) leaves one 5 and reports once.
        if (!items.Remove(item)) return false;
        removed.OnNext(item);
        return true;
    }

    public bool Contains(T item) => items.Contains(item);

    public void Clear()
    {
        // Going from the end shifts no items: [a, b, c] reports c, b, a, with Count at 2, 1, 0.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            items.RemoveAt(i);
            removed.OnNext(item);
        }
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    public void Dispose()
    {
        added.Dispose();
        removed.Dispose();
    }
}
