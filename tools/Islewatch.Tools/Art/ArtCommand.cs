using System.Globalization;
using SkiaSharp;
using Svg.Skia;

namespace Islewatch.Tools.Art;

/// <summary>
/// "art LIST OUT CACHE": fetches the icon sets the list names (npm pack into CACHE), rasterises each wanted icon
/// at its size, packs the pictures into atlas pages and writes the pages, the index (atlas.tsv: id, page file,
/// x, y, width, height) and CREDITS into OUT. Ids that want the same picture share one region.
/// </summary>
public static class ArtCommand
{
    public const string IndexFile = "atlas.tsv";
    public const string CreditsFile = "CREDITS";

    private static readonly SKColor OutlineColor = new(20, 22, 30);

    public static int Run(string listPath, string outFolder, string cacheFolder, TextWriter output, TextWriter errors)
    {
        IconList list;
        try
        {
            list = IconList.Load(listPath);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or YamlDotNet.Core.YamlException)
        {
            errors.WriteLine($"error: {ex.Message}");
            return 1;
        }

        var sets = new Dictionary<string, IconSetPackage>(StringComparer.Ordinal);
        foreach (var source in list.Sets) sets[source.Prefix] = IconSetPackage.Fetch(source, cacheFolder, output);

        // One picture per distinct look; several ids may point at it.
        var pictures = list.Icons.GroupBy(i => i.PictureKey, StringComparer.Ordinal).Select(g => g.First()).ToList();
        var pictureIndex = pictures.Select((p, i) => (p.PictureKey, i)).ToDictionary(t => t.PictureKey, t => t.i, StringComparer.Ordinal);
        var packer = new ShelfPacker();
        var (placements, heights) = packer.Pack(pictures.Select(p => p.Size).ToList());

        Directory.CreateDirectory(outFolder);
        foreach (var stale in Directory.GetFiles(outFolder, "icons-*.png")) File.Delete(stale);
        var problems = new List<string>();
        for (var page = 0; page < heights.Count; page++)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(packer.PageSize, heights[page], SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            for (var i = 0; i < pictures.Count; i++)
            {
                if (placements[i].Page != page) continue;
                try
                {
                    Draw(canvas, pictures[i], sets[pictures[i].SetPrefix], placements[i]);
                }
                catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException)
                {
                    problems.Add($"'{pictures[i].Id}': {ex.Message}");
                }
            }
            canvas.Flush();
            using var image = SKImage.FromBitmap(bitmap);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(Path.Combine(outFolder, PageName(page)));
            png.SaveTo(file);
        }
        if (problems.Count > 0)
        {
            foreach (var problem in problems) errors.WriteLine("error: " + problem);
            return 1;
        }

        using (var index = new StreamWriter(Path.Combine(outFolder, IndexFile)))
        {
            index.WriteLine("# Written by 'Islewatch.Tools art' from data/art/icons.yml; do not edit. id, page, x, y, width, height");
            foreach (var icon in list.Icons)
            {
                var p = placements[pictureIndex[icon.PictureKey]];
                index.WriteLine(string.Join('\t', icon.Id, PageName(p.Page), Num(p.X), Num(p.Y), Num(p.Size), Num(p.Size)));
            }
        }
        WriteCredits(Path.Combine(outFolder, CreditsFile), list, sets);
        output.WriteLine($"Packed {list.Icons.Count} id(s) as {pictures.Count} picture(s) on {heights.Count} page(s) into '{outFolder}'");
        return 0;
    }

    private static string PageName(int page) => $"icons-{page}.png";

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Draw(SKCanvas canvas, WantedIcon icon, IconSetPackage set, ShelfPacker.Placement at)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(set.Svg(icon.Name, icon.Color ?? "#ffffff"))
            ?? throw new InvalidOperationException($"'{icon.Icon}' could not be read as SVG");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidOperationException($"'{icon.Icon}' is empty");

        // The rim takes a few pixels on each side; the picture is fitted, centred, into what is left.
        var rim = icon.Outline ? MathF.Max(2f, icon.Size / 40f) : 0f;
        var room = icon.Size - 2 * rim - 2;
        var scale = room / MathF.Max(bounds.Width, bounds.Height);
        var offsetX = at.X + (icon.Size - bounds.Width * scale) / 2 - bounds.Left * scale;
        var offsetY = at.Y + (icon.Size - bounds.Height * scale) / 2 - bounds.Top * scale;

        canvas.Save();
        canvas.ClipRect(new SKRect(at.X, at.Y, at.X + at.Size, at.Y + at.Size));
        if (icon.Outline)
        {
            using var rimPaint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(OutlineColor, SKBlendMode.SrcIn) };
            const int Steps = 16;
            for (var k = 0; k < Steps; k++)
            {
                var angle = k * MathF.Tau / Steps;
                DrawPicture(canvas, picture, scale, offsetX + MathF.Cos(angle) * rim, offsetY + MathF.Sin(angle) * rim, rimPaint);
            }
        }
        using var paint = new SKPaint();
        if (icon.Grey)
        {
            // Luminance in every channel, a little lifted so a grey picture still reads on a dark panel.
            paint.ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                0.30f, 0.59f, 0.11f, 0, 0.08f,
                0.30f, 0.59f, 0.11f, 0, 0.08f,
                0.30f, 0.59f, 0.11f, 0, 0.08f,
                0, 0, 0, 1, 0,
            ]);
        }
        DrawPicture(canvas, picture, scale, offsetX, offsetY, paint);
        canvas.Restore();
    }

    private static void DrawPicture(SKCanvas canvas, SKPicture picture, float scale, float x, float y, SKPaint paint)
    {
        var matrix = SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation(x, y));
        canvas.DrawPicture(picture, in matrix, paint);
    }

    private static void WriteCredits(string path, IconList list, Dictionary<string, IconSetPackage> sets)
    {
        using var credits = new StreamWriter(path);
        credits.WriteLine("Pictures of the game's atlases (icons-*.png), rasterised by 'Islewatch.Tools art' from these open icon sets.");
        credits.WriteLine();
        foreach (var set in sets.Values)
        {
            credits.WriteLine($"{set.SetName} ({set.Source.Package} {set.Source.Version})");
            credits.WriteLine($"  author:  {set.Author} {set.AuthorUrl}".TrimEnd());
            credits.WriteLine($"  licence: {set.Licence} {set.LicenceUrl}".TrimEnd());
            credits.WriteLine();
        }
        credits.WriteLine("id\tset\ticon\tlicence\tauthor");
        foreach (var icon in list.Icons)
        {
            var set = sets[icon.SetPrefix];
            credits.WriteLine(string.Join('\t', icon.Id, set.SetName, icon.Name, set.Licence, set.Author));
        }
    }
}
