using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Islewatch.Bench;

/// <summary>
/// The crowded battle in one plain process, for profiling and quick comparisons:
/// <c>Islewatch.Bench --crowd [enemies] [frames] [rounds]</c> warms the code up in a first battle until the runtime has
/// stopped compiling (see <see cref="WarmUp"/>), then starts the same battle afresh, lets it run 3,000 frames and
/// times each frame after that, and prints the mean, percentiles and bytes allocated per frame, and the main thread's processor time per frame (on Linux), which
/// a busy machine disturbs less than the wall clock. With CROWD_METERS set it also counts, after every frame, what the
/// damage meters' growing sample lists allocated, and prints the bytes per frame apart from them (the goal's figure).
/// It also prints the frames' median at each place in the 60-frame cycle of the AI timers: the places where the
/// timers fire together against the middle place. With CROWD_FRAMES_OUT naming a file it writes there each timed
/// frame's number, start and end (the stopwatch's timestamps, the monotonic clock on Linux), so that a profiler's
/// samples taken on the same clock (<c>perf record -k mono</c>) can be sorted by frame and by place in the cycle. With
/// CROWD_PERF_CONTROL naming the control fifo of <c>perf record --control fifo:CTL --delay=-1</c>, the recording is
/// switched on for the timed frames only, so a profile holds none of the warm-up and none of the battle's set-up.
/// With CROWD_CPU set it also reads the main thread's processor time around every timed frame (Linux) and prints the
/// same figures by it: that clock runs only while the thread does, so the preemptions of a busy machine, which the
/// wall clock's p99 counts, stay out of it (each read adds a system call of its own to every frame).
/// With CROWD_BYTES set (and CROWD_METERS, which it needs to tell the samples apart) it lists every timed frame that
/// allocated anything apart from the meters' samples, with its bytes, so each source can be found by its frame.
/// All that is the first round; the same battle is then timed afresh in more rounds (5 in all unless told), and a
/// last line gives each round's mean and p99 over the mean and their medians (see <see cref="RoundsLine"/>). With
/// CROWD_FLOOR set that line also gives, for each round, the p99 over the mean of a fixed job as long as its mean frame
/// timed alike (see <see cref="FloorTail"/>): how much of the figure the machine makes with any job of that length.
/// With CROWD_SLOWEST set the first round lists its slowest hundredth of frames, each with the methods compiled, the
/// collections run and the bytes allocated in it.
/// </summary>
internal static class CrowdProbe
{
    public static int Run(string[] args)
    {
        var enemies = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 6000;
        var warm = WarmUp(enemies, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"code warmed up in {warm.Battles} battles, {warm.Frames} frames ({warm.Seconds:0.0} s), {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled by then"));
        using var crowd = new BenchCrowd(enemies, 60, true);
        for (var i = 0; i < LeadIn; i++) crowd.Loop.Tick(1.0 / 60);
        var meters = Environment.GetEnvironmentVariable("CROWD_METERS") is not null ? new MeterGrowth(crowd.Context) : null;
        var times = new double[frames];
        var starts = new long[frames];
        var perFrameCpu = Environment.GetEnvironmentVariable("CROWD_CPU") is not null;
        var cpuTimes = new double[frames];
        var perFrameBytes = meters is not null && Environment.GetEnvironmentVariable("CROWD_BYTES") is not null;
        var frameBytes = new long[frames];
        var cpus = new int[frames];
        // With CROWD_SLOWEST: what the runtime did in each frame besides the battle (methods compiled, collections run,
        // bytes allocated), read outside the timed span, so that a slow frame can be told apart from the runtime's work.
        var slowest = Environment.GetEnvironmentVariable("CROWD_SLOWEST") is not null;
        var compiledIn = new int[frames];
        var collectedIn = new int[frames];
        var allocatedIn = new long[frames];
        // The first call into sched_getcpu binds it (32 B), which the first timed frame counted as the battle's.
        CurrentCpu();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var cpu = ThreadCpuMicroseconds();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var recorder = PerfControl.Open();
        recorder?.Switch(on: true);
        for (var i = 0; i < frames; i++)
        {
            var cpuBefore = perFrameCpu ? ThreadCpuMicroseconds() : 0;
            var bytesBefore = perFrameBytes ? GC.GetAllocatedBytesForCurrentThread() : 0;
            var meterBefore = meters?.MeterBytes ?? 0;
            var compiledBefore = slowest ? System.Runtime.JitInfo.GetCompiledMethodCount() : 0;
            var collectedBefore = slowest ? GC.CollectionCount(0) : 0;
            var allocatedBefore = slowest ? GC.GetAllocatedBytesForCurrentThread() : 0;
            var start = Stopwatch.GetTimestamp();
            starts[i] = start;
            crowd.Loop.Tick(1.0 / 60);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (slowest)
            {
                compiledIn[i] = (int)(System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore);
                collectedIn[i] = GC.CollectionCount(0) - collectedBefore;
                allocatedIn[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            }
            cpus[i] = CurrentCpu();
            if (perFrameCpu) cpuTimes[i] = ThreadCpuMicroseconds() - cpuBefore;
            var bytesAfter = perFrameBytes ? GC.GetAllocatedBytesForCurrentThread() : 0;
            meters?.Check();
            if (perFrameBytes) frameBytes[i] = bytesAfter - bytesBefore - (meters!.MeterBytes - meterBefore);
        }
        recorder?.Switch(on: false);
        recorder?.Dispose();
        cpu = ThreadCpuMicroseconds() - cpu;
        compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - compiled;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (!crowd.IsFighting) Console.WriteLine("the battle ended while it was measured");
        if (Environment.GetEnvironmentVariable("CROWD_FRAMES_OUT") is { } framesOut)
            File.WriteAllLines(framesOut, starts.Select((s, i) => string.Create(CultureInfo.InvariantCulture, $"{i} {s} {s + (long)(times[i] * Stopwatch.Frequency / 1e6)}")));
        var sorted = times.Order().ToArray();
        var mean = times.Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{enemies} enemies: mean {mean:0.0} μs ({16666.7 / mean:0}× real time), p50 {sorted[frames / 2]:0.0}, p95 {sorted[frames * 95 / 100]:0.0}, p99 {sorted[frames * 99 / 100]:0.0}, max {sorted[^1]:0.0} μs (frame {Array.IndexOf(times, sorted[^1])}); processor {cpu / frames:0.0} μs/frame; {allocated / (double)frames:0.0} B/frame; {compiled} methods compiled while timed"));
        if (meters is not null)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"damage meter samples {meters.MeterBytes / (double)frames:0.0} B/frame; apart from them {(allocated - meters.OwnBytes - meters.MeterBytes) / (double)frames:0.0} B/frame"));
        Console.WriteLine(BurstLine(times));
        if (perFrameCpu)
        {
            var cpuSorted = cpuTimes.Order().ToArray();
            var cpuMean = cpuTimes.Average();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"processor time per frame: mean {cpuMean:0.0} μs, p50 {cpuSorted[frames / 2]:0.0}, p99 {cpuSorted[frames * 99 / 100]:0.0} ({cpuSorted[frames * 99 / 100] / cpuMean:0.00}× the mean), max {cpuSorted[^1]:0.0}"));
            Console.WriteLine("by processor time, " + BurstLine(cpuTimes));
        }
        if (perFrameBytes)
        {
            var allocating = Enumerable.Range(0, frames).Where(i => frameBytes[i] != 0).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{allocating.Count} frames allocated apart from the meters' samples, {frameBytes.Sum()} B: ") +
                string.Join(", ", allocating.Select(i => string.Create(CultureInfo.InvariantCulture, $"{i}: {frameBytes[i]}"))));
        }
        if (slowest)
        {
            string Note(int i) =>
                (compiledIn[i] > 0 ? $" ({compiledIn[i]} compiled)" : "") + (collectedIn[i] > 0 ? " (collected)" : "") + (allocatedIn[i] > 0 ? $" ({allocatedIn[i]} B)" : "");
            // The top hundredth: the frames at and above the p99.
            Console.WriteLine("slowest: " + string.Join(", ", times.Select((t, i) => (t, i)).OrderByDescending(p => p.t).Take(frames / 100).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.i}: {p.t:0} μs{Note(p.i)}"))) +
                $"; gen0/1/2 collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}; compiled in frames {string.Join(" ", Enumerable.Range(0, frames).Where(i => compiledIn[i] > 0).Select(i => $"{i}:{compiledIn[i]}"))}; collections in frames {string.Join(" ", Enumerable.Range(0, frames).Where(i => collectedIn[i] > 0))}");
        }
        var more = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) - 1 : 4;
        if (more > 0) Console.WriteLine(RoundsLine(enemies, frames, more, mean, sorted[frames * 99 / 100] / mean, MainCpu(cpus)));
        return 0;
    }

    // This machine is shared, and for half a second or a second at a time the processor a thread is on runs
    // everything 1.5 to 2 times slower: the same battle's frames, the same objects and code, on the same processor,
    // no collection and nothing compiled; the guest sees no steal and no busy neighbour. One timed battle that falls
    // in such a stretch made the whole process look slow, about one in four under load. So the same battle is timed
    // again in more rounds, each afresh; a round's mean, its p99 over its mean and the processor it ran on most are
    // printed for each, and the median round stands for the process (the fastest is printed too: the least disturbed).
    private static string RoundsLine(int enemies, int frames, int more, double firstMean, double firstTail, int firstCpu)
    {
        var rounds = new List<(double Mean, double Tail, int Cpu)> { (firstMean, firstTail, firstCpu) };
        var floor = Environment.GetEnvironmentVariable("CROWD_FLOOR") is not null ? new List<double> { FloorTail(firstMean, frames) } : null;
        for (var round = 0; round < more; round++)
        {
            rounds.Add(TimeRound(enemies, frames));
            floor?.Add(FloorTail(rounds[^1].Mean, frames));
        }
        var middle = rounds.Count / 2;
        var medianMean = rounds.Select(r => r.Mean).Order().ElementAt(middle);
        var medianTail = rounds.Select(r => r.Tail).Order().ElementAt(middle);
        var floorLine = floor is null ? "" : string.Create(CultureInfo.InvariantCulture,
            $"; a fixed job as long as each round's mean frame, timed alike after it: p99/mean {string.Join(", ", floor.Select(f => f.ToString("0.00", CultureInfo.InvariantCulture)))}, median {floor.Order().ElementAt(middle):0.00}");
        return string.Create(CultureInfo.InvariantCulture,
            $"{enemies} enemies in {rounds.Count} rounds: {string.Join(", ", rounds.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Mean:0.0} μs p99 {r.Tail:0.00}× (cpu {r.Cpu})")))}; median round mean {medianMean:0.0} μs ({16666.7 / medianMean:0}× real time), median p99/mean {medianTail:0.00}; fastest round {rounds.Min(r => r.Mean):0.0} μs{floorLine}");
    }

    // The machine's own floor under the p99 of a round (with CROWD_FLOOR): a fixed computation as long as the round's
    // mean frame, timed as many times as it has frames. It does the same work every time and touches no memory, so its
    // p99 over its mean is what the machine's interruptions alone (timer ticks, the other processes and the host of this
    // virtual machine) make of a job that long; a frame's spread of its own comes on top of that.
    private static double FloorTail(double meanMicroseconds, int times)
    {
        // Steps of one dependent chain per microsecond, measured on a million of them.
        var started = Stopwatch.GetTimestamp();
        floorSink = FloorJob(1_000_000, floorSink);
        var perMicrosecond = 1_000_000 / Math.Max(Stopwatch.GetElapsedTime(started).TotalMicroseconds, 1);
        var steps = Math.Max(1, (int)(meanMicroseconds * perMicrosecond));
        var taken = new double[times];
        for (var i = 0; i < times; i++)
        {
            var start = Stopwatch.GetTimestamp();
            floorSink = FloorJob(steps, floorSink);
            taken[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        return taken.Order().ElementAt(times * 99 / 100) / taken.Average();
    }

    // Kept so that the chain's result is used and the job cannot be left out.
    private static ulong floorSink;

    // Compiled optimised at once: compiled again partway through (tiered compilation), its steps would change length.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static ulong FloorJob(int steps, ulong x)
    {
        for (var i = 0; i < steps; i++) x = x * 6364136223846793005UL + 1442695040888963407UL;
        return x;
    }

    // One more round: the same battle afresh, its lead-in, then its frames timed; its mean, p99 over the mean and the
    // processor its main thread was on after most frames.
    private static (double Mean, double Tail, int Cpu) TimeRound(int enemies, int frames)
    {
        var times = new double[frames];
        var cpus = new int[frames];
        using var crowd = new BenchCrowd(enemies, 60, true);
        for (var i = 0; i < LeadIn; i++) crowd.Loop.Tick(1.0 / 60);
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            crowd.Loop.Tick(1.0 / 60);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            cpus[i] = CurrentCpu();
        }
        var mean = times.Average();
        return (mean, times.Order().ElementAt(frames * 99 / 100) / mean, MainCpu(cpus));
    }

    /// <summary>
    /// The crowd's scaling in one process: <c>Islewatch.Bench --crowd-scaling [smaller] [larger] [frames] [pairs]</c>
    /// (200, 400, 3000, 5) warms the code up with both crowds, then times a round of each in turn, so that both sizes
    /// of every pair meet the same moment of the machine (timed in separate processes, the two sizes met different
    /// loads, and a slow stretch in one of them moved the ratio by 0.3 or more). It prints each pair's means and their
    /// ratio, the median ratio, and the ratio of each size's fastest round.
    /// </summary>
    public static int RunScaling(string[] args)
    {
        var smaller = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        var larger = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 400;
        var frames = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 3000;
        var pairs = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 5;
        WarmUp(smaller, frames);
        WarmUp(larger, frames);
        var small = new List<double>();
        var large = new List<double>();
        var line = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{larger} against {smaller} enemies, pairs of rounds:"));
        for (var pair = 0; pair < pairs; pair++)
        {
            small.Add(TimeRound(smaller, frames).Mean);
            large.Add(TimeRound(larger, frames).Mean);
            line.Append(CultureInfo.InvariantCulture, $" {large[^1]:0.0}/{small[^1]:0.0} = {large[^1] / small[^1]:0.00}×;");
        }
        var ratios = large.Zip(small, (l, s) => l / s).Order().ToList();
        line.Append(CultureInfo.InvariantCulture,
            $" median ratio {ratios[ratios.Count / 2]:0.00}×; fastest rounds {large.Min():0.0}/{small.Min():0.0} = {large.Min() / small.Min():0.00}×");
        Console.WriteLine(line.ToString());
        return 0;
    }

    private static int CurrentCpu() => OperatingSystem.IsLinux() ? sched_getcpu() : -1;

    private static int MainCpu(int[] cpus) => cpus.GroupBy(c => c).MaxBy(g => g.Count())!.Key;

    // The frames before the timed ones: the crowd has closed with the heroes and every AI timer has started.
    private const int LeadIn = 3000;

    // Tiered compilation recompiles the hot methods on a background thread only once they have been called for a
    // while and calls have stopped reaching new methods for 100 ms; at ≈70 μs a frame that is thousands of frames
    // into the battle, and frames timed while it goes on measure the compiler (and the swap to the new code), not the
    // battle. So a first battle of the same crowd runs, a second at a time, until a whole second passes in which the
    // process compiled fewer than ten methods; then whole battles as long as the measured one (the set-up code, run
    // once a battle, only tiers up over several) until one compiles fewer than ten. The measured battle then starts
    // afresh with the same seed, so that its timed frames are the same moments of the same fight whatever the
    // warm-up took (a crowd drifts as it fights: the level's own waves come, the block packs against the heroes).
    // The count compiled while timed is printed. How fast the first frames of a fresh process are is the cold-start
    // probe's question, not this one's.
    internal static (int Battles, int Frames, double Seconds) WarmUp(int enemies, int timedFrames)
    {
        const int mostFrames = 300_000, quietMethods = 10, mostBattles = 6;
        var started = Stopwatch.GetTimestamp();
        var frames = 0;
        using (var first = new BenchCrowd(enemies, 60, true))
            while (frames < mostFrames)
            {
                var windowStart = Stopwatch.GetTimestamp();
                var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
                while (Stopwatch.GetElapsedTime(windowStart).TotalSeconds < 1 && frames < mostFrames)
                {
                    first.Loop.Tick(1.0 / 60);
                    frames++;
                }
                if (System.Runtime.JitInfo.GetCompiledMethodCount() - compiled < quietMethods) break;
            }
        var battles = 1;
        while (battles < mostBattles)
        {
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            using (var again = new BenchCrowd(enemies, 60, true))
                for (var i = 0; i < LeadIn + timedFrames; i++) again.Loop.Tick(1.0 / 60);
            battles++;
            frames += LeadIn + timedFrames;
            if (System.Runtime.JitInfo.GetCompiledMethodCount() - compiled < quietMethods) break;
        }
        return (battles, frames, Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    // The AI timers repeat every 12 frames (0.2 s) and 15 frames (0.25 s), so every 60 frames they all come round
    // again: each frame's place in that cycle shows which frames carry the ticks, against an ordinary one.
    private static string BurstLine(double[] times)
    {
        const int cycle = 60;
        // Each place's median, so that a stall of the machine in one frame does not make its place look dear.
        var byPlace = new double[cycle];
        for (var k = 0; k < cycle && k < times.Length; k++)
        {
            var place = times.Where((_, i) => i % cycle == k).Order().ToArray();
            byPlace[k] = place[place.Length / 2];
        }
        var order = byPlace.Order().ToArray();
        var ordinary = order[cycle / 2];
        var slowest = Enumerable.Range(0, cycle).OrderByDescending(k => byPlace[k]).Take(6)
            .Select(k => string.Create(CultureInfo.InvariantCulture, $"{k}: {byPlace[k]:0} ({byPlace[k] / ordinary:0.0}×)"));
        return string.Create(CultureInfo.InvariantCulture,
            $"frame medians by place in the 60-frame cycle of the AI timers: middle place {ordinary:0.0} μs; slowest places {string.Join(", ", slowest)}");
    }

    internal static double ThreadCpuMicroseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        const int threadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        return clock_gettime(threadCpuClock, out var time) == 0 ? time.Seconds * 1e6 + time.Nanoseconds / 1e3 : double.NaN;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [DllImport("libc")]
    private static extern int sched_getcpu();
}
