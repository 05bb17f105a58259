using Islewatch.Engine.Logging;
using R3;

namespace Islewatch.Framework.Configs;

/// <summary>
/// A config service over the binary store. <see cref="Init"/> takes the stored bytes and starts a caching routine
/// that reads one record at once and then one more each frame, so start-up never stalls; a record asked for
/// before its turn is read on the spot. Each record is read once, its id set, its single-record <c>INSTANCE</c>
/// filled when its header says so, and its references linked to the shared records of the same store. Ids are the
/// store's (<see cref="CompileTimeConfigsStorage.IdOf"/>); a reference finds its record by name. Asking for an id
/// the store does not hold, or for a record as a class it is not, is the caller's fault and throws.
/// </summary>
public class BinaryConfigService : IConfigService
{
    private readonly CompileTimeConfigsStorage storage;
    private readonly ConfigTypeRegistry registry;
    private readonly YamlConfigParser builder;
    private readonly FrameProvider? frames;
    private readonly Dictionary<string, Config?> deserializedCache = new(StringComparer.Ordinal);
    private readonly Queue<string> cachingQueue = new();
    private readonly List<ISingleConfig> singletons = [];
    private readonly Dictionary<string, string> idsByName = new(StringComparer.Ordinal);
    private Dictionary<string, ConfigFileByteData>? rawConfigs;
    private IDisposable? cachingRoutine;
    private bool cachingStarted;

