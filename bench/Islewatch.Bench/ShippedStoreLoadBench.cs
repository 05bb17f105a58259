using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;

namespace Islewatch.Bench;

/// <summary>
/// Every shipped design record read from the binary config store (each one asked for, as a start-up that needs them
/// all would, frames never running), against the baseline of the game's load of the same records from their YAML
/// files, warm and first thing in a fresh process (cold). The store is packed by a child process before the run, so
/// the packing warms nothing the cold read would pay for.
/// Goal: the store read cold at most half the YAML load cold (ratio ≤ 0.5).
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*ShippedStoreLoadBench*'
/// </summary>
[Config(typeof(WarmAndColdJobs))]
[MemoryDiagnoser]
public class ShippedStoreLoadBench
{
    private string folder = "";
    private string store = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(BenchBattle.RepositoryRoot(), YamlConfigService.DefaultFolder);
        store = Path.Combine(Path.GetTempPath(), $"islewatch-bench-shipped-{Environment.ProcessId}.bin");
        // The benchmark runs in a process of BenchmarkDotNet's making; the benchmarks' own program does the packing.
        var program = Path.Combine(BenchBattle.RepositoryRoot(), "bench/Islewatch.Bench/bin/Release/net10.0/Islewatch.Bench.dll");
        var pack = Process.Start(new ProcessStartInfo("dotnet", [program, "--pack-store", folder, store]) { UseShellExecute = false })!;
        pack.WaitForExit();
        if (pack.ExitCode != 0 || !File.Exists(store)) throw new InvalidOperationException($"packing {folder} into {store} failed ({pack.ExitCode})");
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(store);

    [Benchmark(Baseline = true)]
    public int YamlLoad()
    {
        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);
        var result = new YamlConfigLoader(registry).LoadFolder(folder);
        if (result.Errors.Count > 0) throw new InvalidOperationException(string.Join("\n", result.Errors));
        return result.Records.Count;
    }

    [Benchmark]
    public int StoreRead()
    {
        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);
        var storage = CompileTimeConfigsStorage.Load(store, registry);
        var service = new BinaryConfigService(storage, registry, new LoopFrameProvider());
        service.Init();
        var read = 0;
        foreach (var entry in storage.Configs)
            if (service.HasConfig<Config>(entry.Key!, out var record) && record is not null) read++;
        if (read != storage.Configs.Count) throw new InvalidOperationException($"{storage.Configs.Count - read} stored records could not be read");
        return read;
    }

    /// <summary>The child process's part: packs <paramref name="args"/>[1] into the store file <paramref name="args"/>[2].</summary>
    public static int Pack(string[] args)
    {
        var storage = new CompileTimeConfigsStorage();
        var errors = storage.UpdateConfigs(args[1]);
        foreach (var error in errors) Console.Error.WriteLine(error);
        if (errors.Count > 0) return 1;
        storage.Save(args[2]);
        return 0;
    }
}
