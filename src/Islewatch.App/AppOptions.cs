using System.Globalization;

namespace Islewatch.App;

/// <summary>Command-line options: <c>--frames N</c> renders N frames and exits; <c>--screenshot FILE</c> writes the last one as PNG.</summary>
public sealed record AppOptions(int? Frames, string? ScreenshotPath)
{
    public const string Usage = "usage: Islewatch.App [--frames N] [--screenshot FILE.png]";

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null;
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
                default:
                    throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        if (screenshot is not null && frames is null) frames = 1;
        return new AppOptions(frames, screenshot);
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }
}
