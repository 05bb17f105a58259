namespace Islewatch.Engine.Storage;

/// <summary>
/// The values of a settings store as it holds them in memory, each with its type, by key: a read of another type
/// than the one stored gives the default, as a missing key does. What <see cref="Save"/> makes durable is the
/// store's own.
/// </summary>
public abstract class KeyedSettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[CheckKey(key)] = value;
    public void SetFloat(string key, float value) => values[CheckKey(key)] = value;
    public void SetString(string key, string value) => values[CheckKey(key)] = value ?? "";
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    public abstract void Save();

    private static string CheckKey(string key) =>
        key ?? throw new ArgumentNullException(nameof(key), "Settings key must not be null");
}
