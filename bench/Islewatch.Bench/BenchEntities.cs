using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Utils;

namespace Islewatch.Bench;

// The stand-ins the framework benchmarks' contexts are built from: no design records, and a factory that
// registers nothing of its own.
internal sealed class NoConfigs : IConfigService
{
    public T? GetConfig<T>(string key) where T : Config => null;
    public void Init() { }
    public bool HasConfig<T>(string key, out T? config) where T : Config { config = null; return false; }
    public T? GetConfigClone<T>(string key) where T : Config, ICloneable<T> => null;
    public IReadOnlyDictionary<string, Config>? GetConfigs() => null;
}

internal sealed class BenchFactory(IConfigService configs, IdPool<int> ids) : EntityFactory(configs, ids)
{
    protected override void FillInstantiateMethods()
    {
    }
}
