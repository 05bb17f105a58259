using System.Collections;

namespace Islewatch.Services.Analytics;

/// <summary>
/// An event's parameter set in the order the parameters were added. Values are text (or null), 64-bit integers,
/// booleans and 64-bit floats, the kinds an analytics service takes.
/// </summary>
public sealed class AnalyticsParameters : IReadOnlyList<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> items = [];

    public int Count => items.Count;

    public KeyValuePair<string, object?> this[int index] => items[index];

    public AnalyticsParameters AddString(string key, string? value) => Add(key, value);

    public AnalyticsParameters AddLong(string key, long value) => Add(key, value);

    public AnalyticsParameters AddBool(string key, bool value) => Add(key, value);

    public AnalyticsParameters AddDouble(string key, double value) => Add(key, value);

    /// <summary>The value under the key, or null when none was added.</summary>
    public object? Get(string key)
    {
        foreach (var item in items)
            if (item.Key == key) return item.Value;
        return null;
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private AnalyticsParameters Add(string key, object? value)
    {
        items.Add(new KeyValuePair<string, object?>(key ?? throw new ArgumentNullException(nameof(key)), value));
        return this;
    }
}
