namespace Islewatch.Framework.Storage;

/// <summary>Reads one stored record; a missing key or empty text passes nothing. The callback runs before the call returns.</summary>
public interface IStorageReader<T> where T : class
{
    void Read(string saveName, Action<T?>? callback);
}

public interface IStorageSaver<T> where T : class
{
    void Save(string saveName, T data, Action? onSuccess = null, Action<string?>? onFail = null);
    void Clear(string saveName, Action? onSuccess = null, Action<string?>? onFail = null);
}

public interface IStorage<T> : IStorageReader<T>, IStorageSaver<T> where T : class;
