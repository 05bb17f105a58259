/*
 * Checks the set of characters the fonts are prepared for, the order in which a DrawList draws,
 * and the geometry of world drawing and text alignment. Drawing goes to a RecordingRenderer, whose
 * recorded calls are compared with positions worked out by hand. Tests that provoke warnings or
 * errors send the log to a RecordingSink through QuietLog and must dispose it, because the log is
 * shared by the whole run.
 */
using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;

namespace Islewatch.Tests.Rendering;

public class GlyphSetTests
{
    [Theory]
    [InlineData("Islewatch — Защитники острова")]
    [InlineData("ЁЖЩЪЫЬЭЮЯ ёжщъыьэюя ЄІЇҐ єіїґ")]
    [InlineData("“Quoted” – dash… 99 ₽ × 2 · №5 €")]
    [InlineData("Ærøskøbing, Łódź, Čeština, Straße")]
    public void The_default_set_covers_the_scripts_our_texts_use(string text) =>
        Assert.True(GlyphSet.Covers(GlyphSet.Default, text), text);

    [Fact]
    public void The_default_set_holds_all_Cyrillic_letters_ascending_without_repeats()
    {
        var set = GlyphSet.Default;
        // The two loops leave out 0x483 to 0x489, which are combining marks and not letters.
        for (var c = 0x400; c <= 0x482; c++) Assert.Contains(c, set);
        for (var c = 0x48A; c <= 0x4FF; c++) Assert.Contains(c, set);
        // Strictly greater, so one comparison proves both the order and the absence of repeats.
        for (var i = 1; i < set.Count; i++) Assert.True(set[i] > set[i - 1], $"not ascending at {i}");
    }

    [Fact]
    public void Code_points_from_text_tables_are_added()
    {
        // Makes sure these characters are really missing at first, or the check after With would
        // prove nothing.
        Assert.False(GlyphSet.Covers(GlyphSet.Default, "⚔ 日本"));
        var set = GlyphSet.With(["⚔ 日本", "", "Щит"]);
        Assert.True(GlyphSet.Covers(set, "⚔ 日本 Щит"));
        // The letters of "Щит" are in the default set already, so adding them must not produce
        // duplicates. The empty string adds nothing.
        Assert.Equal(set.Distinct().Count(), set.Length);
    }
}

public class GlyphSetFromTextTablesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("islewatch-glyphs").FullName;
    private readonly RecordingSink log = new();
    /// <summary>
    /// Assigned in the constructor because a field initializer cannot refer to another instance
    /// field such as log.
    /// </summary>
    private readonly QuietLog quiet;

    public GlyphSetFromTextTablesTests() => quiet = new QuietLog(log);

    public void Dispose()
    {
        quiet.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Every_character_of_the_text_tables_is_added()
    {
        File.WriteAllText(Path.Combine(folder, "en-US.txt"), "hero.name=Ranger ⚔\nwave=Wave {0}");
        File.WriteAllText(Path.Combine(folder, "ja-JP.txt"), "hero.name=弓兵");
        // Sits in the same folder but is not a .txt file, so its character must stay out of the
        // set.
        File.WriteAllText(Path.Combine(folder, "notes.md"), "not a table: 龍");

        var set = GlyphSet.WithTextsIn(folder);

        // "Щит" is in none of the files, so this also shows that the default set is kept.
        Assert.True(GlyphSet.Covers(set, "Ranger ⚔ 弓兵 Щит"));
        Assert.False(GlyphSet.Covers(set, "龍"));
    }

    [Fact]
    public void A_missing_folder_gives_the_default_set_and_a_warning()
    {
        var set = GlyphSet.WithTextsIn(Path.Combine(folder, "absent"));
        Assert.Equal(GlyphSet.Default, set);
        Assert.Contains("absent", Assert.Single(log.Warnings));
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("LICENSE-DejaVu.txt")]
    public void The_fonts_and_their_licence_ship_in_the_data_folder(string file) =>
        Assert.True(File.Exists(Path.Combine(Islewatch.Engine.Platform.DataPaths.GameFonts, file)), file);
}

public class DrawListTests
{
    /// <summary>
    /// Notes its name when drawn, so the list of names records the drawing order. The name "broken"
    /// throws before it is noted.
    /// </summary>
    private sealed class Marker(int order, string name, List<string> drawn) : IDrawable
    {
        public int SortOrder => order;
        public void Draw(IRenderer renderer)
        {
            if (name == "broken") throw new InvalidOperationException("boom");
            drawn.Add(name);
        }
    }

    [Fact]
    public void Drawables_are_drawn_back_to_front_and_equal_orders_keep_their_order()
    {
        var drawn = new List<string>();
        var list = new DrawList();
        // Orders 0 and 5 each occur more than once, so a sort that does not keep equal items in
        // place could fail here.
        foreach (var (order, name) in new[] { (5, "top"), (0, "a"), (-3, "back"), (0, "b"), (0, "c"), (5, "top2") })
            list.Add(new Marker(order, name, drawn));

        list.DrawAll(new RecordingRenderer());

        Assert.Equal(["back", "a", "b", "c", "top", "top2"], drawn);
    }

    [Fact]
    public void A_drawable_that_throws_is_logged_and_the_rest_still_draw()
    {
        var log = new RecordingSink();
        using var quiet = new QuietLog(log);
        var drawn = new List<string>();
        var list = new DrawList();
        list.Add(new Marker(0, "a", drawn));
        list.Add(new Marker(1, "broken", drawn));
        list.Add(new Marker(2, "b", drawn));

        list.DrawAll(new RecordingRenderer());

        // "b" comes after the one that throws, so its presence shows that the loop went on.
        Assert.Equal(["a", "b"], drawn);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void World_drawing_projects_through_the_renderers_camera()
    {
        // A size of 10 is half the view height: 10 units cover the 960 pixels from the centre to
        // the top, 96 per unit. The point (1, 0, 2) lands 96 right of the centre (540, 960) and
        // 192 above it, a radius of 0.5 becomes 48, and z = 10 reaches y = 0.
        var r = new RecordingRenderer { Camera = { OrthographicSize = 10 } };
        r.FillWorldCircle(new Vector3(1, 0, 2), 0.5f, Color.White);
        r.DrawWorldLine(Vector3.Zero, new Vector3(0, 0, 10), 3, Color.Black);

        var circle = Assert.Single(r.OfKind(DrawKind.FillCircle));
        Assert.Equal(new Vector2(540 + 96, 960 - 192), circle.A);
        Assert.Equal(48f, circle.Size);
        var line = Assert.Single(r.OfKind(DrawKind.Line));
        Assert.Equal(new Vector2(540, 0), line.B);
    }

    /// <summary>
    /// The box is 100 by 40 and the named point is at (100, 50). Center takes off half the size,
    /// giving (50, 30); BottomRight takes off all of it, giving (0, 10).
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopLeft, 100f, 50f)]
    [InlineData(TextAlign.Top, 50f, 50f)]
    [InlineData(TextAlign.Center, 50f, 30f)]
    [InlineData(TextAlign.BottomRight, 0f, 10f)]
    public void Text_alignment_names_a_point_of_the_text_box(TextAlign align, float x, float y) =>
        Assert.Equal(new Vector2(x, y), TextAlignment.TopLeftOf(new Vector2(100, 50), new Vector2(100, 40), align));
}
