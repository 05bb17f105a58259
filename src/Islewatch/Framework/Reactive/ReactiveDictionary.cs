using System.Diagnostics.CodeAnalysis;
using Islewatch.Engine.Collections;
using R3;

namespace Islewatch.Framework.Reactive;

public readonly record struct DictionaryAddEvent<TKey, TValue>(TKey Key, TValue Value);

public readonly record struct DictionaryReplaceEvent<TKey, TValue>(TKey Key, TValue OldValue, TValue NewValue);

public readonly record struct DictionaryRemoveEvent<TKey, TValue>(TKey Key, TValue Value);

/// <summary>Told of every change of a <see cref="ReactiveDictionary{TKey,TValue}"/> before its subscribers are.</summary>
internal interface IDictionaryOwner
{
    void OnDictionaryChanged();
}

/// <summary>
/// A dictionary that reports each add, replace, remove and clear as it happens, synchronously inside the call.
/// Events are value types and enumeration uses the underlying map's struct enumerator, so a steady
/// stream of changes allocates nothing. The four streams are made when first asked for, so a dictionary nobody
/// watches (most of a stat's tables) costs no subjects. The entries are kept in a <see cref="SlotMap{TKey,TValue}"/>,
/// which enumerates them as the runtime's dictionary would (a stat sums its table in that order) and is compiled
/// ahead with the game.
/// </summary>
public sealed class ReactiveDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IDisposable
    where TKey : notnull
{
    private readonly SlotMap<TKey, TValue> items;
    private Subject<DictionaryAddEvent<TKey, TValue>>? add;
    private Subject<DictionaryReplaceEvent<TKey, TValue>>? replace;
    private Subject<DictionaryRemoveEvent<TKey, TValue>>? remove;
    private Subject<Unit>? reset;
    private bool disposed;

    public ReactiveDictionary() => items = new SlotMap<TKey, TValue>();

    public ReactiveDictionary(IEqualityComparer<TKey>? comparer) => items = new SlotMap<TKey, TValue>(comparer);

    /// <summary>Hears of each change first, as a subscription made before any other would.</summary>
    internal IDictionaryOwner? Owner { get; set; }

    public Observable<DictionaryAddEvent<TKey, TValue>> ObserveAdd() => Stream(ref add);
    public Observable<DictionaryReplaceEvent<TKey, TValue>> ObserveReplace() => Stream(ref replace);
    public Observable<DictionaryRemoveEvent<TKey, TValue>> ObserveRemove() => Stream(ref remove);

    /// <summary>Fires after <see cref="Clear"/> has emptied the dictionary.</summary>
    public Observable<Unit> ObserveReset() => Stream(ref reset);

    private Subject<T> Stream<T>(ref Subject<T>? subject)
    {
        if (subject is not null) return subject;
        subject = new Subject<T>();
        if (disposed) subject.Dispose();
        return subject;
    }

    /// <summary>
    /// How many changes the dictionary has had (each add, replacement, removal and clearing counts one): a copy of
    /// its entries taken at one count still holds them while the count stays.
    /// </summary>
    public int Changes { get; private set; }

    private void Changed()
    {
        Changes++;
        if (Owner is not { } owner) return;
        // A throwing owner is reported as a throwing subscriber would be, and the change goes on.
        try { owner.OnDictionaryChanged(); }
        catch (Exception ex) { ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex); }
    }

    public int Count => items.Count;
    public bool IsReadOnly => false;
    public SlotMap<TKey, TValue>.KeyCollection Keys => items.Keys;
    public SlotMap<TKey, TValue>.ValueCollection Values => items.Values;
    ICollection<TKey> IDictionary<TKey, TValue>.Keys => items.Keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => items.Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => items.Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => items.Values;

    /// <summary>Makes room for <paramref name="capacity"/> entries without a change (nobody is told); the new room.</summary>
    public int EnsureCapacity(int capacity) => items.EnsureCapacity(capacity);

    /// <summary>Reading a missing key throws; writing adds a missing key or replaces the present one.</summary>
    public TValue this[TKey key]
    {
        get => items[key];
        set
        {
            if (items.TryGetValue(key, out var old))
            {
                items[key] = value;
                Changed();
                replace?.OnNext(new DictionaryReplaceEvent<TKey, TValue>(key, old, value));
            }
            else
            {
                items.Add(key, value);
                Changed();
                add?.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
            }
        }
    }

    /// <summary>Adds a new key; a key already present is the dictionary's duplicate-key error.</summary>
    public void Add(TKey key, TValue value)
    {
        items.Add(key, value);
        Changed();
        add?.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Remove(TKey key)
    {
        if (!items.Remove(key, out var old)) return false;
        Changed();
        remove?.OnNext(new DictionaryRemoveEvent<TKey, TValue>(key, old));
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
        Changed();
        reset?.OnNext(Unit.Default);
    }

    public bool ContainsKey(TKey key) => items.ContainsKey(key);
    public bool Contains(KeyValuePair<TKey, TValue> item) =>
        items.TryGetValue(item.Key, out var present) && EqualityComparer<TValue>.Default.Equals(present, item.Value);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => items.TryGetValue(key, out value);
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => items.CopyTo(array, arrayIndex);

    public SlotMap<TKey, TValue>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => items.GetEnumerator();

    public void Dispose()
    {
        disposed = true;
        add?.Dispose();
        replace?.Dispose();
        remove?.Dispose();
        reset?.Dispose();
    }
}
