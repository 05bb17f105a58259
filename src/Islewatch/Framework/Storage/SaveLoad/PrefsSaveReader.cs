namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>Reads the records of one <see cref="PrefsGameProgressSaver"/>, sharing its key rule and store.</summary>
public sealed class PrefsSaveReader(PrefsGameProgressSaver saver) : ISaveReader
{
    private readonly PrefsGameProgressSaver saver = saver ?? throw new ArgumentNullException(nameof(saver));

    public string GetSaveKey(string saveName) => saver.GetSavePrefsKey(saveName);

    public void ReadSave<T>(string saveName, Action<T?> callback) where T : class =>
        callback(new JsonPrefsWrapper<T>(GetSaveKey(saveName), saver.Store).GetFromPrefsOrDefault());

    public void ReadSave(string saveName, Type type, Action<GameProgressData?> callback)
    {
        var wrapper = new JsonPrefsWrapper<GameProgressData>(GetSaveKey(saveName), saver.Store);
        callback(wrapper.HasValue() ? wrapper.GetFromPrefs(type) as GameProgressData : null);
    }

    public string? ReadText(string saveName)
    {
        var key = GetSaveKey(saveName);
        return saver.Store.HasKey(key) ? saver.Store.GetString(key) : null;
    }

    public string? KeepUnreadable(string saveName) => UnreadableSaves.Keep(saver.Store, GetSaveKey(saveName));
}
