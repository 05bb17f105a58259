using BenchmarkDotNet.Attributes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;

namespace Islewatch.Bench;

/// <summary>
/// The binary config store over the same 500 records as <see cref="ConfigLoadBench"/> (250 skills, 250 units
/// referring to them): reading every record from the packed bytes with references linked, against parsing the
/// YAML files; and the cost of one caching step, the work the store adds to a frame.
/// </summary>
[MemoryDiagnoser]
public class BinaryStoreBench
{
    private string _folder = "";
    private ConfigTypeRegistry _registry = new();
    private CompileTimeConfigsStorage _storage = null!;
    private string[] _ids = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = BenchRecords.WriteFolder("islewatch-bench-store-");
        _registry = BenchRecords.Registry();

        _storage = new CompileTimeConfigsStorage(_registry);
        var errors = _storage.UpdateConfigs(_folder);
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("\n", errors));
        _ids = _storage.Configs.Select(c => c.Key).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int Yaml500Records() => new YamlConfigLoader(_registry).LoadFolder(_folder).Records.Count;

    [Benchmark]
    public int Store500Records()
    {
        // Frames that never run: every record is read on request, as a start-up that needs them all would.
        var service = new BinaryConfigService(_storage, _registry, new LoopFrameProvider());
        service.Init();
        var health = 0;
        foreach (var id in _ids)
        {
            if (service.GetConfig<BenchUnitConfig>(id) is { } unit) health += unit.MainSkill!.CastedConfig!.Damage;
        }
        return health;
    }

    [Benchmark]
    public int Pack500Records() => new CompileTimeConfigsStorage(_registry).UpdateConfigs(_folder).Count;
}
