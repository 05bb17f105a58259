using System.Diagnostics;

namespace Islewatch.Bench;

/// <summary>
/// The shipped records' cold load beside the plain parse, in fresh processes taking turns (plain, game, plain, ...),
/// so both meet the same machine load: each child does one of the two first thing and reports its time, the
/// processor time it took, and the methods compiled at run time on its main thread during it. Printed: the minimum
/// and median of each and their ratio. Given the path of another build of this program (a copy of its folder with
/// an earlier game build's assemblies and image in it), the game's load of that build takes its turn too.
/// Run: dotnet bench/Islewatch.Bench/bin/Release/net10.0/Islewatch.Bench.dll --data-cold [runs] [other Islewatch.Bench.dll]
/// (after dotnet build Islewatch.sln -c Release)
/// </summary>
internal static class DataLoadProbe
{
    public static int Run(string[] args)
    {
        if (args is [_, "plain" or "game"]) return Child(args[1]);
        var runs = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 8;
        var program = typeof(DataLoadProbe).Assembly.Location;
        var other = args.Length > 2 ? Path.GetFullPath(args[2]) : null;
        var results = new Dictionary<string, List<double[]>> { ["plain"] = [], ["game"] = [] };
        if (other is not null) results["other"] = [];
        for (var i = 0; i < runs; i++)
        {
            foreach (var kind in results.Keys)
            {
                var start = new ProcessStartInfo("dotnet", [kind == "other" ? other! : program, "--data-cold", kind == "other" ? "game" : kind])
                    { UseShellExecute = false, RedirectStandardOutput = true };
                using var child = Process.Start(start)!;
                var line = child.StandardOutput.ReadToEnd().Trim();
                child.WaitForExit();
                if (child.ExitCode != 0) throw new InvalidOperationException($"the {kind} child failed: {line}");
                results[kind].Add(line.Split(' ').Select(double.Parse).ToArray());
            }
        }
        double Median(List<double[]> rows, int at)
        {
            var sorted = rows.Select(r => r[at]).Order().ToArray();
            return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }
        string[] names = ["wall ms", "cpu ms", "methods compiled", "jit ms"];
        for (var at = 0; at < names.Length; at++)
        {
            var plain = results["plain"];
            var line = $"{names[at],-17} plain min {plain.Min(r => r[at]),7:0.0} median {Median(plain, at),7:0.0}";
            foreach (var kind in results.Keys.Skip(1))
            {
                var game = results[kind];
                line += $"   {kind} min {game.Min(r => r[at]),7:0.0} median {Median(game, at),7:0.0} = {Median(game, at) / Median(plain, at):0.00}×";
            }
            Console.WriteLine(line);
        }
        return 0;
    }

    private static int Child(string kind)
    {
        var bench = new ShippedDataLoadBench();
        bench.Setup();
        // what the start-up compiles again in the background is done before the load starts
        Thread.Sleep(300);
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        var count = kind == "plain" ? bench.PlainYamlDotNetParse() : bench.GameLoad();
        var wall = watch.Elapsed.TotalMilliseconds;
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        if (count == 0) return 1;
        Console.WriteLine(FormattableString.Invariant(
            $"{wall:0.0} {cpuMs:0.0} {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods} {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds:0.0}"));
        return 0;
    }
}
