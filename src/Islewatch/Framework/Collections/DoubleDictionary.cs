/*
 * Keeps each pair in two dictionaries, one from key to value and one the other way round, so
 * either side finds the other by hash. Adding, removing and clearing change both tables together,
 * and the lookups depend on the two staying mirror images. Counting, filtering and enumeration
 * read the key-to-value table alone. The interface offers the lookups and filters without the
 * members that change the map.
 */
using System.Collections;

namespace Islewatch.Framework.Collections;

public interface IReadOnlyDoubleDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : notnull
    where TValue : notnull
{
    int Count { get; }
    TValue GetValue(TKey key);
    TKey GetKey(TValue value);
    bool HasKey(TKey key);
    bool HasValue(TValue value);
    IEnumerable<KeyValuePair<TKey, TValue>> GetItems(Func<TValue, bool> predicate);
    IEnumerable<KeyValuePair<TKey, TValue>> GetItems(Func<TKey, bool> predicate);
    IEnumerable<KeyValuePair<TKey, TValue>> GetItems(Func<KeyValuePair<TKey, TValue>, bool> predicate);
    IReadOnlyDictionary<TKey, TValue> GetItems();
}

/// <summary>
/// A one-to-one map answering both ways by hash lookup: keys are unique and so are values. Pairs enumerate in the
/// order they were added; a pair added after removals takes the most recently vacated place.
/// </summary>
public sealed class DoubleDictionary<TKey, TValue> : IReadOnlyDoubleDictionary<TKey, TValue>
    where TKey : notnull
    where TValue : notnull
{
    private readonly Dictionary<TKey, TValue> kvps = new();
    private readonly Dictionary<TValue, TKey> vkps = new();

    public int Count => kvps.Count;

    /// <summary>A key or a value already present fails with a duplicate-key error and changes nothing.</summary>
    public void AddItem(TKey key, TValue value)
    {
        // Both checks come before the first write. With 1-"a" stored, adding 2-"a" would otherwise
        // put key 2 into kvps and only then fail in vkps, leaving the tables out of step.
        if (kvps.ContainsKey(key)) throw new ArgumentException($"An item with the key '{key}' has already been added.", nameof(key));
        if (vkps.ContainsKey(value)) throw new ArgumentException($"An item with the value '{value}' has already been added.", nameof(value));
        kvps.Add(key, value);
        vkps.Add(value, key);
    }

    public void RemoveByKey(TKey key)
    {
        // The value must be read before its key is removed, because it is what finds the mirror
        // entry. An absent key throws KeyNotFoundException here, with both tables untouched.
        var value = kvps[key];
        kvps.Remove(key);
        vkps.Remove(value);
    }

    public void RemoveByValue(TValue value)
    {
        var key = vkps[value];
        kvps.Remove(key);
        vkps.Remove(value);
    }

    public TValue GetValue(TKey key) => kvps[key];

    public TKey GetKey(TValue value) => vkps[value];

    public bool HasKey(TKey key) => kvps.ContainsKey(key);

    public bool HasValue(TValue value) => vkps.ContainsKey(value);

    public IEnumerable<KeyValuePair<TKey, TValue>> GetItems(Func<TValue, bool> predicate)
    {
        // Checked at the call, since this method is not an iterator; the predicate itself first
        // runs when the result is enumerated.
        ArgumentNullException.ThrowIfNull(predicate);
        return Filter(pair => predicate(pair.Value));
    }

    public IEnumerable<KeyValuePair<TKey, TValue>> GetItems(Func<TKey, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return Filter(pair => predicate(pair.Key));
    }

    public IEnumerable<KeyValuePair<TKey, TValue>> GetItems(Func<KeyValuePair<TKey, TValue>, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return Filter(predicate);
    }

    /// <summary>The live key-to-value map, read-only.</summary>
    public IReadOnlyDictionary<TKey, TValue> GetItems() => kvps;

    public void Clear()
    {
        kvps.Clear();
        vkps.Clear();
    }

    // Lazy: evaluated over the contents at enumeration time.
    private IEnumerable<KeyValuePair<TKey, TValue>> Filter(Func<KeyValuePair<TKey, TValue>, bool> predicate)
    {
        // Adding a pair to the map during this loop makes the dictionary's enumerator throw on its
        // next step, so copy the result before adding from it.
        foreach (var pair in kvps)
        {
            if (predicate(pair)) yield return pair;
        }
    }

    /// <summary>
    /// Returns the dictionary's struct enumerator, so a foreach over the concrete type allocates
    /// nothing; going through the interfaces below boxes it.
    /// </summary>
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => kvps.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => kvps.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => kvps.GetEnumerator();
}
