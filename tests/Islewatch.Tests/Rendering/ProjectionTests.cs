/*
 * Checks the two coordinate mappings by worked numbers and round trips. Letterbox maps between
 * window pixels and the 1080 by 1920 reference canvas, and WorldCamera between that canvas and the
 * world's x-z plane. Screen y grows downwards while world z grows upwards, so the vertical sign
 * turns between the two.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;

namespace Islewatch.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    // window w, h → scale, offset x, offset y
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1280, 1024, 0.5333333f, 352f, 0f)] // wide window: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)] // tall window: bars top and bottom
    [InlineData(0, 0, 0f, 0f, 0f)] // minimised
    public void The_canvas_is_fitted_whole_and_centred(int w, int h, float scale, float ox, float oy)
    {
        // The scale is the smaller of the two ratios: for 1280 by 1024, 1280/1080 = 1.185 and
        // 1024/1920 = 0.533, so the canvas is 576 wide and (1280 - 576) / 2 = 352 is left on
        // either side.
        var box = Letterbox.FitReference(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.Offset.X, 3);
        Assert.Equal(oy, box.Offset.Y, 3);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f, 0f)]
    [InlineData(540, 960, 270f, 480f, 540f, 960f)]
    [InlineData(1280, 1024, 640f, 512f, 540f, 960f)]
    [InlineData(1280, 1024, 352f, 0f, 0f, 0f)]
    [InlineData(540, 1200, 270f, 120f, 540f, 0f)]
    public void The_mouse_maps_to_reference_pixels(int w, int h, float mx, float my, float cx, float cy)
    {
        // The offset comes off before the scale is divided out: (640 - 352) / 0.5333 = 540.
        var canvas = Letterbox.FitReference(w, h).WindowToCanvas(new Vector2(mx, my));
        Assert.Equal(cx, canvas.X, 1);
        Assert.Equal(cy, canvas.Y, 1);
    }

    [Fact]
    public void A_click_on_a_bar_lands_outside_the_canvas()
    {
        // The canvas covers x from 352 to 928 here, so 100 and 1200 fall on the bars and 640
        // inside.
        var box = Letterbox.FitReference(1280, 1024);
        Assert.False(ReferenceCanvas.Bounds.Contains(box.WindowToCanvas(new Vector2(100, 500))));
        Assert.False(ReferenceCanvas.Bounds.Contains(box.WindowToCanvas(new Vector2(1200, 500))));
        Assert.True(ReferenceCanvas.Bounds.Contains(box.WindowToCanvas(new Vector2(640, 500))));
    }

    [Fact]
    public void Window_and_canvas_points_round_trip()
    {
        var box = Letterbox.FitReference(777, 1333);
        var p = new Vector2(123.5f, 1789.25f);
        var back = box.WindowToCanvas(box.CanvasToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }
}

public class WorldCameraTests
{
    private static WorldCamera Camera() => new() { OrthographicSize = 10, Position = new Vector3(2, 7, -3) };

    [Fact]
    public void The_camera_position_is_the_screen_centre_and_height_is_ignored()
    {
        var cam = Camera();
        Assert.Equal(new Vector2(540, 960), cam.WorldToScreen(new Vector3(2, 0, -3)));
        Assert.Equal(new Vector2(540, 960), cam.WorldToScreen(new Vector3(2, 55, -3)));
    }

    [Fact]
    public void Orthographic_size_is_half_the_visible_height_and_plus_z_is_up()
    {
        // 1920 pixels show 2 × 10 units, so a unit is 96 pixels, and half the width is 540 / 96 =
        // 5.625 units.
        var cam = Camera();
        Assert.Equal(96f, cam.PixelsPerUnit, 4);
        Assert.Equal(0f, cam.WorldToScreen(new Vector3(2, 0, 7)).Y, 3);     // 10 units above the centre: the top edge
        Assert.Equal(1920f, cam.WorldToScreen(new Vector3(2, 0, -13)).Y, 3); // 10 below: the bottom edge
        Assert.Equal(540f + 96f, cam.WorldToScreen(new Vector3(3, 0, -3)).X, 3); // +x is right
        Assert.Equal(5.625f, cam.HalfWidth, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-4.5f, 12.25f)]
    [InlineData(100f, -100f)]
    public void World_and_screen_points_round_trip(float x, float z)
    {
        var cam = Camera();
        var world = cam.ScreenToWorld(cam.WorldToScreen(new Vector3(x, 3, z)));
        Assert.Equal(x, world.X, 3);
        // The height of 3 that went in is lost on the screen; the way back gives a point on the
        // ground, y = 0.
        Assert.Equal(0f, world.Y);
        Assert.Equal(z, world.Z, 3);
    }

    [Fact]
    public void A_camera_drawing_into_part_of_the_canvas_centres_on_that_part()
    {
        // The viewport is the lower half: 960 / (2 × 5) = 96 pixels a unit, centred at y = 960 +
        // 480 = 1440. Its top-left corner is then 540 / 96 = 5.625 units left and 5 up.
        var cam = new WorldCamera { OrthographicSize = 5, Viewport = new Rect(0, 960, 1080, 960) };
        Assert.Equal(new Vector2(540, 1440), cam.WorldToScreen(Vector3.Zero));
        var back = cam.ScreenToWorld(new Vector2(0, 960));
        Assert.Equal(-5.625f, back.X, 3);
        Assert.Equal(5f, back.Z, 3);
    }

    /// <summary>
    /// NaN makes every ordering comparison false, so a check for size &lt;= 0 alone would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_size_that_is_not_positive_is_refused(float size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new WorldCamera { OrthographicSize = size });
}
