using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>
/// Keeps each progress record as JSON under the key made of <see cref="SavePrefix"/>, "_" and the save name.
/// A write flushes the store and keeps what the stored record held that this version cannot read
/// (<see cref="JsonRecordWriter"/>). Each operation reports through its callbacks before it returns: success once the
/// text is in the store, failure with the reason when the record could not be written.
/// </summary>
public sealed class PrefsGameProgressSaver : IGameProgressSaver
{
    public const string DefaultPrefix = "GameSave";

    public PrefsGameProgressSaver(string savePrefix = DefaultPrefix, ISettingsStore? store = null)
    {
        SavePrefix = savePrefix;
        Store = store ?? PrefsStore.Current;
    }

    public string SavePrefix { get; }

    public ISettingsStore Store { get; }

    // Per save name: its key and what was last written under it, so a save in a battle builds neither again.
    private readonly Dictionary<string, (string Key, WrittenRecord Written)> slots = new(StringComparer.Ordinal);

    public string GetSavePrefsKey(string saveName) => SavePrefix + "_" + saveName;

    public void Save<T>(string saveName, T data, Action? onSuccess = null, Action<string>? onFail = null) where T : class
    {
        try
        {
            var (key, written) = Slot(saveName);
            JsonRecordWriter.Write(Store, key, RecordJson.Utf8(data), written);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Failed(saveName, ex, onFail);
            return;
        }
        onSuccess?.Invoke();
    }

    public void Clear(string saveName, Action? onSuccess = null, Action<string>? onFail = null) =>
        Report(() => Store.DeleteKey(GetSavePrefsKey(saveName)), saveName, onSuccess, onFail);

    private (string Key, WrittenRecord Written) Slot(string saveName)
    {
        saveName ??= ""; // its key is the prefix and "_", as for the empty name
        if (!slots.TryGetValue(saveName, out var slot)) slots[saveName] = slot = (GetSavePrefsKey(saveName), new WrittenRecord());
        return slot;
    }

    // A caller waiting on the outcome must hear it either way; a write that throws is not reported as done.
    private void Report(Action write, string saveName, Action? onSuccess, Action<string>? onFail)
    {
        try
        {
            write();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Failed(saveName, ex, onFail);
            return;
        }
        onSuccess?.Invoke();
    }

    private void Failed(string saveName, Exception ex, Action<string>? onFail)
    {
        Engine.Logging.Log.Error($"Save '{GetSavePrefsKey(saveName)}' failed: {ex.Message}");
        onFail?.Invoke(ex.Message);
    }
}
