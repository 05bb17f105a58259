using System.Globalization;

namespace Islewatch.Ui.Art;

/// <summary>One id's place in the atlas: the page image and the region on it, in pixels from its top-left corner.</summary>
public readonly record struct IconRegion(string Page, int X, int Y, int Width, int Height);

/// <summary>
/// The index of the icon atlases (data/art/atlas.tsv, written by the art tool): one line per id with its page
/// file and region, tab-separated; lines starting with '#' are comments. A broken line is reported with its
/// number and left out, so one bad line costs one icon, not the whole atlas.
/// </summary>
public sealed class IconAtlasIndex
{
    public const string FileName = "atlas.tsv";

    private readonly Dictionary<string, IconRegion> regions = new(StringComparer.Ordinal);
    private readonly List<string> problems = [];

    public IReadOnlyDictionary<string, IconRegion> Regions => regions;

    /// <summary>What was wrong with the file, one entry per bad line; empty for a clean index.</summary>
    public IReadOnlyList<string> Problems => problems;

    public static IconAtlasIndex Parse(string text, string source)
    {
        var index = new IconAtlasIndex();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split('\t');
            if (parts.Length != 6 || parts[0].Length == 0 || !IsPageName(parts[1]) || !TryInts(parts, out var x, out var y, out var w, out var h))
            {
                index.problems.Add($"{source}:{number}: expected 'id, page, x, y, width, height' separated by tabs, got '{line}'");
                continue;
            }
            if (!index.regions.TryAdd(parts[0], new IconRegion(parts[1], x, y, w, h)))
                index.problems.Add($"{source}:{number}: id '{parts[0]}' is listed twice; the first line holds");
        }
        return index;
    }

    public static IconAtlasIndex Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            var empty = new IconAtlasIndex();
            empty.problems.Add($"'{path}' not found");
            return empty;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // As a missing index: the atlas reports it and draws its stand-ins, where the throw ended the frame that
            // first drew an icon.
            var unreadable = new IconAtlasIndex();
            unreadable.problems.Add($"'{path}' could not be read ({ex.Message})");
            return unreadable;
        }
        return Parse(text, path);
    }

    // Pages are plain file names beside the index: a line cannot point the game at another folder.
    private static bool IsPageName(string page) =>
        page.Length > 0 && page.EndsWith(".png", StringComparison.Ordinal) && page.IndexOfAny(['/', '\\']) < 0 && page != ".." && !page.StartsWith('.');

    private static bool TryInts(string[] parts, out int x, out int y, out int w, out int h)
    {
        var ok = int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out x)
            & int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out y)
            & int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            & int.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out h);
        return ok && w > 0 && h > 0;
    }
}
