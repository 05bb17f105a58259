using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Islewatch.Engine.Collections;

/// <summary>
/// A hash map that enumerates its entries in exactly the order the runtime's <see cref="Dictionary{TKey,TValue}"/>
/// does for the same calls, so it can stand where sums, events or saves follow a dictionary's order. That order is
/// by slot: a new key takes the slot the latest removal freed (the last freed first), else the next slot never used;
/// replacing a value keeps its slot; <see cref="Clear"/> frees every slot and starts again from the first. Growing
/// keeps every slot.
/// <para>
/// Why our own: the runtime's dictionary over the game's keys and values (a stat's table of int to float, a unit's
/// buffs by id) is generic code of the runtime's library, which the game's ahead-compiled image cannot hold, so every
/// fresh process compiled its lookups, inserts and enumerators on the JIT in the middle of its first battle and ran
/// them unoptimised at first. This one is the game's own code and is compiled ahead with it.
/// </para>
/// <para>
/// As with the runtime's dictionary, adding a new key while an enumeration is under way makes the enumeration throw;
/// replacing a value, removing and clearing do not (an enumeration goes on over what is left).
/// </para>
/// </summary>
public sealed class SlotMap<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>> where TKey : notnull
{
    // A slot on the free list holds Next = FreeMark - (the next free slot), always below -1; a used slot's Next is the
    // next slot of its bucket (-1 at the end).
    private const int FreeMark = -3;

    private struct Entry
    {
        public int Hash;
        public int Next;
        public TKey Key;
        public TValue Value;
    }

    private readonly IEqualityComparer<TKey>? comparer; // null for value-type keys compared by their own equality
    // One empty table for every map of these types: the runtime's shared empty array of a type of ours is its own
    // generic code, compiled at run time.
    private static readonly Entry[] NoEntries = new Entry[0];

    private int[] buckets = []; // slot + 1, 0 for an empty bucket
    private Entry[] entries = NoEntries;
    private int used; // slots handed out so far, free ones included
    private int free = -1;
    private int freeCount;
    private int version;
    private KeyCollection? keys;
    private ValueCollection? values;

    public SlotMap() : this(0, null)
    {
    }

    /// <summary>Keys compared by <paramref name="comparer"/>, or by their type's default equality when null.</summary>
    public SlotMap(IEqualityComparer<TKey>? comparer) : this(0, comparer)
    {
    }

    /// <summary>Room for <paramref name="capacity"/> keys before the map grows (the order does not depend on it).</summary>
    public SlotMap(int capacity, IEqualityComparer<TKey>? comparer = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        // The default comparer of a value type is not even asked for: for an enum it is runtime generic code over the
        // game's type, compiled at run time. Keys of an enum type come with an <see cref="EnumKeyComparer{TEnum}"/> for that reason.
        this.comparer = comparer ?? (typeof(TKey).IsValueType ? null : EqualityComparer<TKey>.Default);
        if (capacity > 0) Resize(capacity);
    }

    /// <summary>The keys in the map.</summary>
    public int Count => used - freeCount;

    public KeyCollection Keys => keys ??= new KeyCollection(this);

    public ValueCollection Values => values ??= new ValueCollection(this);

    /// <summary>Reading a missing key throws <see cref="KeyNotFoundException"/>; writing adds it or replaces its value.</summary>
    public TValue this[TKey key]
    {
        get
        {
            var index = Find(key);
            if (index < 0) throw new KeyNotFoundException($"The given key '{key}' was not present in the dictionary.");
            return entries[index].Value;
        }
        set
        {
            var index = Find(key);
            if (index >= 0) entries[index].Value = value;
            else Insert(key, value);
        }
    }

    /// <summary>Adds <paramref name="key"/> when it is new; false when it was there already (its value and slot are kept).</summary>
    public bool TryAdd(TKey key, TValue value)
    {
        if (Find(key) >= 0) return false;
        Insert(key, value);
        return true;
    }

