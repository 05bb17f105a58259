using System.Globalization;
using System.Text.RegularExpressions;

namespace Islewatch.Bench;

/// <summary>
/// The bytes the game's window allocates once a battle is under way, read from outside on the display in DISPLAY
/// (for example under xvfb-run -a): <c>dotnet run -c Release --project bench/Islewatch.Bench -- --smoke-alloc [runs]</c>
/// plays the built game (src/Islewatch.App, Release; build it first) in a fresh data folder each run with CI's battle
/// smoke options (2,400 frames of a sixtieth of a game second, two hires at 5 s and 15 s) and prints what it logs:
/// the bytes allocated on the game's thread from the end of the battle's first second to the last frame, beside
/// those of the run's second half. The frames are fixed steps of game time, so a run's figure repeats to the byte
/// unless the code changed. Goal: under 64 KB.
/// </summary>
internal static partial class SmokeAllocProbe
{
    private const long Goal = 64 * 1024;

    public static int Run(string[] args)
    {
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2;
        if (WindowProbe.GameApp() is not { } app) return 1;
        for (var i = 0; i < runs; i++)
        {
            var log = WindowProbe.Play(app, ["--frames", "2400", "--hire", "0@5", "--hire", "0@15", "--expect-battle", "--verbose"], null, TimeSpan.FromMinutes(5));
            if (Figures().Match(log) is not { Success: true } m)
            {
                Console.Error.WriteLine("the smoke run logged no allocation figure:\n" + log);
                return 1;
            }
            var afterFirstSecond = long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {i + 1}: {afterFirstSecond:N0} B allocated after the battle's first second (frames {m.Groups[3].Value}), {long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture):N0} B over the second half; goal under {Goal:N0} B"));
        }
        return 0;
    }

    [GeneratedRegex(@"([0-9]+) bytes allocated over the last [0-9]+; ([0-9]+) bytes allocated after the battle's first second \(frames ([0-9.]+)\)")]
    private static partial Regex Figures();
}
