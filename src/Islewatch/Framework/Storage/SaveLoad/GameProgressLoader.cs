using Islewatch.Engine.Logging;

namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>
/// Loads a progress record through a reader. A stored record that cannot be read never costs the player
/// progress: the error is logged with the key, the raw text is kept under a backup key that later saves do
/// not touch, and the callback receives nothing so that the game goes on with defaults.
/// </summary>
public abstract class GameProgressLoader<T> : IGameProgressLoader<T> where T : class
{
    protected readonly ISaveReader reader;

    protected GameProgressLoader(ISaveReader reader) => this.reader = reader ?? throw new ArgumentNullException(nameof(reader));

    /// <summary>Reads the record as <typeparamref name="T"/>, without a version check.</summary>
    public virtual void LoadGame(string saveName, Action<T?>? callback)
    {
        T? record = null;
        try
        {
            reader.ReadSave<T>(saveName, r => record = r);
        }
        catch (Exception ex)
        {
            record = Unreadable(saveName, ex.Message);
        }
        callback?.Invoke(record);
    }

    /// <summary>Keeps the stored text aside, logs why it could not be loaded and gives the "no record" answer.</summary>
    protected T? Unreadable(string saveName, string why)
    {
        var key = reader.GetSaveKey(saveName);
        string? backup = null;
        try
        {
            backup = reader.KeepUnreadable(saveName);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Save '{key}': the unreadable text could not be kept aside");
        }
        Log.Error($"Save '{key}' could not be loaded: {why}. Going on with defaults; the stored text is kept under '{backup}'");
        return null;
    }
}

/// <summary>
/// Loads a progress record and, when it was written by another application version, reads it again as the
/// class named in its "TypeFullName" and passes it through the old-save resolver.
/// </summary>
public abstract class GameProgressLoaderWithResolver<T> : GameProgressLoader<T> where T : GameProgressData
{
    protected readonly OldSaveResolver<T> oldSaveResolver;
    private readonly Func<string> applicationVersion;

    /// <param name="applicationVersion">The running version, asked at each load; the program's own version when not given.</param>
    protected GameProgressLoaderWithResolver(ISaveReader reader, OldSaveResolver<T> oldSaveResolver,
        Func<string>? applicationVersion = null)
        : base(reader)
    {
        this.oldSaveResolver = oldSaveResolver ?? throw new ArgumentNullException(nameof(oldSaveResolver));
        this.applicationVersion = applicationVersion ?? (static () => ApplicationVersion.Current);
    }

    public override void LoadGame(string saveName, Action<T?>? callback)
    {
        T? record;
        try
        {
            record = Load(saveName);
        }
        catch (Exception ex)
        {
            record = Unreadable(saveName, ex.Message);
        }
        callback?.Invoke(record);
    }

    /// <summary>The record class a save names; null when the name is not one of our save records.</summary>
    protected abstract Type? GetSaveType(string? typeFullname);

    private T? Load(string saveName)
    {
        var targetVersion = applicationVersion();
        GameProgressData? head = null;
        reader.ReadSave<GameProgressData>(saveName, d => head = d);

        // A record that names another class (or one that is no save record) is not read as this one: its text is
        // kept aside rather than mistaken for progress and overwritten by the next save.
        if (head is { TypeFullName: { Length: > 0 } named } && GetSaveType(named) is var namedType && (namedType is null || !typeof(T).IsAssignableFrom(namedType)))
            return Unreadable(saveName, $"it names the record class '{named}', which is not a {typeof(T).FullName}");

        if (head is null || string.Equals(head.Version, targetVersion, StringComparison.Ordinal))
        {
            T? record = null;
            if (head is not null) reader.ReadSave<T>(saveName, r => record = r);
            return record;
        }

        if (RecordVersions.MayBeNewer(head.Version, targetVersion))
            Log.Warning($"Save '{reader.GetSaveKey(saveName)}' was written by version '{head.Version}', newer than this " +
                        $"'{targetVersion}': it is read as far as this version knows it, and what it does not know is kept");

        // Only a record without a class name gets here without one: it is read as this class.
        var type = GetSaveType(head.TypeFullName) ?? typeof(T);

        GameProgressData? stored = null;
        reader.ReadSave(saveName, type, d => stored = d);
        if (stored is null)
            return Unreadable(saveName, $"it does not read as {type.FullName}");

        return oldSaveResolver.ResolveToVersion(stored)
               ?? Unreadable(saveName, $"carrying it forward from version '{head.Version}' gave nothing");
    }
}
