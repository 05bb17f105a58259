/*
 * Turns an npm icon-set package into SVG documents that can be asked for by icon name. Fetch makes
 * sure the tarball is in the cache folder, reads its two JSON entries through ReadEntry and hands
 * them to the private constructor, which copies out what is needed. After that the object works
 * from memory, and Svg resolves a name and wraps the stored body in an svg element. A tarball
 * already in the cache is used as it is, without running npm.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.Json;

namespace Islewatch.Tools.Art;

/// <summary>
/// An icon set of the npm registry in the Iconify JSON form: SVG bodies by name, with the set's licence and
/// author. Fetched with "npm pack" into a cache folder at tool time; the game never reads it.
/// </summary>
public sealed class IconSetPackage
{
    private readonly Dictionary<string, JsonElement> icons;
    private readonly Dictionary<string, string> aliases;
    private readonly int defaultWidth;
    private readonly int defaultHeight;

    /// <summary>
    /// The name, author name and licence title must be present in info, or GetProperty throws; the
    /// two URLs are optional and become empty strings.
    /// </summary>
    private IconSetPackage(IconSetSource source, JsonDocument iconsJson, JsonDocument info)
    {
        Source = source;
        var root = iconsJson.RootElement;
        defaultWidth = root.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        defaultHeight = root.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
        // Fetch disposes both documents once the constructor returns, so the elements are cloned
        // to stay readable.
        icons = root.GetProperty("icons").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone(), StringComparer.Ordinal);
        // Only the parent name of an alias is kept; other properties it may carry are not applied.
        aliases = root.TryGetProperty("aliases", out var a)
            ? a.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("parent").GetString() ?? "", StringComparer.Ordinal)
            : [];
        var infoRoot = info.RootElement;
        SetName = infoRoot.GetProperty("name").GetString() ?? source.Prefix;
        Author = infoRoot.GetProperty("author").GetProperty("name").GetString() ?? "";
        AuthorUrl = infoRoot.GetProperty("author").TryGetProperty("url", out var url) ? url.GetString() ?? "" : "";
        Licence = infoRoot.GetProperty("license").GetProperty("title").GetString() ?? "";
        LicenceUrl = infoRoot.GetProperty("license").TryGetProperty("url", out var lurl) ? lurl.GetString() ?? "" : "";
    }

    public IconSetSource Source { get; }
    public string SetName { get; }
    public string Author { get; }
    public string AuthorUrl { get; }
    public string Licence { get; }
    public string LicenceUrl { get; }

    /// <summary>Unpacks the set from the cache, running "npm pack" first when its tarball is not there yet.</summary>
    public static IconSetPackage Fetch(IconSetSource source, string cacheFolder, TextWriter log)
    {
        Directory.CreateDirectory(cacheFolder);
        var spec = $"{source.Package}@{source.Version}";
        var tarball = Path.Combine(cacheFolder, source.Package.TrimStart('@').Replace('/', '-') + "-" + source.Version + ".tgz");
        if (!File.Exists(tarball))
        {
            log.WriteLine($"npm pack {spec}");
            var start = new ProcessStartInfo("npm") { WorkingDirectory = cacheFolder, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { "pack", spec, "--silent" }) start.ArgumentList.Add(arg);
            using var npm = Process.Start(start) ?? throw new InvalidOperationException("npm could not be started");
            var stdout = npm.StandardOutput.ReadToEnd();
            var stderr = npm.StandardError.ReadToEnd();
            npm.WaitForExit();
            // A zero exit code is not enough: the tarball must also exist under the computed name,
            // since it is opened next.
            if (npm.ExitCode != 0 || !File.Exists(tarball))
                throw new InvalidOperationException($"npm pack {spec} failed (exit {npm.ExitCode}): {stderr.Trim()} {stdout.Trim()}");
        }
        using var iconsJson = JsonDocument.Parse(ReadEntry(tarball, "package/icons.json"));
        using var info = JsonDocument.Parse(ReadEntry(tarball, "package/info.json"));
        return new IconSetPackage(source, iconsJson, info);
    }

    /// <summary>The icon as a standalone SVG document; silhouettes drawn in "currentColor" take <paramref name="fill"/>.</summary>
    public string Svg(string name, string? fill)
    {
        var resolved = name;
        // A real icon wins over an alias of the same name. Aliases may chain, and the limit of 8
        // hops ends a circular chain, which then fails in the lookup below with the name first
        // asked for.
        for (var hops = 0; !icons.ContainsKey(resolved) && aliases.TryGetValue(resolved, out var parent) && hops < 8; hops++) resolved = parent;
        if (!icons.TryGetValue(resolved, out var icon)) throw new KeyNotFoundException($"set '{Source.Prefix}' has no icon '{name}'");
        var body = icon.GetProperty("body").GetString() ?? "";
        // A null fill leaves currentColor in the body.
        if (fill is not null) body = body.Replace("currentColor", fill, StringComparison.Ordinal);
        var left = icon.TryGetProperty("left", out var l) ? l.GetDouble() : 0;
        var top = icon.TryGetProperty("top", out var t) ? t.GetDouble() : 0;
        // An icon's own size wins over the set's default, which is itself 16 when the set gives
        // none.
        var width = icon.TryGetProperty("width", out var w) ? w.GetDouble() : defaultWidth;
        var height = icon.TryGetProperty("height", out var h) ? h.GetDouble() : defaultHeight;
        // Formatted invariantly because a culture with decimal commas would write 0.5 as "0,5" and
        // break the viewBox.
        var box = FormattableString.Invariant($"{left} {top} {width} {height}");
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{box}\" width=\"{width.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" height=\"{height.ToString(System.Globalization.CultureInfo.InvariantCulture)}\">{body}</svg>";
    }

    /// <summary>
    /// Walks the archive from the start until an entry with exactly this name and some data turns
    /// up. The bytes are copied out because the streams close on return.
    /// </summary>
    private static byte[] ReadEntry(string tarball, string entryName)
    {
        using var file = File.OpenRead(tarball);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.Name != entryName || entry.DataStream is null) continue;
            using var memory = new MemoryStream();
            entry.DataStream.CopyTo(memory);
            return memory.ToArray();
        }
        throw new InvalidDataException($"'{tarball}' holds no {entryName}");
    }
}
