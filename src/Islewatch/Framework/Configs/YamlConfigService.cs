using System.Globalization;
using Islewatch.Engine.Logging;

namespace Islewatch.Framework.Configs;

/// <summary>
/// The run-time config service over the record files below one folder. <see cref="Init"/> loads every record
/// once, links references, logs each broken file and fills the single records' <c>INSTANCE</c>s; afterwards
/// lookups are dictionary lookups and every caller gets the same shared record object.
/// </summary>
public sealed class YamlConfigService : IConfigService
{
    /// <summary>Where the game's record files live, relative to the game's root folder.</summary>
    public const string DefaultFolder = "data/configs";

    private readonly string folder;
    private readonly ConfigTypeRegistry registry;
    private readonly TimeProvider time;
    private readonly List<ISingleConfig> singletons = [];
    private Dictionary<string, Config>? cache;

    public YamlConfigService(string folder, ConfigTypeRegistry? registry = null, TimeProvider? time = null)
    {
        this.folder = folder;
        this.registry = registry ?? ConfigRegistry.Types;
        this.time = time ?? TimeProvider.System;
    }

    /// <summary>The errors of the last load; empty before <see cref="Init"/>.</summary>
    public IReadOnlyList<ConfigLoadError> LoadErrors { get; private set; } = [];

    public void Init()
    {
        if (cache is not null) return;
        var started = time.GetTimestamp();

        if (!Directory.Exists(folder)) Log.Warning($"Config folder '{folder}' not found; no records loaded");
        var result = new YamlConfigLoader(registry).LoadFolder(folder);
        foreach (var error in result.Errors) Log.Error("Config load: " + error);
        LoadErrors = result.Errors;

        cache = new Dictionary<string, Config>(result.Records, StringComparer.Ordinal);
        foreach (var record in result.Singletons)
        {
            var single = (ISingleConfig)record;
            single.SetSingleton(record);
            singletons.Add(single);
        }

        var seconds = time.GetElapsedTime(started).TotalSeconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CONFIGS INITED IN: {0}", seconds));
    }

    public bool HasConfig<T>(string key, out T? config) where T : Config
    {
        if (cache is not null && cache.TryGetValue(key, out var record))
        {
            config = record as T;
            return true;
        }
        config = null;
        return false;
    }

    public T? GetConfig<T>(string key) where T : Config
    {
        if (cache is not null && cache.TryGetValue(key, out var record)) return record as T;
        Log.Error("Config not exists '" + key + "'");
        return null;
    }

    public T? GetConfigClone<T>(string key) where T : Config, ICloneable<T> => GetConfig<T>(key)?.Clone();

    public IReadOnlyDictionary<string, Config>? GetConfigs()
    {
        if (cache is null) Log.Error("Config service not initialized");
        return cache;
    }

    /// <summary>Clears the <c>INSTANCE</c> of every single record this service set; used by tests.</summary>
    public void ClearSingletons()
    {
        foreach (var single in singletons) single.SetSingleton(null);
        singletons.Clear();
    }
}
