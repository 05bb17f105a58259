namespace Islewatch.Tools.Art;

/// <summary>
/// Places squares on atlas pages row by row, tallest first, with a gap around each so bilinear sampling never
/// reaches a neighbour. A page is <see cref="PageSize"/> wide and as tall as its rows need (rounded up to a
/// power of two); a square that does not fit starts the next page.
/// </summary>
public sealed class ShelfPacker(int pageSize = 2048, int gap = 2)
{
    public int PageSize { get; } = pageSize;

    public readonly record struct Placement(int Page, int X, int Y, int Size);

    /// <summary>Places every size; the result keeps the order of <paramref name="sizes"/>. Also returns each page's height.</summary>
    public (Placement[] Placements, List<int> PageHeights) Pack(IReadOnlyList<int> sizes)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i]).ThenBy(i => i).ToArray();
        var result = new Placement[sizes.Count];
        var heights = new List<int> { 0 };
        int page = 0, x = gap, y = gap, rowHeight = 0;
        foreach (var i in order)
        {
            var size = sizes[i];
            if (size + 2 * gap > PageSize) throw new ArgumentException($"a {size}px icon does not fit a {PageSize}px page");
            if (x + size + gap > PageSize)
            {
                x = gap;
                y += rowHeight + gap;
                rowHeight = 0;
            }
            if (y + size + gap > PageSize)
            {
                page++;
                heights.Add(0);
                x = gap;
                y = gap;
                rowHeight = 0;
            }
            result[i] = new Placement(page, x, y, size);
            x += size + gap;
            rowHeight = Math.Max(rowHeight, size);
            heights[page] = Math.Max(heights[page], y + size + gap);
        }
        for (var p = 0; p < heights.Count; p++)
        {
            var h = 1;
            while (h < heights[p]) h *= 2;
            heights[p] = h;
        }
        return (result, heights);
    }
}
