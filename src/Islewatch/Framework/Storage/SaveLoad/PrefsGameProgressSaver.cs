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

    public string GetSavePrefsKey(string saveName) => SavePrefix + "_" + saveName;

    public void Save<T>(string saveName, T data, Action? onSuccess = null, Action<string>? onFail = null) where T : class =>
        Report(() => JsonRecordWriter.Write(Store, GetSavePrefsKey(saveName), JsonPrefsWrapper<T>.ToJson(data)), saveName, onSuccess, onFail);

    public void Clear(string saveName, Action? onSuccess = null, Action<string>? onFail = null) =>
        Report(() => Store.DeleteKey(GetSavePrefsKey(saveName)), saveName, onSuccess, onFail);

    // A caller waiting on the outcome must hear it either way; a write that throws is not reported as done.
    private void Report(Action write, string saveName, Action? onSuccess, Action<string>? onFail)
    {
        try
        {
            write();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Engine.Logging.Log.Error($"Save '{GetSavePrefsKey(saveName)}' failed: {ex.Message}");
            onFail?.Invoke(ex.Message);
            return;
        }
        onSuccess?.Invoke();
    }
}
