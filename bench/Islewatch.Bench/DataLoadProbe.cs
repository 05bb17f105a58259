using System.Diagnostics;
using System.Globalization;

namespace Islewatch.Bench;

/// <summary>
/// The cold half of <see cref="ShippedDataLoadBench"/>, with a warm figure beside it: fresh processes of this build's
/// own output folder take turns (plain parse, game load, plain, ...), so both meet the same machine load and run the
/// very code of the folder, the game's assemblies, R3 and YamlDotNet in its composite image. Each child loads once
/// first thing (cold), then three times to warm up and ten times more (warm, their median), and reports the times,
/// the processor time of the cold load and the methods its main thread compiled at run time during it. Printed: the
/// median (and minimum) of each over the children and the game's ratio to the plain parse. Given the path of another
/// build of this program (a copy of this folder with an earlier build's game assemblies and image put in), the game
/// load of that build takes its turn too, so a change is measured against what came before in the same run.
/// Goal: the game's load at most 1.2× the plain parse, cold and warm.
/// Run: dotnet bench/Islewatch.Bench/bin/Release/net10.0/Islewatch.Bench.dll --data-cold [children of each] [other Islewatch.Bench.dll]
/// (after dotnet build Islewatch.sln -c Release)
/// </summary>
internal static class DataLoadProbe
{
    private static readonly string[] Figures = ["cold ms", "cold cpu ms", "cold compiled", "warm ms"];

    public static int Run(string[] args)
    {
        if (args is [_, "--child", "plain" or "game"]) return Child(args[2]);
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        var program = typeof(DataLoadProbe).Assembly.Location;
        var kinds = new List<(string Name, string Program, string Kind)> { ("plain", program, "plain"), ("game", program, "game") };
        if (args.Length > 2) kinds.Add(("other", Path.GetFullPath(args[2]), "game"));
        var results = kinds.ToDictionary(k => k.Name, _ => new List<double[]>());
        for (var i = 0; i < runs; i++)
        {
            foreach (var (name, path, kind) in kinds)
            {
                var start = new ProcessStartInfo("dotnet", [path, "--data-cold", "--child", kind]) { UseShellExecute = false, RedirectStandardOutput = true };
                using var child = Process.Start(start)!;
                var line = child.StandardOutput.ReadToEnd().Trim();
                child.WaitForExit();
                if (child.ExitCode != 0) throw new InvalidOperationException($"the {name} child failed: {line}");
                results[name].Add(line.Split(' ').Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToArray());
            }
        }
        for (var at = 0; at < Figures.Length; at++)
        {
            var plain = Median(results["plain"].Select(r => r[at]));
            var line = string.Create(CultureInfo.InvariantCulture, $"{Figures[at],-14} plain {plain,7:0.0} (min {results["plain"].Min(r => r[at]),7:0.0})");
            foreach (var (name, _, _) in kinds.Skip(1))
            {
                var figure = Median(results[name].Select(r => r[at]));
                line += string.Create(CultureInfo.InvariantCulture, $"   {name} {figure,7:0.0} (min {results[name].Min(r => r[at]),7:0.0}) = {figure / plain:0.00}×");
            }
            Console.WriteLine(line);
        }
        return 0;
    }

    private static int Child(string kind)
    {
        var bench = new ShippedDataLoadBench();
        bench.Setup();
        Func<int> load = kind == "plain" ? bench.PlainYamlDotNetParse : bench.GameLoad;
        // what the start-up compiles again in the background is done before the load starts
        Thread.Sleep(300);
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        if (load() == 0) return 1;
        var cold = watch.Elapsed.TotalMilliseconds;
        var coldCpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods;

        for (var i = 0; i < 3; i++) load();
        var warm = new double[10];
        for (var i = 0; i < warm.Length; i++)
        {
            watch.Restart();
            load();
            warm[i] = watch.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cold:0.00} {coldCpu:0.00} {compiled} {Median(warm):0.00}"));
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
