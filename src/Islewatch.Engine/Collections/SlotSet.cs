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
    // The map's slots are the set's: a set is a map whose values say nothing.
    private readonly SlotMap<T, byte> items;

    /// <summary>An empty set.</summary>
    public SlotSet() => items = new SlotMap<T, byte>();

    /// <summary>
    /// An empty set with room for <paramref name="capacity"/> items before it first grows (made at once, when the set is
    /// made while a level loads); the room changes no order, as items are walked by slot.
    /// </summary>
    public SlotSet(int capacity) => items = new SlotMap<T, byte>(capacity);

    /// <summary>The items in the set.</summary>
    public int Count => items.Count;

    /// <summary>Adds <paramref name="item"/>; false when it was there already (its slot is kept).</summary>
    public bool Add(T item) => items.TryAdd(item, 0);

    public bool Contains(T item) => items.ContainsKey(item);

    public bool Remove(T item) => items.Remove(item);

    public void Clear() => items.Clear();

    // Straight over the map's entries: its key collection is made at its first use, which for a hero's held hexes fell
    // in the middle of a fight, the first time the hero stood still.
    public SlotMap<T, byte>.KeyEnumerator GetEnumerator() => new(items);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
