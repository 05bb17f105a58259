namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>Reads the records of one <see cref="PrefsGameProgressSaver"/>, sharing its key rule and store.</summary>
public sealed class PrefsSaveReader(PrefsGameProgressSaver saver) : ISaveReader
{
    private readonly PrefsGameProgressSaver saver = saver ?? throw new ArgumentNullException(nameof(saver));

    public string GetSaveKey(string saveName) => saver.GetSavePrefsKey(saveName);

    public void ReadSave<T>(string saveName, Action<T?> callback) where T : class
    {
        RequireText(saveName);
        callback(new JsonPrefsWrapper<T>(GetSaveKey(saveName), saver.Store).GetFromPrefsOrDefault());
    }

    public void ReadSave(string saveName, Type type, Action<GameProgressData?> callback)
    {
        RequireText(saveName);
        var wrapper = new JsonPrefsWrapper<GameProgressData>(GetSaveKey(saveName), saver.Store);
        callback(wrapper.HasValue() ? wrapper.GetFromPrefs(type) as GameProgressData : null);
    }

    public string? ReadText(string saveName)
    {
        var key = GetSaveKey(saveName);
        return saver.Store.HasKey(key) ? saver.Store.GetString(key) : null;
    }

    // A number stored in a record's place (a hand edit) reads as the empty text, which is no record at all: the save
    // made after loading would replace it without a word.
    private void RequireText(string saveName)
    {
        var key = GetSaveKey(saveName);
        if (saver.Store.HasKey(key) && UnreadableSaves.IsNoText(saver.Store, key))
            throw new System.Text.Json.JsonException("it holds a number, not a record's text");
    }

    public string? KeepUnreadable(string saveName) => UnreadableSaves.Keep(saver.Store, GetSaveKey(saveName));
}
