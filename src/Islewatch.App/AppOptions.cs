using System.Globalization;
using Islewatch.Engine.Input;

namespace Islewatch.App;

/// <summary>
/// Command-line options: <c>--frames N</c> renders N frames (each one sixtieth of a second of game time) and exits;
/// <c>--screenshot FILE</c> writes the last one as PNG; <c>--hire SLOT@SECONDS</c> taps a hiring slot at that game
/// time (repeatable); <c>--expect-battle</c> fails the run unless heroes, enemies, health bars and the battle
/// screen are on show at the end; <c>--win SECONDS</c> wins the battle on the field at that game time (its enemy
/// home falls, and the boss it calls once that is out); <c>--expect-result</c> fails the run unless, at the end,
/// the first battle's result window is still open and no other battle has started; <c>--verbose</c> shows every log
/// line on the console, not only warnings and errors; <c>--stats</c> runs frames uncapped and logs, once a second and
/// on the console too, the frames per second with the update, draw and present times apart; <c>--expect-tutorial</c> fails the run unless the tutorial's
/// finger points at the first hiring slot at the end, with its dialog (a new player's first battle);
/// <c>--developer</c> turns on the developer keys (currencies, ad pass, resets and speed in the lobby, the enemy home
/// falling and the hex grid overlay in battle), which are off without it;
/// <c>--take-result SECONDS</c> taps the take button of the first battle's result at that game time;
/// <c>--tap-tab TAB@SECONDS</c> taps a tab of the lobby (play, talents, pass, quests, wheel or craft) at that game
/// time (repeatable); <c>--tap PATH@SECONDS</c> taps the first button on show whose scene path ends with PATH (names
/// joined by '/', for example Skill2/Block0/Locked/Unlock) at that game time (repeatable); <c>--key KEY@SECONDS</c> presses a
/// key (by its name, for example LeftBracket) for one frame at that game time (repeatable; with --developer, a cheat key); <c>--expect-lobby</c>
/// fails the run unless the lobby is on show at the end: its top panel, its six tabs and the selected tab's window
/// (on PLAY, the islands map with its levels; on TALENTS, a page of skills with open talents; on CRAFT, item
/// cards).
/// </summary>
public sealed record AppOptions(int? Frames, string? ScreenshotPath)
{
    public const string Usage =
        "usage: Islewatch.App [--frames N] [--screenshot FILE.png] [--hire SLOT@SECONDS]... [--expect-battle] [--win SECONDS] [--expect-result] [--expect-tutorial] [--take-result SECONDS] [--tap-tab TAB@SECONDS]... [--tap PATH@SECONDS]... [--key KEY@SECONDS]... [--expect-lobby] [--verbose] [--stats] [--developer]";

    /// <summary>The lobby's tabs by their names on the command line, in tab order.</summary>
    public static readonly IReadOnlyList<string> TabNames = ["play", "talents", "pass", "quests", "wheel", "craft"];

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

    /// <summary>The game time at which the first battle's result is taken; none when not asked for.</summary>
    public double? TakeResultAt { get; init; }

    /// <summary>Scripted taps on the lobby's tabs: the tab's index in <see cref="TabNames"/> and the game time.</summary>
    public IReadOnlyList<(int Tab, double At)> TabTaps { get; init; } = NoTabTaps;

    private static readonly (int Tab, double At)[] NoTabTaps = [];

    /// <summary>Scripted taps on buttons: the end of the button's scene path and the game time.</summary>
    public IReadOnlyList<(string Path, double At)> ButtonTaps { get; init; } = NoButtonTaps;

    private static readonly (string Path, double At)[] NoButtonTaps = [];

    /// <summary>Scripted key presses: the key and the game time.</summary>
    public IReadOnlyList<(Key Key, double At)> KeyPresses { get; init; } = NoKeyPresses;

    private static readonly (Key Key, double At)[] NoKeyPresses = [];

    public bool ExpectLobby { get; init; }

