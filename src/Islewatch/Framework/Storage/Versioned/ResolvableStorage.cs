using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage.Versioned;

/// <summary>
/// A storage whose records know the version that wrote them. Reading a record of another version reads it
/// again as the class that version wrote and passes it through the resolver. A record that cannot be read
/// or carried forward is logged, kept under a backup key and read as nothing.
/// </summary>
public abstract class ResolvableStorage<T> : IStorage<T> where T : GameProgressData
{
    protected readonly OldSaveResolver<T> oldSaveResolver;
    protected readonly string actualVersion;

    protected ResolvableStorage(OldSaveResolver<T> oldSaveResolver, string actualVersion, ISettingsStore? store)
    {
        this.oldSaveResolver = oldSaveResolver ?? throw new ArgumentNullException(nameof(oldSaveResolver));
        this.actualVersion = actualVersion ?? throw new ArgumentNullException(nameof(actualVersion));
        Store = store ?? PrefsStore.Current;
    }

    protected ISettingsStore Store { get; }

    public abstract void Save(string saveName, T data, Action? onSuccess = null, Action<string?>? onFail = null);

    public abstract void Clear(string saveName, Action? onSuccess = null, Action<string?>? onFail = null);

    public void Read(string saveName, Action<T?>? callback)
    {
        T? record;
        try
        {
            record = ReadResolved(saveName);
        }
        catch (Exception ex)
        {
            record = Unreadable(saveName, ex.Message);
        }
        callback?.Invoke(record);
    }

    /// <summary>Reads the record as <paramref name="type"/>; nothing when the key is missing or empty.</summary>
    protected abstract void Read(string saveName, Type type, Action<GameProgressData?> callback);

    /// <summary>Reads only as much of the record as tells its version.</summary>
    protected abstract void ReadVersion(string saveName, Action<GameProgressData?> callback);

    /// <summary>The record class for a recorded class name; null when it is not one of ours.</summary>
    protected abstract Type? GetType(string typeFullName);

    /// <summary>The settings-store key of a save name.</summary>
    protected abstract string GetStoreKey(string saveName);

    private T? ReadResolved(string saveName)
    {
        GameProgressData? head = null;
        ReadVersion(saveName, d => head = d);

        if (head is null || string.Equals(head.Version, actualVersion, StringComparison.Ordinal))
        {
            GameProgressData? current = null;
            if (head is not null) Read(saveName, typeof(T), d => current = d);
            return current is null ? null : current as T ?? throw new InvalidCastException(
                $"The stored record is a {current.GetType().FullName}, not a {typeof(T).FullName}");
        }

        var typeName = oldSaveResolver.GetVersionDataType(head.Version);
        if (typeName is null)
            return Unreadable(saveName, $"no record class is known for its version '{head.Version}'");

        var type = GetType(typeName);
        if (type is null)
        {
            Log.Warning($"Stored record '{GetStoreKey(saveName)}': version '{head.Version}' names the class '{typeName}', " +
                        $"which is not one of ours; reading it as {typeof(T).FullName}");
            type = typeof(T);
        }

        GameProgressData? stored = null;
        Read(saveName, type, d => stored = d);
        if (stored is null) return Unreadable(saveName, $"it does not read as {type.FullName}");

        return oldSaveResolver.ResolveToVersion(stored)
               ?? Unreadable(saveName, $"carrying it forward from version '{head.Version}' gave nothing");
    }

    private T? Unreadable(string saveName, string why)
    {
        var key = GetStoreKey(saveName);
        string? backup = null;
        try
        {
            backup = UnreadableSaves.Keep(Store, key);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Stored record '{key}': the unreadable text could not be kept aside");
        }
        Log.Error($"Stored record '{key}' could not be loaded: {why}. Going on with defaults; the stored text is kept under '{backup}'");
        return null;
    }
}
