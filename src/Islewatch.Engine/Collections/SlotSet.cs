using System.Collections;

namespace Islewatch.Engine.Collections;

/// <summary>
/// A hash set of a value type that enumerates its items in exactly the order the runtime's <see cref="HashSet{T}"/>
/// does for the same calls: by slot, a new item taking the slot the latest removal freed (the last freed first), else
/// the next slot never used; <see cref="Clear"/> frees every slot and starts again from the first; growing keeps every
/// slot. With adds and clears only, that is the order the items were first added in.
/// <para>
/// Why our own: the runtime's set over a game's value type (a hero's blocked hexes) is generic code of the runtime's
/// library, which the game's ahead-compiled image cannot hold, so every fresh process compiled its adds and its
/// enumerator on the JIT in its first battle; this one is the game's own code and is compiled ahead with it. Items
/// are compared with their own <see cref="IEquatable{T}.Equals(T)"/> and <see cref="object.GetHashCode"/>.
/// </para>
/// <para>As with the runtime's set, adding a new item while an enumeration is under way makes the enumeration throw.</para>
/// </summary>
public sealed class SlotSet<T> : IReadOnlyCollection<T> where T : struct, IEquatable<T>
{
    // A slot on the free list holds Next = FreeMark - (the next free slot), always below -1; a used slot's Next is the
    // next slot of its bucket (-1 at the end).
    private const int FreeMark = -3;

    private struct Entry
    {
        public int Hash;
        public int Next;
        public T Item;
    }

    // One empty table for every set of this type: the runtime's shared empty array of a type of ours is its own
    // generic code, compiled at run time.
    private static readonly Entry[] NoEntries = new Entry[0];

    private int[] buckets = []; // slot + 1, 0 for an empty bucket
    private Entry[] entries = NoEntries;
    private int used; // slots handed out so far, free ones included
    private int free = -1;
    private int freeCount;
    private int version;

    /// <summary>An empty set.</summary>
    public SlotSet()
    {
    }

    /// <summary>
    /// An empty set with room for <paramref name="capacity"/> items before it first grows (made at once, when the set is
    /// made while a level loads); the room changes no order, as items are walked by slot.
    /// </summary>
    public SlotSet(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        if (capacity == 0) return;
        var size = 8;
        while (size < capacity) size *= 2;
        entries = new Entry[size];
        buckets = new int[size];
    }

    /// <summary>The items in the set.</summary>
    public int Count => used - freeCount;

    /// <summary>Adds <paramref name="item"/>; false when it was there already (its slot is kept).</summary>
    public bool Add(T item)
    {
        if (Find(item) >= 0) return false;
        var hash = item.GetHashCode();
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
        entries[index] = new Entry { Hash = hash, Next = bucket - 1, Item = item };
        bucket = index + 1;
        version++;
        return true;
    }

    public bool Contains(T item) => Find(item) >= 0;

    public bool Remove(T item)
    {
        if (buckets.Length == 0) return false;
        var hash = item.GetHashCode();
        ref var bucket = ref buckets[hash & (buckets.Length - 1)];
        var previous = -1;
        for (var i = bucket - 1; i >= 0; previous = i, i = entries[i].Next)
        {
            ref var entry = ref entries[i];
            if (entry.Hash != hash || !entry.Item.Equals(item)) continue;
            if (previous < 0) bucket = entry.Next + 1;
            else entries[previous].Next = entry.Next;
            entry = default;
            entry.Next = FreeMark - free;
            free = i;
            freeCount++;
            return true;
        }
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

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => new Enumerator(this);

    private int Find(T item)
    {
        if (buckets.Length == 0) return -1;
        var hash = item.GetHashCode();
        for (var i = buckets[hash & (buckets.Length - 1)] - 1; i >= 0; i = entries[i].Next)
            if (entries[i].Hash == hash && entries[i].Item.Equals(item)) return i;
        return -1;
    }

    // Twice the room (a power of two, so a bucket is the hash's low bits); every slot keeps its place. Only called with
    // no free slot, so every slot copied is in use.
    private void Grow()
    {
        var size = Math.Max(8, entries.Length * 2);
        var grown = new Entry[size];
        Array.Copy(entries, grown, used);
        buckets = new int[size];
        for (var i = 0; i < used; i++)
        {
            ref var bucket = ref buckets[grown[i].Hash & (size - 1)];
            grown[i].Next = bucket - 1;
            bucket = i + 1;
        }
        entries = grown;
    }

    /// <summary>Walks the items in slot order; throws once a new item was added since it began.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlotSet<T> set;
        private readonly int version;
        private int index;
        private T current;

        internal Enumerator(SlotSet<T> set)
        {
            this.set = set;
            version = set.version;
            index = 0;
            current = default;
        }

        public readonly T Current => current;

        readonly object IEnumerator.Current => current;

        public bool MoveNext()
        {
            if (version != set.version) throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            while (index < set.used)
            {
                ref var entry = ref set.entries[index++];
                if (entry.Next < -1) continue;
                current = entry.Item;
                return true;
            }
            index = set.used + 1;
            current = default;
            return false;
        }

        void IEnumerator.Reset()
        {
            if (version != set.version) throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            index = 0;
            current = default;
        }

        public readonly void Dispose()
        {
        }
    }
}
