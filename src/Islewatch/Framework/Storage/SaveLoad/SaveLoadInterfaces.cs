namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>Writes and removes progress records. Callbacks, where called, run before the call returns.</summary>
public interface IGameProgressSaver
{
    void Save<T>(string saveName, T data, Action? onSuccess = null, Action<string>? onFail = null) where T : class;
    void Clear(string saveName, Action? onSuccess = null, Action<string>? onFail = null);
}

/// <summary>Reads progress records; a missing key or empty text passes nothing to the callback.</summary>
public interface ISaveReader
{
    void ReadSave<T>(string saveName, Action<T?> callback) where T : class;
    void ReadSave(string saveName, Type type, Action<GameProgressData?> callback);

    /// <summary>The settings-store key of a save name.</summary>
    string GetSaveKey(string saveName);

    /// <summary>The text stored for a save name, as it is; null when nothing is stored.</summary>
    string? ReadText(string saveName);

    /// <summary>Copies the stored text of a save that could not be loaded to a backup key and returns that key.</summary>
    string? KeepUnreadable(string saveName);
}

public interface IGameProgressLoader<T> where T : class
{
    void LoadGame(string saveName, Action<T?>? callback);
}