    /// <summary>
    /// Frames run uncapped (no frame cap, no vertical sync) and every second of them logs the frames per second with the
    /// update, draw and present times apart; normal play keeps the settings' frame cap.
    /// </summary>
    public bool Stats { get; init; }

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null;
        var hires = new List<(int Slot, double At)>();
        var expectBattle = false;
        double? winAt = null;
        var expectResult = false;
        var verbose = false;
        var stats = false;
        var developer = false;
        var expectTutorial = false;
        double? takeResultAt = null;
        var tabTaps = new List<(int Tab, double At)>();
        var buttonTaps = new List<(string Path, double At)>();
        var keyPresses = new List<(Key Key, double At)>();
        var expectLobby = false;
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
                    if (!TrySeconds(at, out var seconds))
                        throw new ArgumentException($"--win needs the game time in seconds (for example 5 or 2.5), not '{at}'");
                    winAt = seconds;
                    break;
                case "--expect-result":
                    expectResult = true;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--stats":
                    stats = true;
                    break;
                case "--developer":
                    developer = true;
                    break;
                case "--expect-tutorial":
                    expectTutorial = true;
                    break;
                case "--take-result":
                    takeResultAt = Seconds("--take-result", Value(args, ref i));
                    break;
                case "--tap-tab":
                    tabTaps.Add(ParseTabTap(Value(args, ref i)));
                    break;
                case "--tap":
                    buttonTaps.Add(ParseButtonTap(Value(args, ref i)));
                    break;
                case "--key":
                    keyPresses.Add(ParseKeyPress(Value(args, ref i)));
                    break;
                case "--expect-lobby":
                    expectLobby = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        if (screenshot is not null && frames is null) frames = 1;
        if ((hires.Count > 0 || expectBattle || winAt is not null || expectResult || expectTutorial || takeResultAt is not null
             || tabTaps.Count > 0 || buttonTaps.Count > 0 || keyPresses.Count > 0 || expectLobby) && frames is null)
            throw new ArgumentException("--hire, --expect-battle, --win, --expect-result, --expect-tutorial, --take-result, --tap-tab, --tap, --key and --expect-lobby belong to a smoke run: give --frames too");
        return new AppOptions(frames, screenshot)
        {
            Hires = hires.Count == 0 ? NoHires : hires,
            ExpectBattle = expectBattle,
            WinAt = winAt,
            ExpectResult = expectResult,
            Verbose = verbose,
            Stats = stats,
            Developer = developer,
            ExpectTutorial = expectTutorial,
            TakeResultAt = takeResultAt,
            TabTaps = tabTaps.Count == 0 ? NoTabTaps : tabTaps,
            ButtonTaps = buttonTaps.Count == 0 ? NoButtonTaps : buttonTaps,
            KeyPresses = keyPresses.Count == 0 ? NoKeyPresses : keyPresses,
            ExpectLobby = expectLobby,
        };
    }

    private static (int Slot, double At) ParseHire(string text)
    {
        var at = text.IndexOf('@');
        if (at > 0
            && int.TryParse(text.AsSpan(0, at), NumberStyles.None, CultureInfo.InvariantCulture, out var slot)
            && TrySeconds(text.AsSpan(at + 1), out var seconds))
        {
            return (slot, seconds);
        }
        throw new ArgumentException($"--hire takes SLOT@SECONDS (for example 0@2.5), not '{text}'");
    }

    private static double Seconds(string option, string text) =>
        TrySeconds(text, out var seconds)
            ? seconds
            : throw new ArgumentException($"{option} needs the game time in seconds (for example 9 or 2.5), not '{text}'");

    private static (string Path, double At) ParseButtonTap(string text)
    {
        var at = text.LastIndexOf('@');
        if (at > 0 && TrySeconds(text.AsSpan(at + 1), out var seconds))
            return (text[..at], seconds);
        throw new ArgumentException($"--tap takes PATH@SECONDS (for example RevealButtons/Reveal@14), not '{text}'");
    }

    private static (Key Key, double At) ParseKeyPress(string text)
    {
        var at = text.IndexOf('@');
        if (at > 0 && Enum.TryParse<Key>(text[..at], ignoreCase: true, out var key) && key != Key.None
            && Enum.IsDefined(key) && !char.IsDigit(text[0]) && TrySeconds(text.AsSpan(at + 1), out var seconds))
            return (key, seconds);
        throw new ArgumentException($"--key takes KEY@SECONDS with KEY a key's name (for example LeftBracket@10), not '{text}'");
    }

    private static (int Tab, double At) ParseTabTap(string text)
    {
        var at = text.IndexOf('@');
        var tab = -1;
        for (var t = 0; at > 0 && t < TabNames.Count; t++)
            if (string.Equals(TabNames[t], text[..at], StringComparison.OrdinalIgnoreCase)) tab = t;
        if (tab >= 0 && TrySeconds(text.AsSpan(at + 1), out var seconds))
            return (tab, seconds);
        throw new ArgumentException($"--tap-tab takes TAB@SECONDS with TAB one of {string.Join(", ", TabNames)} (for example play@12), not '{text}'");
    }

    // Plain digits with a decimal point; the parser would also take "NaN" and "Infinity", times that never come,
    // so a run asked to tap or win at them would end without doing it.
    private static bool TrySeconds(ReadOnlySpan<char> text, out double seconds) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) && double.IsFinite(seconds);

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }
}
