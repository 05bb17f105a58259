using System.Globalization;

namespace Islewatch.App;

/// <summary>
/// Command-line options: <c>--frames N</c> renders N frames (each one sixtieth of a second of game time) and exits;
/// <c>--screenshot FILE</c> writes the last one as PNG; <c>--hire SLOT@SECONDS</c> taps a hiring slot at that game
/// time (repeatable); <c>--expect-battle</c> fails the run unless heroes, enemies, health bars and the battle
/// screen are on show at the end; <c>--win SECONDS</c> wins the battle on the field at that game time (its enemy
/// home falls, and the boss it calls once that is out); <c>--expect-result</c> fails the run unless, at the end,
/// the first battle's result window is still open and no other battle has started; <c>--verbose</c> shows every log
/// line on the console, not only warnings and errors; <c>--expect-tutorial</c> fails the run unless the tutorial's
/// finger points at the first hiring slot at the end, with its dialog (a new player's first battle);
/// <c>--developer</c> turns on the developer keys (currencies, ad pass, resets and speed in the lobby, the enemy home
/// falling in battle), which are off without it.
/// </summary>
public sealed record AppOptions(int? Frames, string? ScreenshotPath)
{
    public const string Usage =
        "usage: Islewatch.App [--frames N] [--screenshot FILE.png] [--hire SLOT@SECONDS]... [--expect-battle] [--win SECONDS] [--expect-result] [--expect-tutorial] [--verbose] [--developer]";

    /// <summary>Scripted hires: the slot index and the game time of the tap.</summary>
    public IReadOnlyList<(int Slot, double At)> Hires { get; init; } = NoHires;

    private static readonly (int Slot, double At)[] NoHires = [];

    public bool ExpectBattle { get; init; }

    /// <summary>The game time at which the battle on the field is won; none when not asked for.</summary>
    public double? WinAt { get; init; }

    public bool ExpectResult { get; init; }
    /// <summary>Every log line on the console too; by default it shows warnings and errors only.</summary>
    public bool Verbose { get; init; }

    public bool ExpectTutorial { get; init; }

    /// <summary>The developer keys act; without the switch they do nothing.</summary>
    public bool Developer { get; init; }

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null;
        var hires = new List<(int Slot, double At)>();
        var expectBattle = false;
        double? winAt = null;
        var expectResult = false;
        var verbose = false;
        var developer = false;
        var expectTutorial = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    var text = Value(args, ref i);
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new ArgumentException($"--frames needs a positive whole number, not '{text}'");
                    frames = n;
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i);
                    if (!screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new ArgumentException($"--screenshot writes a PNG; the file name must end in .png, not '{screenshot}'");
                    break;
                case "--hire":
                    hires.Add(ParseHire(Value(args, ref i)));
                    break;
                case "--expect-battle":
                    expectBattle = true;
                    break;
                case "--win":
                    var at = Value(args, ref i);
                    if (!double.TryParse(at, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds))
                        throw new ArgumentException($"--win needs the game time in seconds (for example 5 or 2.5), not '{at}'");
                    winAt = seconds;
                    break;
                case "--expect-result":
                    expectResult = true;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--developer":
                    developer = true;
                    break;
                case "--expect-tutorial":
                    expectTutorial = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        if (screenshot is not null && frames is null) frames = 1;
        if ((hires.Count > 0 || expectBattle || winAt is not null || expectResult || expectTutorial) && frames is null)
            throw new ArgumentException("--hire, --expect-battle, --win, --expect-result and --expect-tutorial belong to a smoke run: give --frames too");
        return new AppOptions(frames, screenshot)
        {
            Hires = hires.Count == 0 ? NoHires : hires,
            ExpectBattle = expectBattle,
            WinAt = winAt,
            ExpectResult = expectResult,
            Verbose = verbose,
            Developer = developer,
            ExpectTutorial = expectTutorial,
        };
    }

    private static (int Slot, double At) ParseHire(string text)
    {
        var at = text.IndexOf('@');
        if (at > 0
            && int.TryParse(text.AsSpan(0, at), NumberStyles.None, CultureInfo.InvariantCulture, out var slot)
            && double.TryParse(text.AsSpan(at + 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds))
        {
            return (slot, seconds);
        }
        throw new ArgumentException($"--hire takes SLOT@SECONDS (for example 0@2.5), not '{text}'");
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }
}
