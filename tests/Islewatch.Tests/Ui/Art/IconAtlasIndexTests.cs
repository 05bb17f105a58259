using System.Buffers.Binary;
using Islewatch.Engine.Platform;
using Islewatch.Ui.Art;

namespace Islewatch.Tests.Ui.Art;

public sealed class IconAtlasIndexTests
{
    private static readonly string ArtFolder = Path.Combine(DataPaths.GameData, "art");

    [Fact]
    public void The_shipped_index_is_clean_and_every_region_lies_inside_its_page()
    {
        var index = IconAtlasIndex.Load(ArtFolder);

        Assert.Empty(index.Problems);
        Assert.NotEmpty(index.Regions);
        foreach (var (id, region) in index.Regions)
        {
            var (width, height) = PngSize(Path.Combine(ArtFolder, region.Page));
            Assert.True(region.X + region.Width <= width && region.Y + region.Height <= height,
                $"'{id}' at {region.X},{region.Y} {region.Width}×{region.Height} runs off {region.Page} ({width}×{height})");
        }
    }

    [Theory]
    // legend: a line of the index, and whether it is taken
    [InlineData("icon_a\ticons-0.png\t0\t0\t32\t32", true)]
    [InlineData("icon_a\ticons-0.png\t0\t0\t32", false)]            // a field short
    [InlineData("icon_a\ticons-0.png\t-4\t0\t32\t32", false)]       // negative position
    [InlineData("icon_a\ticons-0.png\t0\t0\t0\t32", false)]         // empty region
    [InlineData("icon_a\t../icons-0.png\t0\t0\t32\t32", false)]     // a page outside the art folder
    [InlineData("icon_a\t/etc/icons.png\t0\t0\t32\t32", false)]     // an absolute page path
    [InlineData("icon_a\ticons-0.jpg\t0\t0\t32\t32", false)]        // not a PNG page
    [InlineData("\ticons-0.png\t0\t0\t32\t32", false)]              // no id
    public void A_line_is_taken_only_when_whole_and_pointing_at_a_page_beside_the_index(string line, bool taken)
    {
        var index = IconAtlasIndex.Parse("# comment\n" + line + "\n", "atlas.tsv");

        Assert.Equal(taken, index.Regions.ContainsKey("icon_a"));
        Assert.Equal(taken ? 0 : 1, index.Problems.Count);
        if (!taken) Assert.StartsWith("atlas.tsv:2:", index.Problems[0]);
    }

    [Fact]
    public void A_repeated_id_keeps_its_first_region_and_is_reported()
    {
        var index = IconAtlasIndex.Parse("a\tp.png\t1\t2\t3\t4\na\tp.png\t9\t9\t9\t9\n", "atlas.tsv");

        Assert.Equal(new IconRegion("p.png", 1, 2, 3, 4), index.Regions["a"]);
        Assert.Contains("listed twice", Assert.Single(index.Problems));
    }

    [Fact]
    public void A_missing_index_gives_an_empty_atlas_whose_ids_are_missing_not_a_crash()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            var atlas = new IconAtlas(IconAtlasIndex.Load(folder), folder, new Islewatch.Engine.Rendering.RecordingRenderer());

            Assert.Null(atlas.Get("icon_hero_archer"));
            Assert.Null(atlas.Get("icon_hero_archer"));
            Assert.Equal(["icon_hero_archer"], atlas.Missing);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void An_index_that_cannot_be_read_gives_an_empty_atlas_and_a_problem_naming_it_not_a_throw()
    {
        // The index is there but its read fails, as a file the player's account may not read does: here the
        // process's own memory file, which fails with an input/output error at its start.
        var folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            var path = Path.Combine(folder, IconAtlasIndex.FileName);
            File.CreateSymbolicLink(path, "/proc/self/mem");

            var index = IconAtlasIndex.Load(folder);

            Assert.Empty(index.Regions);
            Assert.StartsWith($"'{path}' could not be read", Assert.Single(index.Problems));
            var atlas = new IconAtlas(index, folder, new Islewatch.Engine.Rendering.RecordingRenderer());
            Assert.Null(atlas.Get("icon_hero_archer"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // Width and height from the PNG header (IHDR follows the 8-byte signature and the chunk's length and type).
    private static (int Width, int Height) PngSize(string path)
    {
        var header = new byte[24];
        using (var file = File.OpenRead(path)) file.ReadExactly(header);
        return (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }
}
