using Islewatch.Engine.Platform;
using Islewatch.Engine.Raylib;
using Islewatch.Engine.Rendering;
using static Raylib_cs.Raylib;
using RayColor = Raylib_cs.Color;

namespace Islewatch.Tests.Rendering;

/// <summary>
/// The renderer draws shapes from the white block in the corner of the text atlas, and learns whether the block is
/// there from the atlas's CPU copy instead of reading the uploaded texture back from the GPU.
/// </summary>
public class FontRasterTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf", 16)]
    [InlineData("DejaVuSans-Bold.ttf", 96)]
    public void A_shipped_font_rasterised_off_the_window_has_the_white_block(string font, int size)
    {
        var raster = FontRaster.Start(Path.Combine(DataPaths.GameFonts, font), [.. GlyphSet.Default], [size]);

        Assert.NotNull(raster);
        Assert.True(raster.WhiteBlock(0));
    }

    // Raylib warns of every glyph it rasterises taller than the size asked for; the game's glyph set at the sizes the
    // renderer rasterises must give no such warning, or each start logs them.
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void Every_glyph_of_the_games_texts_fits_its_line_at_every_size_the_renderer_rasterises(string font)
    {
        var data = File.ReadAllBytes(Path.Combine(DataPaths.GameFonts, font));
        var points = GlyphSet.WithTextsIn(Path.Combine(DataPaths.GameData, "texts"));

        foreach (var size in (int[])[RaylibRenderer.FontRasterSize, .. RaylibRenderer.SmallRasterSizes])
        {
            var tall = FontRaster.GlyphsTallerThanSize(data, size, points);
            Assert.True(tall.Count == 0, $"{font} at {size} px: {string.Join(", ", tall.Select(c => $"U+{c:X4}"))} taller than the size");
        }
    }

    [Fact]
    public void A_file_that_is_not_a_font_has_no_white_block()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a font");
            var raster = FontRaster.Start(path, [.. GlyphSet.Default], [16]);

            Assert.NotNull(raster);
            Assert.False(raster.WhiteBlock(0));
        }
        finally
        {
            File.Delete(path);
        }
    }

    // A shipped font damaged in one way each: none may reach the TrueType reader, which reads wherever the file's
    // offsets point (a text file given to it crashed the process now and then).
    [Theory]
    [InlineData("intact", true)]
    [InlineData("text", false)]
    [InlineData("empty", false)]
    [InlineData("cut inside the table directory", false)]
    [InlineData("cut halfway", false)]
    [InlineData("a table beyond the end", false)]
    [InlineData("a collection", false)]
    [InlineData("no head table", false)]
    [InlineData("a head table too short", false)]
    public void Only_a_font_whose_tables_lie_inside_the_file_reaches_the_reader(string damage, bool readable)
    {
        var font = File.ReadAllBytes(Path.Combine(DataPaths.GameFonts, "DejaVuSans.ttf"));
        var bytes = Damage(font, damage);

        Assert.Equal(readable, FontRaster.LooksLikeFont(bytes));

        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, bytes);
            var raster = FontRaster.Start(path, [.. GlyphSet.Default], [16]);
            Assert.NotNull(raster);
            Assert.Equal(readable, raster.WhiteBlock(0));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static byte[] Damage(byte[] font, string damage)
    {
        var tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int Record(string tag)
        {
            for (var i = 0; i < tables; i++)
            {
                if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
            }
            throw new InvalidOperationException(tag);
        }
        var copy = (byte[])font.Clone();
        switch (damage)
        {
            case "intact": return copy;
            case "text": return System.Text.Encoding.ASCII.GetBytes("not a font");
            case "empty": return [];
            case "cut inside the table directory": return copy[..(12 + 16 * tables - 5)];
            case "cut halfway": return copy[..(copy.Length / 2)];
            case "a table beyond the end":
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(Record("glyf") + 8), (uint)copy.Length - 8);
                return copy;
            case "a collection":
                "ttcf"u8.CopyTo(copy);
                return copy;
            case "no head table":
                "heaX"u8.CopyTo(copy.AsSpan(Record("head")));
                return copy;
            case "a head table too short":
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(Record("head") + 12), 20);
                return copy;
            default: throw new ArgumentException(damage);
        }
    }

    // Legend: a pixel (x, y) of an 8×8 opaque white image painted another colour, and whether the block still counts.
    [Theory]
    [InlineData(-1, -1, true)]   // nothing painted
    [InlineData(6, 6, false)]    // the block's middle
    [InlineData(5, 5, false)]    // its top-left corner
    [InlineData(7, 7, false)]    // its bottom-right corner, the image's last pixel
    [InlineData(4, 6, true)]     // just left of the block
    [InlineData(6, 4, true)]     // just above it
    public void The_block_is_the_three_by_three_square_one_pixel_in_from_the_corner(int x, int y, bool white)
    {
        var image = GenImageColor(8, 8, RayColor.White);
        try
        {
            if (x >= 0) ImageDrawPixel(ref image, x, y, new RayColor(255, 255, 255, 254));
            Assert.Equal(white, FontRaster.HasWhiteBlock(image));
        }
        finally
        {
            UnloadImage(image);
        }
    }

    [Fact]
    public void An_image_too_small_for_the_block_has_none()
    {
        var image = GenImageColor(2, 2, RayColor.White);
        try
        {
            Assert.False(FontRaster.HasWhiteBlock(image));
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
