namespace Islewatch.Framework.Configs;

/// <summary>
/// Asks two config services in turn: the record files' service first, then the binary store. A lookup answers
/// from the first source that knows the id; <see cref="GetConfigs"/> merges both, the later source winning.
/// </summary>
public sealed class MixedConfigService : IConfigService
{
    private readonly IConfigService scriptableConfigs;
    private readonly IConfigService yamlConfigs;
    private readonly List<IConfigService> configServices = [];

    public MixedConfigService(IConfigService scriptableConfigs, IConfigService yamlConfigs)
    {
        this.scriptableConfigs = scriptableConfigs ?? throw new ArgumentNullException(nameof(scriptableConfigs));
        this.yamlConfigs = yamlConfigs ?? throw new ArgumentNullException(nameof(yamlConfigs));
    }

    public void Init()
    {
        if (configServices.Count == 0)
        {
            configServices.Add(scriptableConfigs);
            configServices.Add(yamlConfigs);
        }
        foreach (var service in configServices) service.Init();
    }

    public bool HasConfig<T>(string key, out T? config) where T : Config
    {
        foreach (var service in configServices)
        {
            if (service.HasConfig(key, out config)) return true;
        }
        config = null;
        return false;
    }

    /// <summary>The record of the first source that knows the id; null, without a message, when none does.</summary>
    public T? GetConfig<T>(string key) where T : Config => HasConfig<T>(key, out var config) ? config : null;

    public T? GetConfigClone<T>(string key) where T : Config, ICloneable<T> => GetConfig<T>(key)?.Clone();

    public IReadOnlyDictionary<string, Config>? GetConfigs()
    {
        var merged = new Dictionary<string, Config>(StringComparer.Ordinal);
        foreach (var service in configServices)
        {
            var records = service.GetConfigs();
            if (records == null) continue;
            foreach (var (id, record) in records) merged[id] = record;
        }
        return merged;
    }
}
