using Islewatch.Framework.Configs;

namespace Islewatch.Framework.Collections;

/// <summary>
/// A dictionary carried through list-only data formats as two parallel lists. The lists are the stored form:
/// <see cref="AfterLoad"/> rebuilds the dictionary from them and <see cref="Serialize"/> writes them from it;
/// saving alone does not refresh them.
/// </summary>
public class SerializableMap<TKey, TValue> : Dictionary<TKey, TValue>, IAfterLoad where TKey : notnull
{
    public List<TKey> keys = [];
    public List<TValue> values = [];

    /// <summary>Nothing: the stored lists change only through <see cref="Serialize"/>.</summary>
    public void BeforeSave()
    {
    }

    /// <summary>Rebuilds the dictionary from the stored lists; a repeated key keeps its later value.</summary>
    public void AfterLoad()
    {
        if (keys.Count > values.Count)
            throw new InvalidDataException($"Malformed map: {keys.Count} keys but only {values.Count} values");
        Clear();
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] is null) throw new InvalidDataException($"Malformed map: the key at index {i} is empty");
            this[keys[i]] = values[i];
        }
    }

    // A record file writes a map as a plain mapping, read straight into the dictionary: then its entries are the
    // stored form. Written as the two lists, the lists are.
    void IAfterLoad.AfterLoad()
    {
        if (keys.Count == 0 && values.Count == 0) Serialize();
        AfterLoad();
    }

    public void Serialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var (key, value) in this)
        {
            keys.Add(key);
            values.Add(value);
        }
    }
}

public class SerializableEnumMap<TKey, TValue> : SerializableMap<TKey, TValue> where TKey : struct, Enum
{
}

/// <summary>A keyed asset map that answers <see cref="fallback"/> for keys it does not hold.</summary>
public class ScriptableMap<TKey, TValue> where TKey : notnull
{
    public TValue fallback = default!;
    public SerializableMap<TKey, TValue> items = new();

    public TValue Get(TKey key) => items.TryGetValue(key, out var value) ? value : fallback;
}

/// <summary>An asset that wraps one record.</summary>
public class ScriptableWrapper<T>
{
    public T data = default!;

    public T Data => data;
}
