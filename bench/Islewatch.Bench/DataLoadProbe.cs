using System.Diagnostics;
using System.Globalization;

namespace Islewatch.Bench;

/// <summary>
/// The cold half of <see cref="ShippedDataLoadBench"/>, with a warm figure beside it: fresh processes of this build's
/// own output folder take turns (plain parse, game load, plain, ...), so both meet the same machine load and run the
/// very code of the folder, the game's assemblies, R3 and YamlDotNet in its composite image. Each child loads once
/// first thing (cold), then three times to warm up and ten times more (warm, their median), and reports the times:
/// the cold load's wall time, the processor time of the thread that loads (what the load itself costs, whatever else
/// the machine runs: the time its thread waited for a processor is left out), the processor time of the whole process
/// (the runtime compiling hot code again on its own threads included), and the methods the loading thread compiled at
/// run time; then what the time is made of: the loading thread's processor time in user code and in the kernel, the page
/// faults it took (first touches of new memory and of mapped images: the kernel's share), the whole process's faults,
/// the loading thread's run-time compiling (milliseconds), the bytes it allocated and the collections of the youngest
/// generation during the load. Printed for each: the median over the children with the middle half of them and the minimum, the game's
/// median over the plain parse's, and the median of the ratios of each game child to the plain child of its round
/// (the two ran moments apart, so this ratio swings least with the machine's load). Given the path of another build of
/// this program (a copy of this folder with an earlier build's game assemblies and image put in), the game load of that
/// build takes its turn too, so a change is measured against what came before in the same run. The kinds run in one
/// order in every round unless DATA_COLD_ORDER=rotate turns it by one kind each round; then the game's cold time over
/// the plain one of its round is printed apart for the rounds where the game ran before the plain parse and after it,
/// and each kind's cold medians apart by the kind of the child that ran just before it (what one child leaves for the
/// next: the files in the page cache, the runtime and the image in the processor's caches, memory it gave back). In the
/// fixed order every plain child follows a game child and every game child a plain one (turned, at load 15-22, the
/// ratio was the same whichever ran first). Every reading is taken once before the load, so that no first call of one
/// lands in the window, and none may use what a load uses: whatever runs before the window leaves that ready for the
/// load after it. A file read and a number parsed there took 17 M instructions out of the plain parse's window and 13 M
/// out of the game's; the first lowering of a text's case (the casing tables built) is about 15 M in each window, the
/// game paying it for its ids and the parse inside YamlDotNet's first use.
/// The machine's load moves those times by a fifth and more from run to run, the game's more than the plain parse's,
/// so the instructions mode counts instead what each cold load executes on the loading thread: each child runs under
/// valgrind's callgrind, which counts from a call just before the load to one just after it (the markers, two libc
/// calls the runtime never makes), and loads once only. The runtime's settings are the probe's own; the count moves by
/// a percent or two between children (the compiling threads finish at other moments), against the times' tens. Run
/// with DOTNET_TieredCompilation=0 in the environment (the children inherit it), the count repeats to a few thousand
/// instructions, so a change of a tenth of a percent shows; that measures the ahead-compiled code alone, without the
/// runtime counting calls and compiling hot code again, so confirm a change with the usual settings too.
/// To see where a cold load goes, CROWD_PERF_CONTROL=fifo switches a waiting <c>perf record</c> on for it alone (see
/// <see cref="PerfControl"/>), and DATA_TYPE_LOADS=1 lists on the error output every class the runtime built during it
/// (the load's figures are then not comparable: the listener slows each class down), and DATA_METHOD_ENTRIES=1 every
/// ahead-compiled method it met for the first time and every method it compiled at run time.
/// With DATA_COLD_PARTS=1 either mode runs two parts of the game's load alone as kinds of their own, each against the
/// plain parse of its round: "events" reads the files as the game does and keeps their parsing events, "records" also
/// builds every record from them with the game's record parser; so the load's cost over the plain parse is told apart
/// into the parse (events over plain), building the records (records over events) and what follows (game over
/// records: ids, the records' own checks, linking, after-load steps). With DATA_COLD_PRELOAD=1 each child builds every
/// class of the game's assembly before its window, so the load is counted without building them: counted cold with
/// tiering off, the records went from 292.4 to 278.4 M instructions and the events from 244.6 to 243.4 M, so of the
/// records' 47.8 M over the events 12.8 M are the game's own classes being built; the rest is the runtime's generic
/// classes filled with them (each list class of a record member brings its five interfaces, its array and its empty
/// array), the methods compiled at run time (see DATA_METHOD_ENTRIES) and the first calls and fix-ups of the code
/// written at build time.
/// Goal: the game's load at most 1.2× the plain parse, cold and warm.
/// Run: dotnet bench/Islewatch.Bench/bin/Release/net10.0/Islewatch.Bench.dll --data-cold [children of each, 16] [other Islewatch.Bench.dll]
/// Run (instructions, with valgrind): ... --data-cold-instructions [children of each, 3] [other Islewatch.Bench.dll]
/// (after dotnet build Islewatch.sln -c Release)
/// </summary>
internal static class DataLoadProbe
{
    private static readonly string[] Figures =
    [
        "cold ms", "cold thread cpu", "cold process cpu", "cold compiled", "warm ms",
        "cold user ms", "cold kernel ms", "cold faults", "cold proc faults", "cold jit ms", "cold alloc MB", "cold gen0",
    ];

