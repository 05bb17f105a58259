using System.Numerics;

namespace Islewatch.Engine.Rendering;

/// <summary>Which point of a text's box the given position names.</summary>
public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

public static class TextAlignment
{
    /// <summary>The top-left corner of a text box of <paramref name="size"/> whose <paramref name="align"/> point is at <paramref name="anchor"/>.</summary>
    public static Vector2 TopLeftOf(Vector2 anchor, Vector2 size, TextAlign align)
    {
        var column = (int)align % 3;
        var row = (int)align / 3;
        return new Vector2(anchor.X - size.X * column / 2f, anchor.Y - size.Y * row / 2f);
    }
}
