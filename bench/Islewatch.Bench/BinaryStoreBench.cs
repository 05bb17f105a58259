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
    private string folder = "";
    private ConfigTypeRegistry registry = new();
    private CompileTimeConfigsStorage storage = null!;
    private string[] ids = [];

    [GlobalSetup]
    public void Setup()
    {
        folder = BenchRecords.WriteFolder("islewatch-bench-store-");
        registry = BenchRecords.Registry();

        storage = new CompileTimeConfigsStorage(registry);
        var errors = storage.UpdateConfigs(folder);
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("\n", errors));
        ids = storage.Configs.Select(c => c.Key).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int Yaml500Records() => new YamlConfigLoader(registry).LoadFolder(folder).Records.Count;

    [Benchmark]
    public int Store500Records()
    {
        // Frames that never run: every record is read on request, as a start-up that needs them all would.
        var service = new BinaryConfigService(storage, registry, new LoopFrameProvider());
        service.Init();
        var health = 0;
        foreach (var id in ids)
        {
            // Skills are read too: asked for as units they answer none (GetConfig would refuse the class).
            if (service.HasConfig<BenchUnitConfig>(id, out var unit) && unit is not null) health += unit.MainSkill!.CastedConfig!.Damage;
        }
        return health;
    }

    [Benchmark]
    public int Pack500Records() => new CompileTimeConfigsStorage(registry).UpdateConfigs(folder).Count;
}
