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
    private readonly Dictionary<TKey, TValue> _items;
    private readonly Subject<DictionaryAddEvent<TKey, TValue>> _add = new();
    private readonly Subject<DictionaryReplaceEvent<TKey, TValue>> _replace = new();
    private readonly Subject<DictionaryRemoveEvent<TKey, TValue>> _remove = new();
    private readonly Subject<Unit> _reset = new();

    public ReactiveDictionary() => _items = new Dictionary<TKey, TValue>();

    public ReactiveDictionary(IEqualityComparer<TKey>? comparer) => _items = new Dictionary<TKey, TValue>(comparer);

    public Observable<DictionaryAddEvent<TKey, TValue>> ObserveAdd() => _add;
    public Observable<DictionaryReplaceEvent<TKey, TValue>> ObserveReplace() => _replace;
    public Observable<DictionaryRemoveEvent<TKey, TValue>> ObserveRemove() => _remove;

    /// <summary>Fires after <see cref="Clear"/> has emptied the dictionary.</summary>
    public Observable<Unit> ObserveReset() => _reset;

    public int Count => _items.Count;
    public bool IsReadOnly => false;
    public Dictionary<TKey, TValue>.KeyCollection Keys => _items.Keys;
    public Dictionary<TKey, TValue>.ValueCollection Values => _items.Values;
    ICollection<TKey> IDictionary<TKey, TValue>.Keys => _items.Keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => _items.Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _items.Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _items.Values;

    /// <summary>Reading a missing key throws; writing adds a missing key or replaces the present one.</summary>
    public TValue this[TKey key]
    {
        get => _items[key];
        set
        {
            if (_items.TryGetValue(key, out var old))
            {
                _items[key] = value;
                _replace.OnNext(new DictionaryReplaceEvent<TKey, TValue>(key, old, value));
            }
            else
            {
                _items.Add(key, value);
                _add.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
            }
        }
    }

    /// <summary>Adds a new key; a key already present is the dictionary's duplicate-key error.</summary>
    public void Add(TKey key, TValue value)
    {
        _items.Add(key, value);
        _add.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Remove(TKey key)
    {
        if (!_items.Remove(key, out var old)) return false;
        _remove.OnNext(new DictionaryRemoveEvent<TKey, TValue>(key, old));
        return true;
    }

    public bool Remove(KeyValuePair<TKey, TValue> item)
    {
        if (!_items.TryGetValue(item.Key, out var present) || !EqualityComparer<TValue>.Default.Equals(present, item.Value)) return false;
        return Remove(item.Key);
    }

    public void Clear()
    {
        _items.Clear();
        _reset.OnNext(Unit.Default);
    }

    public bool ContainsKey(TKey key) => _items.ContainsKey(key);
    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _items.TryGetValue(key, out value);
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)_items).CopyTo(array, arrayIndex);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public void Dispose()
    {
        _add.Dispose();
        _replace.Dispose();
        _remove.Dispose();
        _reset.Dispose();
    }
}
