using BenchmarkDotNet.Attributes;
using Islewatch.Framework.Configs;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Islewatch.Bench;

/// <summary>
/// Every shipped design record (data/configs) loaded as the game loads it, against the baseline of a plain
/// YamlDotNet parse of the same files into dictionaries and lists (YamlDotNet's parser, no type mapping), warm and
/// first thing in a fresh process (cold).
/// Goal: the game's load at most 1.2× the plain parse, warm and cold.
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*ShippedDataLoadBench*'
/// </summary>
[Config(typeof(WarmAndColdJobs))]
[MemoryDiagnoser]
public class ShippedDataLoadBench
{
    private string folder = "";
    private string[] files = [];

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(BenchBattle.RepositoryRoot(), YamlConfigService.DefaultFolder);
        files = YamlConfigLoader.ListRecordFiles(folder).ToArray();
    }

    [Benchmark(Baseline = true)]
    public int PlainYamlDotNetParse()
    {
        var count = 0;
        foreach (var file in files)
        {
            var parser = new Parser(new StringReader(File.ReadAllText(file)));
            parser.Consume<StreamStart>();
            while (parser.Accept<DocumentStart>(out _))
            {
                parser.Consume<DocumentStart>();
                if (ReadNode(parser) is Dictionary<object, object> { Count: > 0 }) count++;
                parser.Consume<DocumentEnd>();
            }
        }
        return count;
    }

    // Plain containers from YamlDotNet's parser events: mappings to dictionaries, sequences to lists, scalars to
    // strings; tags are ignored (the game's records use them to name types, which a plain parse does not know).
    private static object ReadNode(IParser parser)
    {
        if (parser.TryConsume<Scalar>(out var scalar)) return scalar.Value;
        if (parser.TryConsume<SequenceStart>(out _))
        {
            var list = new List<object>();
            while (!parser.TryConsume<SequenceEnd>(out _)) list.Add(ReadNode(parser));
            return list;
        }
        parser.Consume<MappingStart>();
        var map = new Dictionary<object, object>();
        while (!parser.TryConsume<MappingEnd>(out _))
        {
            var key = ReadNode(parser);
            map[key] = ReadNode(parser);
        }
        return map;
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
