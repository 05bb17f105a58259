namespace Islewatch.Engine.Storage;

/// <summary>
/// The values of a settings store as it holds them in memory, each with its type, by key: a read of another type
/// than the one stored gives the default, as a missing key does. What <see cref="Save"/> makes durable is the
/// store's own. A string value may be held as its UTF-8 bytes (<see cref="SetUtf8String"/>), which reads and saves as
/// the same string would.
/// </summary>
public abstract class KeyedSettingsStore : ISettingsStore, IUtf8TextStore
{
    // Each value an int, a float, a string or a string held as its bytes (Utf8StringValue).
    protected readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private long utf8Settings;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) ? v as string ?? (v as Utf8StringValue)?.ToString() ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => values[CheckKey(key)] = value;
    public void SetFloat(string key, float value) => values[CheckKey(key)] = value;
    public void SetString(string key, string value) => values[CheckKey(key)] = value ?? "";
    public long SetUtf8String(string key, ReadOnlySpan<byte> utf8)
    {
        // The bytes go over those of the value set last this way under the key; any other value is replaced.
        if (!values.TryGetValue(CheckKey(key), out var held) || held is not Utf8StringValue text) values[key] = text = new Utf8StringValue();
        text.Set(utf8, ++utf8Settings);
        return text.Mark;
    }

    public bool HoldsUtf8String(string key, long mark) =>
        values.TryGetValue(key, out var held) && held is Utf8StringValue text && text.Mark == mark;

    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    public abstract void Save();

    private static string CheckKey(string key) =>
        key ?? throw new ArgumentNullException(nameof(key), "Settings key must not be null");
}