    /// <param name="frames">The frames the caching routine steps on; the loop's default frames when none is given.</param>
    public BinaryConfigService(CompileTimeConfigsStorage storage, ConfigTypeRegistry? registry = null,
        FrameProvider? frames = null)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.registry = registry ?? ConfigRegistry.Types;
        builder = new YamlConfigParser(this.registry);
        this.frames = frames;
    }

    /// <summary>
    /// Takes the store's records and queues every id for caching. Only the first call starts the routine; a later
    /// call queues the ids again for a routine that is still running.
    /// </summary>
    public void Init()
    {
        rawConfigs = storage.GetConfigs();
        cachingQueue.Clear();
        idsByName.Clear();
        foreach (var id in rawConfigs.Keys)
        {
            cachingQueue.Enqueue(id);
            idsByName[CompileTimeConfigsStorage.NameOf(id)] = id;
        }
        if (cachingStarted) return;

        cachingStarted = true;
        if (!CacheNext()) return;
        cachingRoutine = Observable.EveryUpdate(frames ?? ObservableSystem.DefaultFrameProvider)
            .Subscribe(this, static (_, service) => service.OnCachingFrame());
    }

    /// <summary>Whether the store holds the id, with the record as a <typeparamref name="T"/> (null for another class); never throws.</summary>
    public bool HasConfig<T>(string key, out T? config) where T : Config
    {
        if (deserializedCache.ContainsKey(key) || (rawConfigs?.ContainsKey(key) ?? false))
        {
            config = Read(key) as T;
            return true;
        }
        config = null;
        return false;
    }

    /// <summary>
    /// The record as a <typeparamref name="T"/>; null (logged) for bytes that cannot be read. An id the store does not
    /// hold fails with <see cref="KeyNotFoundException"/>, a record of another class with <see cref="InvalidCastException"/>.
    /// </summary>
    public T? GetConfig<T>(string key) where T : Config
    {
        if (!deserializedCache.ContainsKey(key) && (rawConfigs == null || !rawConfigs.ContainsKey(key)))
            throw new KeyNotFoundException("Config not exists '" + key + "'");
        var record = Read(key);
        if (record is null) return null;
        return record as T ?? throw new InvalidCastException(
            $"Config '{key}' is a {record.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>The store id a reference by <paramref name="name"/> (the record files' service's id) finds; null for none.</summary>
    public string? FindIdByName(string name) =>
        rawConfigs?.ContainsKey(name) == true ? name : idsByName.TryGetValue(name, out var id) ? id : null;

    private Config? Read(string key) => deserializedCache.TryGetValue(key, out var cached) ? cached : TryCache(key);

    public T? GetConfigClone<T>(string key) where T : Config, ICloneable<T> => GetConfig<T>(key)?.Clone();

    /// <summary>A copy of the records read so far, by the caching routine or on request; null before <see cref="Init"/>.</summary>
    public IReadOnlyDictionary<string, Config>? GetConfigs()
    {
        if (rawConfigs == null)
        {
            Log.Error("Config service not initialized");
            return null;
        }
        var copy = new Dictionary<string, Config>(deserializedCache.Count, StringComparer.Ordinal);
        foreach (var (id, record) in deserializedCache)
        {
            if (record != null) copy[id] = record;
        }
        return copy;
    }

    /// <summary>Clears the <c>INSTANCE</c> of every single record this service set; used by tests.</summary>
    public void ClearSingletons()
    {
        foreach (var single in singletons) single.SetSingleton(null);
        singletons.Clear();
    }

    /// <summary>
    /// Reads the stored record <paramref name="key"/> into the cache: sets its id, fills its class's
    /// <c>INSTANCE</c> when the header says it is a single record, links its references and runs its after-load step.
    /// </summary>
    protected virtual Config? CacheConfigData(string key)
    {
        var raw = rawConfigs![key];
        var record = Build(raw);
        if (record != null)
        {
            record.Id = key;
            if (raw.ConfigData.IsSingleton)
            {
                if (record is ISingleConfig single)
                {
                    single.SetSingleton(record);
                    singletons.Add(single);
                }
                else
                {
                    Log.Error($"Config '{key}' is marked single but {record.GetType().Name} is not a single record class");
                }
            }
        }
        // Cached before linking, so records that refer to each other link to the same objects and stop there.
        deserializedCache[key] = record;
        if (record == null) return null;
        Link(key, record);
        if (ConfigAfterLoad.Run(record) is { } failure)
        {
            Log.Error($"Config '{key}': field '{failure.Field}': {failure.Problem}; the record is left out");
            deserializedCache[key] = null;
            return null;
        }
        return record;
    }

    /// <summary>
    /// The record held by stored bytes, built from its file's events as the record files' loader builds it. Bytes of
    /// another form or damaged, an unregistered class, and values its class refuses fail with <see cref="InvalidDataException"/>.
    /// </summary>
    private Config Build(ConfigFileByteData raw)
    {
        var typeName = raw.ConfigData.TargetTypeFullName;
        if (!registry.TryGetType(typeName, out var type))
            throw new InvalidDataException($"Stored record class '{typeName}' is not a registered record class");
        var events = RecordEvents.Read(raw.Object);
        try
        {
            return builder.Build(events, type);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Stored {typeName} record is damaged: {ex.GetBaseException().Message}", ex);
        }
    }

    private Config? TryCache(string key)
    {
        try
        {
            return CacheConfigData(key);
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidCastException or NotSupportedException)
        {
            Log.Error($"Config '{key}' cannot be read from the config store: {ex.Message}");
            return null;
        }
    }

    private void Link(string key, Config record)
    {
        ConfigWrapperWalker.Walk(record, (field, reference) =>
        {
            // References are written as the record files' service names records; the store knows them by path.
            var id = FindIdByName(reference.Id);
            var target = id is null ? null : deserializedCache.TryGetValue(id, out var cached) ? cached : TryCache(id);
            if (target == null)
            {
                Log.Error($"Config '{key}': field '{field}' refers to '{reference.Id}', which is not in the config store");
                return;
            }
            try
            {
                reference.Link(target);
            }
            catch (InvalidCastException ex)
            {
                Log.Error($"Config '{key}': field '{field}': {ex.Message}");
            }
        });
    }

    private void OnCachingFrame()
    {
        if (CacheNext()) return;
        cachingRoutine?.Dispose();
        cachingRoutine = null;
    }

    /// <summary>One step of the caching routine: reads the next record not yet read; false when none is left.</summary>
    private bool CacheNext()
    {
        while (cachingQueue.TryDequeue(out var id))
        {
            if (deserializedCache.ContainsKey(id)) continue;
            TryCache(id);
            return true;
        }
        return false;
    }
}
