/*
 * Lets a test add or override single records by id while other lookups go to the shipped service.
 */
using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Battle;

/// <summary>The shipped records plus a few made in the test.</summary>
internal sealed class ExtraRecords(IConfigService shipped, params Config[] extra) : IConfigService
{
    private readonly Dictionary<string, Config> records = extra.ToDictionary(r => r.Id);

    public void Init()
    {
    }

    public bool HasConfig<T>(string key, out T? config) where T : Config
    {
        // An extra record hides a shipped one with the same id. If it is not a T, the result is
        // still true with a null config, and the shipped service is not asked.
        if (!records.TryGetValue(key, out var record)) return shipped.HasConfig(key, out config);
        config = record as T;
        return true;
    }

    public T? GetConfig<T>(string key) where T : Config => HasConfig<T>(key, out var config) ? config : null;

    public T? GetConfigClone<T>(string key) where T : Config, ICloneable<T> => shipped.GetConfigClone<T>(key);

    public IReadOnlyDictionary<string, Config>? GetConfigs() => shipped.GetConfigs();
}
