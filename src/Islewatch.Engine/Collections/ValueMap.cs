using System.Numerics;

namespace Islewatch.Engine.Collections;

/// <summary>
/// A hash map from a value-type key to a value, for lookups only: it cannot be enumerated, so nothing can come to
/// depend on an order of its entries. It stands where the runtime's dictionary over a game's value types would be
/// generic code of the runtime's own, which the ahead-compiled image cannot hold, so that every fresh process compiled
/// that dictionary's lookups and inserts on the JIT, in the middle of its first battle; this one is the game's own code
/// and is compiled ahead with it. Keys are compared with their own <see cref="IEquatable{T}.Equals(T)"/> and
/// <see cref="object.GetHashCode"/>, called on the key type directly.
/// </summary>
public sealed class ValueMap<TKey, TValue> where TKey : struct, IEquatable<TKey>
{
    // A free entry holds Next = FreeMark - (the next free entry), always below -1; a used entry's Next is the next entry
    // of its bucket (-1 at the end).
    private const int FreeMark = -3;

    private struct Entry
    {
        public int Hash;
        public int Next;
        public TKey Key;
        public TValue Value;
    }

    // One empty table for every map of these types: the runtime's shared empty array of a type of ours is its own
    // generic code, compiled at run time.
    private static readonly Entry[] NoEntries = new Entry[0];

    private int[] buckets = []; // entry index + 1, 0 for an empty bucket
    private Entry[] entries = NoEntries;
    private int used; // entries handed out so far, free ones included
    private int free = -1;
    private int freeCount;

    /// <summary>The keys in the map.</summary>
    public int Count => used - freeCount;

    public bool TryGetValue(TKey key, out TValue value)
    {
        var index = Find(key);
        if (index < 0)
        {
            value = default!;
            return false;
        }
        value = entries[index].Value;
        return true;
    }

    public bool ContainsKey(TKey key) => Find(key) >= 0;

    /// <summary>Sets the value under <paramref name="key"/>, adding the key when it is new.</summary>
    public TValue this[TKey key]
    {
        set
        {
            var index = Find(key);
            if (index >= 0)
            {
                entries[index].Value = value;
                return;
            }
            Add(key, value);
        }
    }

    public bool Remove(TKey key) => Remove(key, out _);

    public bool Remove(TKey key, out TValue value)
    {
        if (buckets.Length > 0)
        {
            var hash = key.GetHashCode();
            ref var bucket = ref buckets[hash & (buckets.Length - 1)];
            var previous = -1;
            for (var i = bucket - 1; i >= 0; previous = i, i = entries[i].Next)
            {
                ref var entry = ref entries[i];
                if (entry.Hash != hash || !entry.Key.Equals(key)) continue;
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
        value = default!;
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

    private int Find(TKey key)
    {
        if (buckets.Length == 0) return -1;
        var hash = key.GetHashCode();
        for (var i = buckets[hash & (buckets.Length - 1)] - 1; i >= 0; i = entries[i].Next)
            if (entries[i].Hash == hash && entries[i].Key.Equals(key)) return i;
        return -1;
    }

    private void Add(TKey key, TValue value)
    {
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
        var hash = key.GetHashCode();
        ref var bucket = ref buckets[hash & (buckets.Length - 1)];
        entries[index] = new Entry { Hash = hash, Next = bucket - 1, Key = key, Value = value };
        bucket = index + 1;
    }

    /// <summary>Makes room for at least <paramref name="capacity"/> keys; returns the room there is now.</summary>
    public int EnsureCapacity(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        if (capacity > entries.Length) Resize((int)BitOperations.RoundUpToPowerOf2((uint)capacity));
        return entries.Length;
    }

    private void Grow() => Resize(Math.Max(8, entries.Length * 2));

    // A power of two, so a bucket is the hash's low bits; the used entries are hashed into the new buckets, the free
    // ones stay on the free list where they are.
    private void Resize(int size)
    {
        var grown = new Entry[size];
        Array.Copy(entries, grown, used);
        buckets = new int[size];
        for (var i = 0; i < used; i++)
        {
            if (grown[i].Next < -1) continue;
            ref var bucket = ref buckets[grown[i].Hash & (size - 1)];
            grown[i].Next = bucket - 1;
            bucket = i + 1;
        }
        entries = grown;
    }
}
