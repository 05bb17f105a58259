using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Islewatch.Framework.Configs;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Islewatch.Bench;

/// <summary>
/// Every shipped design record (data/configs) loaded as the game loads it, against the baseline of a plain
/// YamlDotNet parse of the same files into dictionaries and lists (YamlDotNet's parser, no type mapping); both list the
/// folder and read each file from disk on every load and keep what they read until the load ends (the game its
/// records, the parse its dictionaries). The listing is done once in setup too, so that its first run in a fresh
/// process is in neither cold figure. Warm here, in this process of the
/// benchmarks' own build, whose folder holds the game's assemblies, R3 and YamlDotNet in the game's composite
/// image; first thing in fresh processes of the same build (cold) through <see cref="DataLoadProbe"/>, which prints a
/// warm figure of its own too. A BenchmarkDotNet cold-start job would not do: its generated project builds into a
/// folder of its own, and with the packages in the composite image that build fails (one package is handed to the
/// ahead compiler twice).
/// Goal: the game's load at most 1.2× the plain parse, warm and cold.
/// Run (warm): dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*ShippedDataLoadBench*'
/// Run (cold and warm): dotnet bench/Islewatch.Bench/bin/Release/net10.0/Islewatch.Bench.dll --data-cold [children of each]
/// </summary>
[Config(typeof(Jobs))]
[MemoryDiagnoser]
public class ShippedDataLoadBench
{
    // Not in BenchmarkDotNet's dry job (see DryRun), which would otherwise run beside it and time it in CI.
    private sealed class Jobs : ManualConfig
    {
        public Jobs()
        {
            if (!DryRun.IsOn) AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10).WithToolchain(InProcessEmitToolchain.Instance).WithId("Warm"));
        }
    }

    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(BenchBattle.RepositoryRoot(), YamlConfigService.DefaultFolder);
        if (YamlConfigLoader.ListRecordFiles(folder).ToArray().Length == 0) throw new InvalidOperationException("no record files in " + folder);
    }

    [Benchmark(Baseline = true)]
    public int PlainYamlDotNetParse()
    {
        // The same files the game reads, listed as it lists them; every file's dictionary is kept to the end of the
        // load, as the game keeps every record it reads.
        var files = YamlConfigLoader.ListRecordFiles(folder).ToArray();
        var parsed = new List<object>(files.Length);
        foreach (var file in files)
        {
            var parser = new Parser(new StringReader(File.ReadAllText(file)));
            parser.Consume<StreamStart>();
            while (parser.Accept<DocumentStart>(out _))
            {
                parser.Consume<DocumentStart>();
                if (ReadNode(parser) is Dictionary<object, object> { Count: > 0 } map) parsed.Add(map);
                parser.Consume<DocumentEnd>();
            }
        }
        return parsed.Count;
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

    /// <summary>
    /// The first part of the game's load alone, for telling apart where a cold load goes (see
    /// <see cref="DataLoadProbe"/>): the same files read as the game reads them and their parsing events kept in a list
    /// as the game's parser keeps them, with no record built.
    /// </summary>
    public int EventsOnly()
    {
        var files = YamlConfigLoader.ListRecordFiles(folder).ToArray();
        var kept = new List<List<ParsingEvent>>(files.Length);
        foreach (var file in files)
        {
            var parser = new Parser(new StringReader(ReadAsTheGame(file)));
            var events = new List<ParsingEvent>(64);
            while (parser.MoveNext()) events.Add(parser.Current!);
            kept.Add(events);
        }
        return kept.Count;
    }

    /// <summary>
    /// The game's load without what follows building each record (the records' own checks, the result's table,
    /// linking, the after-load steps and the single records, and the ids): the files read as the game reads them, each
    /// parsed and built into its record by the game's record parser.
    /// </summary>
    public int RecordsOnly()
    {
        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);
        var parser = new YamlConfigParser(registry);
        var files = YamlConfigLoader.ListRecordFiles(folder).ToArray();
        var records = new List<Config>(files.Length);
        var errors = new List<ConfigLoadError>();
        foreach (var file in files)
            if (parser.Parse(ReadAsTheGame(file), YamlConfigLoader.ShownName(folder, file), errors) is { } parsed) records.Add(parsed.Record);
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("\n", errors));
        return records.Count;
    }

    // A record file's text as the game's loader reads it: one open for its length and its bytes, decoded as it decodes them.
    private static string ReadAsTheGame(string file)
    {
        using var handle = File.OpenHandle(file);
        var bytes = new byte[RandomAccess.GetLength(handle)];
        var read = 0;
        while (read < bytes.Length && RandomAccess.Read(handle, bytes.AsSpan(read), read) is var n and > 0) read += n;
        if (read < bytes.Length) Array.Resize(ref bytes, read);
        return RecordText.Decode(bytes, out var problem, out _, out _)
            ?? throw new InvalidOperationException(file + ": " + problem);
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
