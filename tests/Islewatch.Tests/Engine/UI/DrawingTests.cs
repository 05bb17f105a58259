/*
 * Checks what the UI components draw by building a small canvas with UiRig, drawing a frame and
 * inspecting the recorded calls. Each test places boxes at known coordinates, sets the component
 * under test and filters the calls by kind: plain rectangles, texture regions, triangles or text.
 * Expected positions and sizes follow from the box, the sprite's size and border, and a fixed
 * character width. Several tests change a property and draw again, so they also show that the next
 * frame picks the change up.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;

namespace Islewatch.Tests.Engine.UI;

public class UiDrawingTests
{
    /// <summary>
    /// The child is drawn at the (120, 220) it was given, not offset by its parent's corner. Group
    /// alphas multiply down the hierarchy: the panel and its child sit under both groups, while
    /// Later sits only under the canvas group and gets 255 × 0.5, rounded to 128. The inactive box
    /// adds no call, which leaves three.
    /// </summary>
    [Fact]
    public void Graphics_draw_in_hierarchy_order_faded_by_nested_groups_and_skip_inactive_objects()
    {
        using var rig = new UiRig();
        var panel = rig.Box(rig.CanvasObject, "Panel", 100, 200, 400, 300);
        panel.Color = Color.FromRgb(0x336699);
        var child = rig.Box(panel.SceneObject, "Child", 120, 220, 50, 60);
        var hidden = rig.Box(panel.SceneObject, "Hidden", 0, 0, 10, 10);
        hidden.SceneObject.SetActive(false);
        var later = rig.Box(rig.CanvasObject, "Later", 0, 0, 20, 20);
        rig.CanvasObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        var calls = rig.Draw().OfKind(DrawKind.FillRect).ToList();

        Assert.Equal(3, calls.Count);
        Assert.Equal((new Vector2(100, 200), new Vector2(400, 300)), (calls[0].A, calls[0].B));
        Assert.Equal(new Color(0x33, 0x66, 0x99, 64), calls[0].Color); // 255 × 0.5 × 0.5
        Assert.Equal((new Vector2(120, 220), new Vector2(50, 60)), (calls[1].A, calls[1].B));
        Assert.Equal(new Vector2(20, 20), calls[2].B);
        Assert.Equal(128, calls[2].Color.A);
        Assert.NotNull(later);
        Assert.NotNull(child);
    }

    /// <summary>
    /// Patches come row by row from the top left, so index 4 is the middle and 8 the bottom right
    /// corner. Corners keep their 10 by 10 size; the middle takes what is left, 200 − 20 by 80 −
    /// 20. The last corner starts at 300 − 10 and 180 − 10.
    /// </summary>
    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        using var rig = new UiRig();
        var image = rig.Box(rig.CanvasObject, "Frame", 100, 100, 200, 80);
        image.Sprite = Sprite.FromTexture(new Texture(7, "frame", 30, 30), border: new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;

        var patches = rig.Draw().OfKind(DrawKind.TextureRegion).ToList();

        Assert.Equal(9, patches.Count);
        Assert.Equal((new Vector2(100, 100), new Vector2(10, 10), "0,0,10,10"), (patches[0].A, patches[0].B, patches[0].Text));
        Assert.Equal((new Vector2(110, 110), new Vector2(180, 60), "10,10,10,10"), (patches[4].A, patches[4].B, patches[4].Text));
        Assert.Equal((new Vector2(290, 170), new Vector2(10, 10), "20,20,10,10"), (patches[8].A, patches[8].B, patches[8].Text));

        // Dropping the centre removes just that one patch; the eight around it stay.
        image.FillCenter = false;
        Assert.Equal(8, rig.Draw().OfKind(DrawKind.TextureRegion).Count());
    }

    /// <summary>
    /// The box and the texture are cropped by the same share, so the picture is cut and not
    /// squeezed. A quarter of 200 is 50, and from the right it starts at 300 − 50 = 250 with the
    /// source at 32 − 8 = 24. The bottom fill reads the source from y 24, so source rows count from
    /// the top.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 100f, 100f, 50f, 80f, "0,0,8,32")]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 250f, 100f, 50f, 80f, "24,0,8,32")]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 100f, 160f, 200f, 20f, "0,24,32,8")]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100f, 100f, 200f, 20f, "0,0,32,8")]
    public void A_filled_image_shows_its_amount_from_the_origin(FillMethod method, int origin, float x, float y, float w, float h, string source)
    {
        using var rig = new UiRig();
        var image = rig.Box(rig.CanvasObject, "Bar", 100, 100, 200, 80);
        image.Sprite = Sprite.FromTexture(new Texture(7, "bar", 32, 32));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var call = Assert.Single(rig.Draw().OfKind(DrawKind.TextureRegion));
        Assert.Equal((new Vector2(x, y), new Vector2(w, h), source), (call.A, call.B, call.Text));

        // An amount of zero must give no call at all, not a region without width.
        image.FillAmount = 0;
        Assert.Empty(rig.Draw().Calls);
    }

    /// <summary>
    /// Unlike the cropped fill, all nine patches are laid out inside the filled part, so the far
    /// end keeps its border. Left means the fill grows towards the left from the right edge, so its
    /// half covers x 200 to 300; Up covers the lower half, y 140 to 180. The first and last patches
    /// are enough to pin the outline.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.Right, 100f, 100f, 100f, 80f)]
    [InlineData(FillDirection.Left, 200f, 100f, 100f, 80f)]
    [InlineData(FillDirection.Up, 100f, 140f, 200f, 40f)]
    [InlineData(FillDirection.Down, 100f, 100f, 200f, 40f)]
    public void A_sliced_fill_draws_the_whole_nine_slice_inside_the_filled_part(FillDirection direction, float x, float y, float w, float h)
    {
        using var rig = new UiRig();
        var bar = rig.Box(rig.CanvasObject, "Health", 100, 100, 200, 80).SceneObject.AddComponent<SlicedFilledImage>();
        bar.Sprite = Sprite.FromTexture(new Texture(7, "bar", 30, 30), border: new Vector4(10, 10, 10, 10));
        bar.Direction = direction;
        bar.FillAmount = 0.5f;

        var patches = rig.Draw().OfKind(DrawKind.TextureRegion).ToList();

        Assert.Equal(9, patches.Count);
        Assert.Equal(new Vector2(x, y), patches[0].A); // the first corner at the filled part's top-left
        Assert.Equal(new Vector2(x + w, y + h), patches[8].A + patches[8].B);
        // Amounts are clamped by the setter, so 7 reads back as 1.
        bar.FillAmount = 7;
        Assert.Equal(1, bar.FillAmount);
    }

    /// <summary>
    /// The pie turns about the middle of the 100 by 100 box, which is (50, 50). The small tolerance
    /// allows for rounding in points that lie on the vertical centre line.
    /// </summary>
    [Fact]
    public void A_radial_fill_draws_a_pie_of_the_amount()
    {
        using var rig = new UiRig();
        var image = rig.Box(rig.CanvasObject, "Cooldown", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.5f;

        var triangles = rig.Draw().OfKind(DrawKind.FillTriangle).ToList();
        Assert.NotEmpty(triangles);
        Assert.All(triangles, t => Assert.Equal(new Vector2(50, 50), t.A));
        // From the bottom, clockwise on the screen: half a turn covers the left half only.
        Assert.All(triangles, t => Assert.True(t.B.X <= 50.001f, $"{t.B}"));
    }

    /// <summary>
    /// The box holds 12 characters of width 10 and the text has 13, so it breaks before "three".
    /// Lines are aligned to the right edge at 100 + 120 = 220, and the second sits one font size
    /// lower.
    /// </summary>
    [Fact]
    public void Labels_wrap_at_their_width_align_and_reveal_characters()
    {
        using var rig = new UiRig();
        // The recording renderer measures every character half the size wide: at size 20 one character is 10 wide.
        var label = rig.Box(rig.CanvasObject, "Caption", 100, 100, 120, 100).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "one two three";
        label.Alignment = TextAlign.TopRight;

        var texts = rig.Draw().OfKind(DrawKind.Text).ToList();
        Assert.Equal(["one two ", "three"], texts.Select(t => t.Text));
        Assert.Equal(new Vector2(220 - 70, 100), texts[0].A); // "one two" is 70 wide; the trailing space does not count
        Assert.Equal(new Vector2(220 - 50, 120), texts[1].A);
        Assert.Equal(2, label.LineCount);
        // The preferred width is that of the unwrapped text, 13 × 10, while the preferred height
        // counts the two wrapped lines of 20.
        Assert.Equal(130, label.PreferredWidth);
        Assert.Equal(40, label.PreferredHeight);

        // The limit counts characters across the lines. Five end inside the first line, so the
        // second is not drawn, and a limit of zero draws no text.
        label.MaxVisibleCharacters = 5;
        Assert.Equal(["one t"], rig.Draw().Texts);
        label.MaxVisibleCharacters = 0;
        Assert.Empty(rig.Draw().Texts);
    }

    /// <summary>
    /// The drawn size is the font size times box width over text width, and only when the text is
    /// wider: 20 × 100 / 200 = 10. The left edge is (100 − drawn width) / 2, so 40 wide starts at
    /// 30, and 200 wide without shrinking starts at −50.
    /// </summary>
    [Theory]
    // legend: text, shrink to fit, drawn size, drawn left edge (the box is 100 wide at x 0, centred)
    [InlineData("abcd", true, 20f, 30f)]        // 40 wide: fits, drawn as set
    [InlineData("abcdefghij", true, 20f, 0f)]   // exactly 100: fits
    [InlineData("abcdefghijklmnopqrst", true, 10f, 0f)] // 200 wide: drawn at half size, filling the box
    [InlineData("abcdefghijklmnopqrst", false, 20f, -50f)] // without the flag it runs out on both sides
    public void A_label_that_shrinks_to_fit_draws_a_line_too_wide_for_its_box_smaller(string text, bool shrink, float size, float left)
    {
        using var rig = new UiRig();
        var label = rig.Box(rig.CanvasObject, "Caption", 0, 0, 100, 40).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.WordWrap = false;
        label.ShrinkToFit = shrink;
        label.Alignment = TextAlign.Center;
        label.Text = text;

        var drawn = rig.Draw().OfKind(DrawKind.Text).Single();

        Assert.Equal(size, drawn.Size);
        Assert.Equal(left, drawn.A.X, 3);
        // the layout keeps the font size: the label still asks for its whole width
        Assert.Equal(text.Length * 10f, label.PreferredWidth);
    }

    /// <summary>
    /// A margin of 10 on both sides leaves 80 of the 100. A text 90 wide is therefore drawn at 20 ×
    /// 80 / 90 = 160/9, about 17.78, and fills exactly the space between the margins.
    /// </summary>
    [Theory]
    [InlineData("abcdefgh", 20f, 10f)]             // 80 wide: just fits between the margins, drawn as it is
    [InlineData("abcdefghijklmnopqrst", 8f, 10f)]  // 200 wide: drawn at 80/200 of its size, 10 inside each edge
    [InlineData("abcdefghi", 160f / 9, 10f)]       // 90 wide: fits the box, not its margins, so it shrinks a little
    public void A_label_that_shrinks_to_fit_keeps_its_margin_free_on_each_side(string text, float size, float left)
    {
        using var rig = new UiRig();
        var label = rig.Box(rig.CanvasObject, "Caption", 0, 0, 100, 40).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.WordWrap = false;
        label.ShrinkToFit = true;
        label.FitMargin = 10;
        label.Alignment = TextAlign.Center;
        label.Text = text;

        var drawn = rig.Draw().OfKind(DrawKind.Text).Single();

        Assert.Equal(size, drawn.Size, 3);
        Assert.Equal(left, drawn.A.X, 3);
    }

    /// <summary>
    /// A new run starts where the font or colour changes. The italic tag is removed but starts no
    /// run, so " damage now" stays one piece. Tags take no width either: "50" starts at x 50, after
    /// the five characters of "Deal ". The character count is 23, spaces included.
    /// </summary>
    [Fact]
    public void Rich_text_tags_pick_the_bold_font_and_colours_and_do_not_count_as_characters()
    {
        using var rig = new UiRig();
        var label = rig.Box(rig.CanvasObject, "Caption", 0, 0, 1000, 100).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Color = Color.White;
        label.Text = "Deal <b>50</b> <color=#FF0000>fire</color> damage <i>now</i>";

        var texts = rig.Draw().OfKind(DrawKind.Text).ToList();

        Assert.Equal(["Deal ", "50", " ", "fire", " damage now"], texts.Select(t => t.Text));
        Assert.Equal("bold", texts[1].Asset);
        Assert.Equal(new Color(255, 0, 0), texts[3].Color);
        Assert.Equal(new Vector2(50, 0), texts[1].A);
        Assert.Equal("Deal 50 fire damage now".Length, label.CharacterCount);
    }

    /// <summary>
    /// Compares references, not contents: a second layout that built an equal but new string would
    /// pass an equality check and fail here.
    /// </summary>
    [Fact]
    public void Steady_frames_draw_the_same_text_instances_without_laying_out_again()
    {
        using var rig = new UiRig();
        var label = rig.Box(rig.CanvasObject, "Caption", 0, 0, 300, 100).SceneObject.AddComponent<Label>();
        label.Text = "steady";
        var first = rig.Draw().Texts.Single();
        var second = rig.Draw().Texts.Single();
        Assert.Same(first, second);
    }
}
