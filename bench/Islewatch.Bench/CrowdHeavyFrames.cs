using System.Diagnostics;
using System.Globalization;

namespace Islewatch.Bench;

/// <summary>
/// Which frames of the crowded battle are dear by their own work, not by the machine's:
/// <c>Islewatch.Bench --crowd-heavy [enemies] [frames] [rounds]</c> (100, 6000, 9) warms up as the crowd probe does, then
/// plays the same battle afresh in every round (seeded: frame k of every round is the same moment of the same fight)
/// and takes each frame's median over the rounds. A machine's stall falls in one round's frame and not in the others',
/// so the medians keep what the frame itself does. It prints the medians' mean, p50, p95 and p99 and the p99 over the
/// mean, and the slowest hundredth of frames with their place in the 60-frame cycle of the AI timers, beside each
/// place's median and how many units joined or left the battle in it (±N): a frame well above its place's median does work that place does not do every time. With
/// CROWD_HEAVY_OUT naming a file, every frame's median, its place's and how many units joined or left the battle in it go there.
/// </summary>
internal static class CrowdHeavyFrames
{
    public static int Run(string[] args)
    {
        var enemies = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 6000;
        var rounds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 9;
        if (enemies < 1 || frames < 1 || rounds < 1)
        {
            Console.Error.WriteLine($"--crowd-heavy takes [enemies] [frames] [rounds], each at least 1, not {enemies} {frames} {rounds}");
            return 2;
        }
        CrowdProbe.WarmUp(enemies, frames);
        var times = new double[rounds][];
        // How many units joined or left the battle's list in each frame (the same in every round).
        var unitChanges = new long[frames];
        for (var round = 0; round < rounds; round++)
        {
            times[round] = new double[frames];
            using var crowd = new BenchCrowd(enemies, 60, true);
            for (var i = 0; i < LeadIn; i++) crowd.Loop.Tick(1.0 / 60);
            var kind = crowd.Context.KindOf<Islewatch.Battle.Units.IUnit>();
            for (var i = 0; i < frames; i++)
            {
                var changes = kind.Changes;
                var start = Stopwatch.GetTimestamp();
                crowd.Loop.Tick(1.0 / 60);
                times[round][i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                unitChanges[i] = kind.Changes - changes;
            }
        }
        var medians = new double[frames];
        for (var i = 0; i < frames; i++) medians[i] = Enumerable.Range(0, rounds).Select(r => times[r][i]).Order().ElementAt(rounds / 2);
        const int cycle = 60;
        var byPlace = new double[cycle];
        // Each place's median over the frames it has: fewer frames than the cycle leave some places without any.
        for (var k = 0; k < cycle; k++)
        {
            var atPlace = medians.Where((_, i) => i % cycle == k).Order().ToArray();
            byPlace[k] = atPlace.Length == 0 ? double.NaN : atPlace[atPlace.Length / 2];
        }
        var sorted = medians.Order().ToArray();
        var mean = medians.Average();
        var p99 = sorted[frames * 99 / 100];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{enemies} enemies, each frame's median over {rounds} rounds: mean {mean:0.0} μs, p50 {sorted[frames / 2]:0.0}, p95 {sorted[frames * 95 / 100]:0.0}, p99 {p99:0.0} ({p99 / mean:0.00}× the mean), max {sorted[^1]:0.0}"));
        Console.WriteLine("slowest hundredth (frame: median μs, place: its median): " + string.Join(", ",
            Enumerable.Range(0, frames).OrderByDescending(i => medians[i]).Take(frames / 100)
                .Select(i => string.Create(CultureInfo.InvariantCulture, $"{i}: {medians[i]:0} @{i % cycle}: {byPlace[i % cycle]:0}{(unitChanges[i] > 0 ? $" ±{unitChanges[i]}" : "")}"))));
        // With CROWD_HEAVY_OUT naming a file, every frame's number, median and its place's median go there.
        if (Environment.GetEnvironmentVariable("CROWD_HEAVY_OUT") is { } heavyOut)
            File.WriteAllLines(heavyOut, medians.Select((m, i) => string.Create(CultureInfo.InvariantCulture, $"{i} {m:0.0} {byPlace[i % cycle]:0.0} {unitChanges[i]}")));
        return 0;
    }

    // As the crowd probe's.
    private const int LeadIn = 3000;
}