    public static int Run(string[] args)
    {
        if (args is [_, "--child", "plain" or "game" or "events" or "records", ..]) return Child(args[2], marked: args is [_, _, _, "--marks"]);
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 16;
        var program = typeof(DataLoadProbe).Assembly.Location;
        var kinds = Kinds(program, args);
        var results = kinds.ToDictionary(k => k.Name, _ => new List<double[]>());
        // DATA_COLD_ORDER=rotate turns the order of the kinds by one each round (plain, game, other; game, other, plain;
        // ...), so that each kind runs first, in the middle and last, after each of the others.
        var rotate = Environment.GetEnvironmentVariable("DATA_COLD_ORDER") == "rotate";
        // Each child's cold time and thread time with the kind of the child that ran just before it.
        var followed = new List<(string Name, string After, double Cold, double ThreadCpu)>();
        var previous = "";
        for (var i = 0; i < runs; i++)
        {
            foreach (var (name, path, kind) in kinds.Skip(rotate ? i % kinds.Count : 0).Concat(kinds.Take(rotate ? i % kinds.Count : 0)))
            {
                var start = new ProcessStartInfo("dotnet", [path, "--data-cold", "--child", kind]) { UseShellExecute = false, RedirectStandardOutput = true };
                using var child = Process.Start(start)!;
                var line = child.StandardOutput.ReadToEnd().Trim();
                child.WaitForExit();
                if (child.ExitCode != 0) throw new InvalidOperationException($"the {name} child failed: {line}");
                results[name].Add(line.Split(' ').Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToArray());
                followed.Add((name, previous, results[name][^1][0], results[name][^1][1]));
                previous = name;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{runs} children of each; median [middle half] (min); game/plain: of the medians, and the median [middle half] of each child's to the plain one of its round"));
        var plainRuns = results["plain"];
        for (var at = 0; at < Figures.Length; at++)
        {
            var plain = plainRuns.Select(r => r[at]).ToArray();
            var line = $"{Figures[at],-17} plain {Spread(plain)}";
            foreach (var (name, _, _) in kinds.Skip(1))
            {
                // an earlier build's children print fewer figures
            var figures = results[name].Select(r => at < r.Length ? r[at] : double.NaN).ToArray();
                var paired = figures.Select((f, i) => f / plain[i]).ToArray();
                line += string.Create(CultureInfo.InvariantCulture,
                    $"   {name} {Spread(figures)} = {Quantile(figures, 0.5) / Quantile(plain, 0.5):0.00}×, paired {Quantile(paired, 0.5):0.00}× [{Quantile(paired, 0.25):0.00}–{Quantile(paired, 0.75):0.00}]");
            }
            Console.WriteLine(line);
        }
        if (rotate)
        {
            // Each kind's cold time over the plain one of its round, apart by where the kind stood in the round.
            foreach (var (name, _, _) in kinds.Skip(1))
            {
                var at = kinds.FindIndex(k => k.Name == name);
                var before = Enumerable.Range(0, runs).Where(i => (at - i % kinds.Count + kinds.Count) % kinds.Count < (kinds.Count - i % kinds.Count) % kinds.Count).ToArray();
                var after = Enumerable.Range(0, runs).Except(before).ToArray();
                string Ratio(int[] rounds) => rounds.Length == 0 ? "-" : string.Create(CultureInfo.InvariantCulture,
                    $"{Quantile(rounds.Select(i => results[name][i][0] / plainRuns[i][0]).ToArray(), 0.5):0.00}× cold, {Quantile(rounds.Select(i => results[name][i][1] / plainRuns[i][1]).ToArray(), 0.5):0.00}× thread cpu ({rounds.Length} rounds)");
                Console.WriteLine($"{name} before plain in its round: {Ratio(before)}; after plain: {Ratio(after)}");
            }
            // Whether a child runs faster after a child of one kind than after one of another (what each leaves warm).
            foreach (var (name, _, _) in kinds)
            {
                var parts = kinds.Select(k => followed.Where(f => f.Name == name && f.After == k.Name).ToArray()).Select((f, at) => f.Length == 0 ? "" :
                    string.Create(CultureInfo.InvariantCulture, $"after {kinds[at].Name} {Quantile(f.Select(x => x.Cold).ToArray(), 0.5):0.0} ms, thread {Quantile(f.Select(x => x.ThreadCpu).ToArray(), 0.5):0.0} ({f.Length}); "));
                Console.WriteLine($"{name} cold medians: {string.Concat(parts)}");
            }
        }
        return 0;
    }

    // The plain parse, the game's load and another build's; with DATA_COLD_PARTS=1 also the two first parts of the
    // game's load alone (the parsing events kept, then the records built from them), so a cold load's cost is told
    // apart: the events over the plain parse, the records over the events, the whole load over the records.
    private static List<(string Name, string Program, string Kind)> Kinds(string program, string[] args)
    {
        var kinds = new List<(string Name, string Program, string Kind)> { ("plain", program, "plain"), ("game", program, "game") };
        if (args.Length > 2) kinds.Add(("other", Path.GetFullPath(args[2]), "game"));
        if (Environment.GetEnvironmentVariable("DATA_COLD_PARTS") == "1")
        {
            kinds.Add(("events", program, "events"));
            kinds.Add(("records", program, "records"));
        }
        return kinds;
    }

    private static string Spread(double[] values) => string.Create(CultureInfo.InvariantCulture,
        $"{Quantile(values, 0.5),6:0.0} [{Quantile(values, 0.25):0.0}–{Quantile(values, 0.75):0.0}] (min {values.Min():0.0})");

    /// <summary>
    /// The instructions the loading thread executes in each cold load, counted by callgrind between the markers; children
    /// of a round run side by side (counting does not depend on the machine's load).
    /// </summary>
    public static int RunInstructions(string[] args)
    {
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var program = typeof(DataLoadProbe).Assembly.Location;
        var kinds = Kinds(program, args);
        var counts = kinds.ToDictionary(k => k.Name, _ => new double[runs]);
        for (var i = 0; i < runs; i++)
        {
            var round = i;
            try
            {
                Task.WaitAll(kinds.Select(k => Task.Run(() => counts[k.Name][round] = CountedChild(k.Program, k.Kind))).ToArray());
            }
            catch (AggregateException failure)
            {
                Console.WriteLine(failure.GetBaseException().Message);
                return 1;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{runs} children of each under callgrind; millions of instructions of the loading thread in the cold load; median [middle half] (min); game/plain: of the medians, and the median [middle half] of each child's to the plain one of its round"));
        var plain = counts["plain"];
        var line = $"{"cold instructions",-17} plain {Spread(plain)}";
        foreach (var (name, _, _) in kinds.Skip(1))
        {
            var paired = counts[name].Select((c, i) => c / plain[i]).ToArray();
            line += string.Create(CultureInfo.InvariantCulture,
                $"   {name} {Spread(counts[name])} = {Quantile(counts[name], 0.5) / Quantile(plain, 0.5):0.000}×, paired {Quantile(paired, 0.5):0.000}× [{Quantile(paired, 0.25):0.000}–{Quantile(paired, 0.75):0.000}]");
        }
        Console.WriteLine(line);
        return 0;
    }

    // Millions of instructions the main thread of one child ran between the markers.
    private static double CountedChild(string program, string kind)
    {
        var folder = Directory.CreateTempSubdirectory("islewatch-data-cold-");
        try
        {
            var start = new ProcessStartInfo("valgrind",
            [
                "--tool=callgrind", "--separate-threads=yes", $"--zero-before={nameof(CallgrindMarkers.gethostid)}",
                $"--dump-before={nameof(CallgrindMarkers.getdtablesize)}", "--callgrind-out-file=" + Path.Combine(folder.FullName, "load"),
                "dotnet", program, "--data-cold", "--child", kind, "--marks",
            ]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            using var child = Process.Start(start) ?? throw new InvalidOperationException("valgrind could not be started");
            var error = child.StandardError.ReadToEndAsync();
            child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            if (child.ExitCode != 0) throw new InvalidOperationException($"the {kind} child under valgrind failed: {error.Result.Trim()}");
            // Each call of the end marker writes one part per thread ("load.2-01": part 2, thread 1); the last part is the
            // window of the load (the first was written when the markers were bound), thread 1 the loading thread.
            var window = folder.GetFiles("load.*-01").MaxBy(f => int.Parse(f.Name.Split('.', '-')[1], CultureInfo.InvariantCulture))
                ?? throw new InvalidOperationException("callgrind wrote no count for the load");
            var summary = File.ReadLines(window.FullName).First(l => l.StartsWith("summary:", StringComparison.Ordinal));
            return long.Parse(summary["summary:".Length..].Trim(), CultureInfo.InvariantCulture) / 1e6;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("valgrind is not installed; the instructions mode needs it");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static int Child(string kind, bool marked)
    {
        var bench = new ShippedDataLoadBench();
        bench.Setup();
        Func<int> load = kind switch
        {
            "plain" => bench.PlainYamlDotNetParse,
            "events" => bench.EventsOnly,
            "records" => bench.RecordsOnly,
            _ => bench.GameLoad,
        };
        // With DATA_COLD_PRELOAD=1 the game's own classes are built before the window (all of them, not only the records'),
        // so that what is left of the cold load's cost is told apart from building them.
        if (Environment.GetEnvironmentVariable("DATA_COLD_PRELOAD") == "1") GC.KeepAlive(typeof(Islewatch.Framework.Configs.Config).Assembly.GetTypes());
        // what the start-up compiles again in the background is done before the load starts
        Thread.Sleep(300);
        // Every reading is taken once here first, so that its own first call (compiling it, its calls into the kernel)
        // is in no window; then the readings are taken around the load innermost first, so neither clock holds another's
        // cost. None reads a file or parses a number, which would leave ready some of what the loads do.
        Readings();
        CrowdProbe.ThreadCpuMicroseconds();
        if (marked)
        {
            // bound (and their first dump written) outside the window
            CallgrindMarkers.gethostid();
            CallgrindMarkers.getdtablesize();
            CallgrindMarkers.gethostid();
            var records = load();
            CallgrindMarkers.getdtablesize();
            return records == 0 ? 1 : 0;
        }
        // Either watch of the cold load is switched on just around it (and costs nothing when not asked for).
        using var perf = PerfControl.Open();
        using var typeLoads = Environment.GetEnvironmentVariable("DATA_TYPE_LOADS") is { Length: > 0 } ? new TypeLoadListener() : null;
        using var methodEntries = Environment.GetEnvironmentVariable("DATA_METHOD_ENTRIES") is { Length: > 0 } ? new MethodEntryListener() : null;
        // taken only for the lists: it builds a set of strings, which the game's load would then find ready
        var assemblies = methodEntries is not null || typeLoads is not null ? AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).ToHashSet() : null;
        var before = Readings();
        var threadCpu = CrowdProbe.ThreadCpuMicroseconds() / 1000;
        var watch = Stopwatch.StartNew();
        perf?.Switch(on: true);
        typeLoads?.Switch(on: true);
        methodEntries?.Switch(on: true);
        if (load() == 0) return 1;
        methodEntries?.Switch(on: false);
        typeLoads?.Switch(on: false);
        perf?.Switch(on: false);
        var cold = watch.Elapsed.TotalMilliseconds;
        var coldThreadCpu = CrowdProbe.ThreadCpuMicroseconds() / 1000 - threadCpu;
        var after = Readings();
        var coldUsage = after.Usage - before.Usage;
        var coldCpu = (after.ProcessCpu - before.ProcessCpu).TotalMilliseconds;
        var compiled = after.Compiled - before.Compiled;
        var coldProcessFaults = after.ProcessFaults - before.ProcessFaults;
        var coldJit = (after.Jit - before.Jit).TotalMilliseconds;
        var coldAllocated = (after.Allocated - before.Allocated) / 1e6;
        var coldGen0 = after.Gen0 - before.Gen0;
        typeLoads?.Print(Console.Error);
        methodEntries?.Print(Console.Error);
        if (methodEntries is not null || typeLoads is not null)
            foreach (var loaded in AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).Where(n => !assemblies!.Contains(n)))
                Console.Error.WriteLine("assembly loaded: " + loaded);

        for (var i = 0; i < 3; i++) load();
        var warm = new double[10];
        for (var i = 0; i < warm.Length; i++)
        {
            watch.Restart();
            load();
            warm[i] = watch.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{cold:0.00} {coldThreadCpu:0.00} {coldCpu:0.00} {compiled} {Quantile(warm, 0.5):0.00} {coldUsage.UserMilliseconds:0.00} {coldUsage.KernelMilliseconds:0.00} {coldUsage.MinorFaults} {coldProcessFaults} {coldJit:0.00} {coldAllocated:0.00} {coldGen0}"));
        return 0;
    }

    // The counters read around the cold load besides its clocks; the allocation count is read last, after what reading
    // the others allocates.
    private static (ThreadUsage Usage, TimeSpan ProcessCpu, long ProcessFaults, TimeSpan Jit, long Compiled, int Gen0, long Allocated) Readings()
    {
        var usage = ThreadUsage.Now();
        var processCpu = Process.GetCurrentProcess().TotalProcessorTime;
        var processFaults = ThreadUsage.OfProcess().MinorFaults;
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        return (usage, processCpu, processFaults, jit, compiled, GC.CollectionCount(0), GC.GetAllocatedBytesForCurrentThread());
    }

    // Linear between the sorted values: 0.5 is the median.
    private static double Quantile(double[] values, double q)
    {
        var sorted = values.Order().ToArray();
        var at = q * (sorted.Length - 1);
        var below = (int)Math.Floor(at);
        var above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (at - below);
    }
}
