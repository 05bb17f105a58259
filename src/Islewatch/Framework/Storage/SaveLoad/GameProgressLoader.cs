using System.Text.Json;
using Islewatch.Engine.Logging;

namespace Islewatch.Framework.Storage.SaveLoad;

/// <summary>
/// Loads a progress record through a reader. A stored record that cannot be read never costs the player
/// progress: the error is logged with the key, the raw text is kept under a backup key that later saves do
/// not touch, and the callback receives nothing so that the game goes on with defaults. A record that is sound
/// JSON but holds values its members cannot take loads every value that reads (<see cref="RecordSalvage"/>);
/// those that do not are named in the error and load as defaults, and the text is kept aside the same way.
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
        catch (JsonException ex)
        {
            var dropped = new List<string>();
            record = Salvage(saveName, typeof(T), dropped) is T part ? InPart(saveName, part, dropped) : Unreadable(saveName, Why(ex));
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
        var backup = KeepAside(saveName);
        Log.Error($"Save '{reader.GetSaveKey(saveName)}' could not be loaded: {why}. Going on with defaults; the stored text is kept under '{backup}'");
        return null;
    }

    /// <summary>The values of the stored record that read, as <paramref name="type"/>; null when its text is no JSON record.</summary>
    protected object? Salvage(string saveName, Type type, List<string> dropped) =>
        RecordSalvage.Read(reader.ReadText(saveName), type, dropped);

    /// <summary>Keeps the stored text aside and logs which values of it were left at their defaults.</summary>
    protected TRecord InPart<TRecord>(string saveName, TRecord record, List<string> dropped)
    {
        if (dropped.Count == 0) return record;
        var backup = KeepAside(saveName);
        Log.Error($"Save '{reader.GetSaveKey(saveName)}' is damaged in part: {dropped.Count} value(s) could not be read and " +
                  $"load as new: {string.Join("; ", dropped)}. Everything else in it loads; the stored text is kept under '{backup}'");
        return record;
    }

    /// <summary>The reader's message, with the place it names when the message itself does not.</summary>
    protected static string Why(JsonException ex) =>
        ex.Path is { Length: > 0 } path && !ex.Message.Contains(path, StringComparison.Ordinal) ? $"{ex.Message} (at {path})" : ex.Message;

    private string? KeepAside(string saveName)
    {
        try
        {
            return reader.KeepUnreadable(saveName);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Save '{reader.GetSaveKey(saveName)}': the unreadable text could not be kept aside");
            return null;
        }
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
            record = Load(saveName, null);
        }
        catch (JsonException ex)
        {
            record = LoadInPart(saveName, ex);
        }
        catch (Exception ex)
        {
            record = Unreadable(saveName, ex.Message);
        }
        callback?.Invoke(record);
    }

    /// <summary>The record class a save names; null when the name is not one of our save records.</summary>
    protected abstract Type? GetSaveType(string? typeFullname);

    // A record that is JSON but did not read as a whole: what reads of it loads, the rest is named.
    private T? LoadInPart(string saveName, JsonException failure)
    {
        // Text that is no JSON record at all (cut short, overwritten) has nothing to read value by value.
        if (Salvage(saveName, typeof(GameProgressData), []) is not GameProgressData head) return Unreadable(saveName, Why(failure));
        var dropped = new List<string>();
        T? record;
        try
        {
            record = Load(saveName, dropped, head);
        }
        catch (Exception ex)
        {
            return Unreadable(saveName, $"{Why(failure)}; read value by value: {ex.Message}");
        }
        return record is null ? null : InPart(saveName, record, dropped);
    }

    // With dropped given, every read is value by value, and what does not read is listed there; the record's head,
    // read so already, comes with it.
    private T? Load(string saveName, List<string>? dropped, GameProgressData? salvagedHead = null)
    {
        var targetVersion = applicationVersion();
        var head = salvagedHead;
        if (dropped is null) reader.ReadSave<GameProgressData>(saveName, d => head = d);

        // A record that names another class (or one that is no save record) is not read as this one: its text is
        // kept aside rather than mistaken for progress and overwritten by the next save.
        if (head is { TypeFullName: { Length: > 0 } named } && GetSaveType(named) is var namedType && (namedType is null || !typeof(T).IsAssignableFrom(namedType)))
            return Unreadable(saveName, $"it names the record class '{named}', which is not a {typeof(T).FullName}");

        if (head is null) return null;
        if (string.Equals(head.Version, targetVersion, StringComparison.Ordinal))
        {
            T? record = null;
            if (dropped is null) reader.ReadSave<T>(saveName, r => record = r);
            else record = Salvage(saveName, typeof(T), dropped) as T;
            return record;
        }

        if (RecordVersions.MayBeNewer(head.Version, targetVersion))
            Log.Warning($"Save '{reader.GetSaveKey(saveName)}' was written by version '{head.Version}', newer than this " +
                        $"'{targetVersion}': it is read as far as this version knows it, and what it does not know is kept");

        // Only a record without a class name gets here without one: it is read as this class.
        var type = GetSaveType(head.TypeFullName) ?? typeof(T);

        GameProgressData? stored = null;
        if (dropped is null) reader.ReadSave(saveName, type, d => stored = d);
        else stored = Salvage(saveName, type, dropped) as GameProgressData;
        if (stored is null)
            return Unreadable(saveName, $"it does not read as {type.FullName}");

        return oldSaveResolver.ResolveToVersion(stored)
               ?? Unreadable(saveName, $"carrying it forward from version '{head.Version}' gave nothing");
    }
}
