using Islewatch.Engine.Rendering;

namespace Islewatch.Tests.Engine;

public class RectTests
{
    // a (x, y, w, h) and b; the part both cover, the same either way round (the masks and the window's clip stack
    // meet it from both sides). Rectangles that do not meet give no width or no height, never a negative one.
    [Theory]
    [InlineData(0, 0, 10, 10, 5, 5, 10, 10, 5, 5, 5, 5)] // overlapping corners
    [InlineData(0, 0, 10, 10, 2, 3, 4, 5, 2, 3, 4, 5)] // one inside the other
    [InlineData(0, 0, 10, 10, 10, 0, 5, 10, 10, 0, 0, 10)] // touching edges: no width
    [InlineData(0, 0, 10, 10, 20, 30, 5, 5, 20, 30, 0, 0)] // apart: nothing, at the later corner
    [InlineData(0, 0, 10, 10, -5, 2, 30, 3, 0, 2, 10, 3)] // a band across
    public void The_intersection_is_what_both_cover(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh,
        float x, float y, float w, float h)
    {
        var a = new Rect(ax, ay, aw, ah);
        var b = new Rect(bx, by, bw, bh);

        Assert.Equal(new Rect(x, y, w, h), a.Intersect(b));
        Assert.Equal(new Rect(x, y, w, h), b.Intersect(a));
    }
}
