using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>
/// Keeps each progress record as JSON under the key made of <see cref="SavePrefix"/>, "_" and the save name.
/// A write flushes the store. Writes report nothing: the callbacks are not called.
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
        new JsonPrefsWrapper<T>(GetSavePrefsKey(saveName), Store).SetToPrefs(data);

    public void Clear(string saveName, Action? onSuccess = null, Action<string>? onFail = null) =>
        Store.DeleteKey(GetSavePrefsKey(saveName));
}
