using System.Globalization;

namespace Islewatch.Bench;

/// <summary>
/// The instructions of chosen frames of the crowded battle, which a busy machine cannot disturb:
/// <c>DOTNET_TieredCompilation=0 DOTNET_ReadyToRun=0 valgrind --tool=callgrind --zero-before=gethostid
/// --dump-before=getdtablesize Islewatch.Bench --crowd-frames [enemies] [frame...]</c> plays the crowd probe's battle
/// (no warm-up: under callgrind every method is compiled once, fully optimised, before it first runs) through its
/// lead-in and then on, and brackets each named frame, counted from the first the crowd probe times, with the
/// markers, so callgrind writes one count for each. The frames default to 59, 119 and 179 (places where every AI timer
/// fires together) and 30 and 90 (ordinary places); what each frame does is the same in every run of a build, so
/// two builds' counts for a frame differ only by what they do differently.
/// </summary>
internal static class CrowdFrameInstructions
{
    public static int Run(string[] args)
    {
        var enemies = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        int[] frames = args.Length > 2 ? [.. args.Skip(2).Select(a => int.Parse(a, CultureInfo.InvariantCulture))] : [30, 59, 90, 119, 179];
        // With CROWD_FRAMES_WARM set the same battle is played once before, unmarked, through the last named frame,
        // so that what a frame meets for the first time in the process (methods compiled at their first call, the
        // runtime's look-ups) is done by then and the counts are what the frame costs in a warm process.
        if (Environment.GetEnvironmentVariable("CROWD_FRAMES_WARM") is not null)
            using (var warm = new BenchCrowd(enemies, 60, true))
                for (var i = 0; i <= LeadIn + frames.Max(); i++) warm.Loop.Tick(1.0 / 60);
        using var crowd = new BenchCrowd(enemies, 60, true);
        for (var i = 0; i < LeadIn; i++) crowd.Loop.Tick(1.0 / 60);
        var last = frames.Max();
        for (var i = 0; i <= last; i++)
        {
            var marked = frames.Contains(i);
            if (marked) CallgrindMarkers.gethostid();
            crowd.Loop.Tick(1.0 / 60);
            if (marked) CallgrindMarkers.getdtablesize();
        }
        Console.WriteLine($"{enemies} enemies: counted frames {string.Join(", ", frames.Order())} after the lead-in of {LeadIn}");
        return 0;
    }

    // As the crowd probe's: the crowd has closed with the heroes and every AI timer has started.
    private const int LeadIn = 3000;
}
