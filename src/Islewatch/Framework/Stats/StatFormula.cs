using Islewatch.Framework.Reactive;

namespace Islewatch.Framework.Stats;

/// <summary>
/// The two ends of the numeric stats' one rule, (base × (1 + Σ base multipliers) + Σ adders) × Π multipliers in
/// 32-bit float, each table's entries taken in its order. Only the adders differ between the float and the integer
/// stat, so each adds its own between these two steps. Not generic: the ahead-compiled image keeps it whole for both.
/// </summary>
internal static class StatFormula
{
    /// <summary>The base value with each base multiplier's share of it added in turn.</summary>
    public static float WithBaseMultipliers(float baseValue, ReactiveDictionary<int, float>? baseMultipliers)
    {
        var c = baseValue;
        if (baseMultipliers is not null)
            foreach (var m in baseMultipliers) c += baseValue * m.Value;
        return c;
    }

    /// <summary>The total multiplied by each multiplier in turn.</summary>
    public static float WithMultipliers(float total, ReactiveDictionary<int, float>? multipliers)
    {
        if (multipliers is not null)
            foreach (var m in multipliers) total *= m.Value;
        return total;
    }
}
