using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage;

/// <summary>
/// Keeps one record as JSON under the key <see cref="SavePrefix"/> alone; the save name is ignored.
/// Stored text that cannot be read is kept under a backup key, logged, and read as nothing.
/// </summary>
public class JsonPrefsStorage<T> : IStorage<T> where T : class
{
    protected readonly JsonPrefsWrapper<T> prefsWrapper;
    private readonly ISettingsStore store;

    public JsonPrefsStorage(string savePrefix = "GameSave", ISettingsStore? store = null)
    {
        SavePrefix = savePrefix;
        this.store = store ?? PrefsStore.Current;
        prefsWrapper = new JsonPrefsWrapper<T>(SavePrefix, this.store);
    }

    public string SavePrefix { get; }

    public virtual void Save(string saveName, T data, Action? onSuccess = null, Action<string?>? onFail = null)
    {
        prefsWrapper.SetToPrefs(data);
        onSuccess?.Invoke();
    }

    public virtual void Read(string saveName, Action<T?>? callback)
    {
        T? record;
        try
        {
            record = prefsWrapper.GetFromPrefsOrDefault();
        }
        catch (Exception ex)
        {
            record = StoredRecords.Unreadable<T>(store, SavePrefix, ex);
        }
        callback?.Invoke(record);
    }

    public virtual void Clear(string saveName, Action? onSuccess = null, Action<string?>? onFail = null) =>
        store.DeleteKey(SavePrefix);
}

/// <summary>
/// Keeps records as YAML under the key <see cref="SavePrefix"/>, "_" and the save name. Stored text that cannot
/// be read is kept under a backup key, logged, and read as nothing.
/// </summary>
public class YamlPrefsStorage<T> : IStorage<T> where T : class
{
    private readonly ISettingsStore store;

    public YamlPrefsStorage(string savePrefix = "GameSave", ISettingsStore? store = null)
    {
        SavePrefix = savePrefix;
        this.store = store ?? PrefsStore.Current;
    }

    public string SavePrefix { get; }

    public string GetSavePrefsKey(string saveName) => SavePrefix + "_" + saveName;

    protected YamlPrefsWrapper<T> GetYamlWrapper(string saveName) => new(GetSavePrefsKey(saveName), store);

    public virtual void Save(string saveName, T data, Action? onSuccess = null, Action<string?>? onFail = null)
    {
        GetYamlWrapper(saveName).SetToPrefs(data);
        onSuccess?.Invoke();
    }

    public virtual void Read(string saveName, Action<T?>? callback)
    {
        T? record;
        try
        {
            record = GetYamlWrapper(saveName).GetFromPrefsOrDefault();
        }
        catch (Exception ex)
        {
            record = StoredRecords.Unreadable<T>(store, GetSavePrefsKey(saveName), ex);
        }
        callback?.Invoke(record);
    }

    public virtual void Clear(string saveName, Action? onSuccess = null, Action<string?>? onFail = null) =>
        store.DeleteKey(GetSavePrefsKey(saveName));
}

internal static class StoredRecords
{
    public static T? Unreadable<T>(ISettingsStore store, string key, Exception ex) where T : class
    {
        var backup = UnreadableSaves.Keep(store, key);
        Log.Error($"Stored record '{key}' could not be read: {ex.Message}. Going on with defaults; the stored text is kept under '{backup}'");
        return null;
    }
}
