namespace Islewatch.Screens.AdPass;

/// <summary>
/// The ad pass's progress line, one segment per reward: a reward's segment runs from the midpoint after the
/// previous reward (0 for the first) to the midpoint before the next (its own count for the last), its count at
/// the middle; the midpoints are rounded toward zero. The first half fills as the adverts watched pass from the
/// segment's start to the count, the second from the count to the segment's end.
/// </summary>
public static class AdPassProgress
{
    /// <summary>(start, end) of the segment of reward <paramref name="i"/> among the ascending <paramref name="counts"/>.</summary>
    public static (int Start, int SecondMax) Segment(IReadOnlyList<int> counts, int i)
    {
        var a = counts[i];
        var start = i == 0 ? 0 : counts[i - 1] + (a - counts[i - 1]) / 2;
        var secondMax = i == counts.Count - 1 ? a : a + (counts[i + 1] - a) / 2;
        return (start, secondMax);
    }

    /// <summary>
    /// The segment's fill, 0 to 1. A half of no length (a count of 0 at the start, the last reward's end) is full once
    /// reached and contributes nothing beyond, so the last segment fills at most half and no fill is ever not a number.
    /// </summary>
    public static float Fill(int startValue, int secondMax, int target, int current) =>
        0.5f * Half(current - startValue, target - startValue) + 0.5f * (secondMax > target ? Half(current - target, secondMax - target) : 0f);

    private static float Half(int done, int length) =>
        length <= 0 ? (done >= 0 ? 1f : 0f) : Math.Clamp((float)done / length, 0f, 1f);
}