    /// <summary>Adds a new key; one already present throws <see cref="ArgumentException"/>.</summary>
    public void Add(TKey key, TValue value)
    {
        if (Find(key) >= 0) throw new ArgumentException($"An item with the same key has already been added. Key: {key}", nameof(key));
        Insert(key, value);
    }

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        var index = Find(key);
        if (index < 0)
        {
            value = default;
            return false;
        }
        value = entries[index].Value;
        return true;
    }

    public bool ContainsKey(TKey key) => Find(key) >= 0;

    public bool Remove(TKey key) => Remove(key, out _);

    public bool Remove(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        var hash = Hash(key);
        if (buckets.Length > 0)
        {
            ref var bucket = ref buckets[hash & (buckets.Length - 1)];
            var previous = -1;
            for (var i = bucket - 1; i >= 0; previous = i, i = entries[i].Next)
            {
                ref var entry = ref entries[i];
                if (entry.Hash != hash || !KeyEquals(entry.Key, key)) continue;
                if (previous < 0) bucket = entry.Next + 1;
                else entries[previous].Next = entry.Next;
                value = entry.Value;
                entry = default;
                entry.Next = FreeMark - free;
                free = i;
                freeCount++;
                return true;
            }
        }
        value = default;
        return false;
    }

    public void Clear()
    {
        if (used == 0) return;
        Array.Clear(buckets);
        Array.Clear(entries, 0, used);
        used = 0;
        free = -1;
        freeCount = 0;
    }

    /// <summary>Copies the entries in enumeration order into <paramref name="array"/> from <paramref name="index"/> on.</summary>
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (array.Length - index < Count) throw new ArgumentException("The destination array is too small.", nameof(array));
        for (var i = 0; i < used; i++)
            if (entries[i].Next >= -1) array[index++] = new KeyValuePair<TKey, TValue>(entries[i].Key, entries[i].Value);
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => new Enumerator(this);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Hash(TKey key)
    {
        if (key is null) throw new ArgumentNullException(nameof(key));
        return comparer is null ? key.GetHashCode() : comparer.GetHashCode(key);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool KeyEquals(TKey a, TKey b) =>
        comparer is null ? EqualityComparer<TKey>.Default.Equals(a, b) : comparer.Equals(a, b);

    private int Find(TKey key)
    {
        var hash = Hash(key);
        if (buckets.Length == 0) return -1;
        for (var i = buckets[hash & (buckets.Length - 1)] - 1; i >= 0; i = entries[i].Next)
            if (entries[i].Hash == hash && KeyEquals(entries[i].Key, key)) return i;
        return -1;
    }

    // The key is known to be absent.
    private void Insert(TKey key, TValue value)
    {
        var hash = Hash(key);
        int index;
        if (freeCount > 0)
        {
            index = free;
            free = FreeMark - entries[index].Next;
            freeCount--;
        }
        else
        {
            if (used == entries.Length) Grow();
            index = used++;
        }
        ref var bucket = ref buckets[hash & (buckets.Length - 1)];
        entries[index] = new Entry { Hash = hash, Next = bucket - 1, Key = key, Value = value };
        bucket = index + 1;
        version++;
    }

    /// <summary>Makes room for at least <paramref name="capacity"/> keys; returns the room there is now.</summary>
    public int EnsureCapacity(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        if (capacity > entries.Length) Resize(capacity);
        return entries.Length;
    }

    private void Grow() => Resize(Math.Max(4, entries.Length * 2));

    // Room for exactly that many slots, under buckets of the next power of two (so a bucket is the hash's low bits).
    // Every slot keeps its place; the used ones are hashed into the new buckets, the free ones stay on the free list.
    private void Resize(int size)
    {
        var grown = new Entry[size];
        Array.Copy(entries, grown, used);
        var mask = (int)BitOperations.RoundUpToPowerOf2((uint)size) - 1;
        buckets = new int[mask + 1];
        for (var i = 0; i < used; i++)
        {
            if (grown[i].Next < -1) continue;
            ref var bucket = ref buckets[grown[i].Hash & mask];
            grown[i].Next = bucket - 1;
            bucket = i + 1;
        }
        entries = grown;
    }

    /// <summary>Walks the entries in slot order; throws once a new key was added since it began.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly SlotMap<TKey, TValue> map;
        private readonly int version;
        private int index;
        private KeyValuePair<TKey, TValue> current;

        internal Enumerator(SlotMap<TKey, TValue> map)
        {
            this.map = map;
            version = map.version;
            index = 0;
            current = default;
        }

        public readonly KeyValuePair<TKey, TValue> Current => current;

        readonly object IEnumerator.Current => current;

        public bool MoveNext()
        {
            if (version != map.version) throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            while (index < map.used)
            {
                ref var entry = ref map.entries[index++];
                if (entry.Next < -1) continue;
                current = new KeyValuePair<TKey, TValue>(entry.Key, entry.Value);
                return true;
            }
            index = map.used + 1;
            current = default;
            return false;
        }

        void IEnumerator.Reset() => Restart();

        internal void Restart()
        {
            if (version != map.version) throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            index = 0;
            current = default;
        }

        public readonly void Dispose()
        {
        }
    }

    /// <summary>The keys, in the map's order.</summary>
    public sealed class KeyCollection : ICollection<TKey>, IReadOnlyCollection<TKey>
    {
        private readonly SlotMap<TKey, TValue> map;

        internal KeyCollection(SlotMap<TKey, TValue> map) => this.map = map;

        public int Count => map.Count;

        bool ICollection<TKey>.IsReadOnly => true;

        public KeyEnumerator GetEnumerator() => new(map);

        IEnumerator<TKey> IEnumerable<TKey>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public bool Contains(TKey item) => map.ContainsKey(item);

        public void CopyTo(TKey[] array, int arrayIndex)
        {
            ArgumentNullException.ThrowIfNull(array);
            ArgumentOutOfRangeException.ThrowIfNegative(arrayIndex);
            if (array.Length - arrayIndex < Count) throw new ArgumentException("The destination array is too small.", nameof(array));
            foreach (var key in this) array[arrayIndex++] = key;
        }

        void ICollection<TKey>.Add(TKey item) => throw new NotSupportedException("The keys of a map are read-only.");
        void ICollection<TKey>.Clear() => throw new NotSupportedException("The keys of a map are read-only.");
        bool ICollection<TKey>.Remove(TKey item) => throw new NotSupportedException("The keys of a map are read-only.");
    }

    /// <summary>The values, in the map's order.</summary>
    public sealed class ValueCollection : ICollection<TValue>, IReadOnlyCollection<TValue>
    {
        private readonly SlotMap<TKey, TValue> map;

        internal ValueCollection(SlotMap<TKey, TValue> map) => this.map = map;

        public int Count => map.Count;

        bool ICollection<TValue>.IsReadOnly => true;

        public ValueEnumerator GetEnumerator() => new(map);

        IEnumerator<TValue> IEnumerable<TValue>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public bool Contains(TValue item)
        {
            foreach (var value in this)
                if (EqualityComparer<TValue>.Default.Equals(value, item)) return true;
            return false;
        }

        public void CopyTo(TValue[] array, int arrayIndex)
        {
            ArgumentNullException.ThrowIfNull(array);
            ArgumentOutOfRangeException.ThrowIfNegative(arrayIndex);
            if (array.Length - arrayIndex < Count) throw new ArgumentException("The destination array is too small.", nameof(array));
            foreach (var value in this) array[arrayIndex++] = value;
        }

        void ICollection<TValue>.Add(TValue item) => throw new NotSupportedException("The values of a map are read-only.");
        void ICollection<TValue>.Clear() => throw new NotSupportedException("The values of a map are read-only.");
        bool ICollection<TValue>.Remove(TValue item) => throw new NotSupportedException("The values of a map are read-only.");
    }

    /// <summary>Walks the keys in slot order, as <see cref="Enumerator"/> walks the entries.</summary>
    public struct KeyEnumerator : IEnumerator<TKey>
    {
        private Enumerator entries;

        internal KeyEnumerator(SlotMap<TKey, TValue> map) => entries = new Enumerator(map);

        public readonly TKey Current => entries.Current.Key;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => entries.MoveNext();

        void IEnumerator.Reset() => entries.Restart();

        public readonly void Dispose()
        {
        }
    }

    /// <summary>Walks the values in slot order, as <see cref="Enumerator"/> walks the entries.</summary>
    public struct ValueEnumerator : IEnumerator<TValue>
    {
        private Enumerator entries;

        internal ValueEnumerator(SlotMap<TKey, TValue> map) => entries = new Enumerator(map);

        public readonly TValue Current => entries.Current.Value;

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => entries.MoveNext();

        void IEnumerator.Reset() => entries.Restart();

        public readonly void Dispose()
        {
        }
    }
}
