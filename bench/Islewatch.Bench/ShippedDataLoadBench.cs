using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Islewatch.Framework.Configs;
using YamlDotNet.Serialization;

namespace Islewatch.Bench;

/// <summary>
/// Every shipped design record (data/configs) loaded as the game loads it, against the baseline of a plain
/// YamlDotNet parse of the same files into dictionaries, warm and first thing in a fresh process (cold).
/// Goal: the game's load at most 1.2× the plain parse, warm and cold.
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*ShippedDataLoadBench*'
/// </summary>
[Config(typeof(Jobs))]
[MemoryDiagnoser]
public class ShippedDataLoadBench
{
    private string folder = "";
    private string[] files = [];

    private sealed class Jobs : ManualConfig
    {
        public Jobs()
        {
            AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10).WithId("Warm"));
            AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(5).WithWarmupCount(0)
                .WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1).WithId("Cold"));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(LevelSimulation.RepositoryRoot(), YamlConfigService.DefaultFolder);
        files = YamlConfigLoader.ListRecordFiles(folder).ToArray();
    }

    [Benchmark(Baseline = true)]
    public int PlainYamlDotNetParse()
    {
        var deserializer = new DeserializerBuilder().Build();
        var count = 0;
        foreach (var file in files)
            if (deserializer.Deserialize<Dictionary<object, object>>(File.ReadAllText(file)) is { Count: > 0 }) count++;
        return count;
    }

    [Benchmark]
    public int GameLoad()
    {
        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);
        var result = new YamlConfigLoader(registry).LoadFolder(folder);
        if (result.Errors.Count > 0) throw new InvalidOperationException(string.Join("\n", result.Errors));
        return result.Records.Count;
    }
}
