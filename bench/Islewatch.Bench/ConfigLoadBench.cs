/*
 * Times loading a folder of YAML design records, and its parsing and file-reading shares
 * separately, so that a slow load can be traced to one of them. Setup writes the folder and builds
 * the registry before any benchmark runs; the benchmarks share both, and Cleanup deletes the
 * folder afterwards. The two config types give the records their shape, units referring to skills
 * through wrappers.
 */
using BenchmarkDotNet.Attributes;
using Islewatch.Framework.Configs;

namespace Islewatch.Bench;

public sealed class BenchSkillConfig : Config
{
    public int Damage { get; init; }
    public float Range { get; init; }
    public float Cooldown { get; init; }
    /// <summary>
    /// Stays an empty list, not null, when nothing sets it.
    /// </summary>
    public IReadOnlyList<string> Tags { get; init; } = [];
}

public sealed class BenchUnitConfig : Config
{
    public string NameKey { get; init; } = "";
    public int Health { get; init; }
    public float Speed { get; init; }
    public ConfigWrapper<BenchSkillConfig>? MainSkill { get; init; }
    public IReadOnlyList<ConfigWrapper<BenchSkillConfig>> Skills { get; init; } = [];
    public IReadOnlyDictionary<string, int> Armor { get; init; } = new Dictionary<string, int>();
}

/// <summary>Loading 500 design records (250 skills, 250 units referring to them) from YAML files; goal under 100 ms.</summary>
[MemoryDiagnoser]
public class ConfigLoadBench
{
    private string folder = "";
    private ConfigTypeRegistry registry = new();

    [GlobalSetup]
    public void Setup()
    {
        folder = BenchRecords.WriteFolder("islewatch-bench-configs-");
        registry = BenchRecords.Registry();
    }

    private string[]? texts;

    /// <summary>The parsing share of the load: the same 500 texts, already in memory, without linking.</summary>
    [Benchmark]
    public int Parse500TextsOnly()
    {
        // Filled on the first call and kept, so later calls measure parsing without disk reads.
        texts ??= YamlConfigLoader.ListRecordFiles(folder).Select(File.ReadAllText).ToArray();
        var parser = new YamlConfigParser(registry);
        var errors = new List<ConfigLoadError>();
        var n = 0;
        foreach (var t in texts) if (parser.Parse(t, "x", errors) is not null) n++;
        return n;
    }

    /// <summary>The file-system share of the load: listing and reading the 500 files.</summary>
    [Benchmark]
    public int ReadFilesOnly() => YamlConfigLoader.ListRecordFiles(folder).Sum(f => File.ReadAllText(f).Length);

    /// <summary>
    /// Recursive because deleting a folder that still holds files would otherwise throw.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public int Load500Records()
    {
        // A new loader each call; any error, or a count such as 499, throws below, so an
        // incomplete load can't pass as a fast one.
        var result = new YamlConfigLoader(registry).LoadFolder(folder);
        if (result.Errors.Count > 0 || result.Records.Count != 500)
            throw new InvalidOperationException(string.Join("\n", result.Errors));
        return result.Records.Count;
    }
}
