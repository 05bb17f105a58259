namespace Islewatch.Engine.Storage;

/// <summary>
/// The key-value settings store: ints, floats and strings by key. Reads of a missing key give the default.
/// <see cref="Save"/> makes every change so far durable.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
}
