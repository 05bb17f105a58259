using System.Diagnostics.CodeAnalysis;
using R3;

namespace Islewatch.Framework.Reactive;

public readonly record struct DictionaryAddEvent<TKey, TValue>(TKey Key, TValue Value);

public readonly record struct DictionaryReplaceEvent<TKey, TValue>(TKey Key, TValue OldValue, TValue NewValue);

public readonly record struct DictionaryRemoveEvent<TKey, TValue>(TKey Key, TValue Value);

/// <summary>
/// A dictionary that reports each add, replace, remove and clear as it happens, synchronously inside the call.
/// Events are value types and enumeration uses the underlying dictionary's struct enumerator, so a steady
/// stream of changes allocates nothing.
/// </summary>
public sealed class ReactiveDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IDisposable
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> items;
    private readonly Subject<DictionaryAddEvent<TKey, TValue>> add = new();
    private readonly Subject<DictionaryReplaceEvent<TKey, TValue>> replace = new();
    private readonly Subject<DictionaryRemoveEvent<TKey, TValue>> remove = new();
    private readonly Subject<Unit> reset = new();

    public ReactiveDictionary() => items = new Dictionary<TKey, TValue>();

    public ReactiveDictionary(IEqualityComparer<TKey>? comparer) => items = new Dictionary<TKey, TValue>(comparer);

    public Observable<DictionaryAddEvent<TKey, TValue>> ObserveAdd() => add;
    public Observable<DictionaryReplaceEvent<TKey, TValue>> ObserveReplace() => replace;
    public Observable<DictionaryRemoveEvent<TKey, TValue>> ObserveRemove() => remove;

    /// <summary>Fires after <see cref="Clear"/> has emptied the dictionary.</summary>
    public Observable<Unit> ObserveReset() => reset;

    public int Count => items.Count;
    public bool IsReadOnly => false;
    public Dictionary<TKey, TValue>.KeyCollection Keys => items.Keys;
    public Dictionary<TKey, TValue>.ValueCollection Values => items.Values;
    ICollection<TKey> IDictionary<TKey, TValue>.Keys => items.Keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => items.Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => items.Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => items.Values;

    /// <summary>Reading a missing key throws; writing adds a missing key or replaces the present one.</summary>
    public TValue this[TKey key]
    {
        get => items[key];
        set
        {
            if (items.TryGetValue(key, out var old))
            {
                items[key] = value;
                replace.OnNext(new DictionaryReplaceEvent<TKey, TValue>(key, old, value));
            }
            else
            {
                items.Add(key, value);
                add.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
            }
        }
    }

    /// <summary>Adds a new key; a key already present is the dictionary's duplicate-key error.</summary>
    public void Add(TKey key, TValue value)
    {
        items.Add(key, value);
        add.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Remove(TKey key)
    {
        if (!items.Remove(key, out var old)) return false;
        remove.OnNext(new DictionaryRemoveEvent<TKey, TValue>(key, old));
        return true;
    }

    public bool Remove(KeyValuePair<TKey, TValue> item)
    {
        if (!items.TryGetValue(item.Key, out var present) || !EqualityComparer<TValue>.Default.Equals(present, item.Value)) return false;
        return Remove(item.Key);
    }

    public void Clear()
    {
        items.Clear();
        reset.OnNext(Unit.Default);
    }

    public bool ContainsKey(TKey key) => items.ContainsKey(key);
    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)items).Contains(item);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => items.TryGetValue(key, out value);
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)items).CopyTo(array, arrayIndex);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => items.GetEnumerator();

    public void Dispose()
    {
        add.Dispose();
        replace.Dispose();
        remove.Dispose();
        reset.Dispose();
    }
}
