using Islewatch.Engine.Logging;
using Islewatch.Engine.Randomness;

namespace Islewatch.Framework.Randomness;

/// <summary>
/// Percent chances, randomised integers and weighted choice, all drawn from the engine's random source (never from
/// the standard-library generator of the collection helpers).
/// </summary>
public static class RandomUtil
{
    /// <summary>The engine source drawn from; tests put a seeded or scripted one here and call <see cref="ResetSource"/> after.</summary>
    public static IRandomSource Source { get; set; } = EngineRandom.Shared;

    public static void ResetSource() => Source = EngineRandom.Shared;

    /// <summary>100 or more always succeeds and 0 or less never, both without drawing; otherwise r in [0, 100] and r ≤ chance.</summary>
    public static bool IsPercentChanceSuccessfull(float chance)
    {
        if (chance >= 100f) return true;
        if (chance <= 0f) return false;
        return Source.Range(0f, 100f) <= chance;
    }

    public static bool IsPercentChanceSuccessfull(double chance) => IsPercentChanceSuccessfull((float)chance);

    /// <summary>
    /// <paramref name="value"/> ± <paramref name="rangePercent"/> (0.2 means ±20 %), drawn uniformly with the upper
    /// bound inclusive; a zero or negative range returns the value without drawing.
    /// </summary>
    public static int GetRandomIntInRange(int value, float rangePercent)
    {
        if (rangePercent < float.Epsilon) return value;
        float v = value;
        var lower = (int)(v - v * rangePercent);
        var upper = (int)(v + v * rangePercent + 1f);
        return Source.Range(lower, upper);
    }

    /// <summary>
    /// One element, each with a probability in proportion to its weight. Invalid weights are logged and stay in
    /// the walk. The sequence must not be empty and must give the same elements on each pass.
    /// </summary>
    public static T GetRandomByWeight<T>(IEnumerable<T> collection) where T : IWeight
    {
        ArgumentNullException.ThrowIfNull(collection);
        var total = 0f;
        foreach (var e in collection) total += e.Weight;

        var r = Source.Range(0f, total);
        var sum = 0f;
        foreach (var e in collection)
        {
            var w = e.Weight;
            if (!(w > 0f)) Log.Error("ITEM WEIGHT IS INVALID");
            sum += w;
            if (r <= sum) return e;
        }
        return collection.Last();
    }
}
