/*
 * Reads the set of code points a shipped font maps through TrueTypeCmap and checks the game's
 * characters against it, once for the regular and once for the bold face. The characters come from
 * the text tables on disk and from GlyphSet.Default. The last test checks the reader itself, since
 * one that reported too many code points would let the other two pass.
 */
using System.Text;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Rendering;

namespace Islewatch.Tests.Rendering;

/// <summary>Every character the game can show must have a glyph in the fonts it ships, or the player sees boxes.</summary>
public class FontCoverageTests
{
    public static TheoryData<string> Fonts => new() { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void The_font_draws_every_character_of_every_text_table(string font)
    {
        var glyphs = TrueTypeCmap.ReadCodePoints(Path.Combine(DataPaths.GameFonts, font));
        var texts = Directory.GetFiles(Path.Combine(DataPaths.GameData, "texts"), "*.txt");
        // With no files the loop would find nothing missing and the test would pass unread.
        Assert.NotEmpty(texts);

        var missing = new SortedSet<string>();
        foreach (var file in texts)
        {
            foreach (var rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
            {
                // Line breaks and tabs lie below 0x20 and U+FEFF is the byte order mark, so none
                // needs a glyph; a space, 0x20, is checked.
                if (rune.Value < 0x20 || rune.Value == 0xFEFF) continue;
                if (!glyphs.Contains(rune.Value)) missing.Add($"U+{rune.Value:X4} in {Path.GetFileName(file)}");
            }
        }
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void The_font_draws_the_default_glyph_set(string font)
    {
        var glyphs = TrueTypeCmap.ReadCodePoints(Path.Combine(DataPaths.GameFonts, font));
        var missing = GlyphSet.Default.Where(c => !glyphs.Contains(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_reader_sees_latin_and_cyrillic_and_no_private_use_characters()
    {
        var glyphs = TrueTypeCmap.ReadCodePoints(Path.Combine(DataPaths.GameFonts, "DejaVuSans.ttf"));
        Assert.Contains('A', glyphs);
        Assert.Contains('Ж', glyphs);
        Assert.DoesNotContain(0xE000, glyphs);
        Assert.DoesNotContain(0x4E00, glyphs); // no CJK in DejaVu Sans
    }
}
