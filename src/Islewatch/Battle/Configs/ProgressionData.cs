namespace Islewatch.Battle.Configs;

/// <summary>
/// Values by level: a table for the first levels, continued past its end by a factor (when positive) or a delta
/// per level. Keeps the last answer, so repeated asks for one level cost nothing; not for use from several threads.
/// </summary>
public sealed class ProgressionData
{
    private int? levelCache;
    private double valueCache;

    public IReadOnlyList<double> HardValues { get; init; } = [];
    public bool IsFactorFromZeroAsFirst { get; init; }
    public double LateFactor { get; init; }
    public double LateDelta { get; init; }

    public double GetValue(int level)
    {
        if (levelCache == level) return valueCache;
        if (HardValues.Count == 0) throw new InvalidOperationException("A progression without values cannot give a value");
        levelCache = level;

        var n = HardValues.Count;
        var last = HardValues[n - 1];
        double value;
        if (level < n)
        {
            value = HardValues[level];
        }
        else
        {
            var k = level - n + 1;
            value = LateFactor > 0 ? last * Math.Pow(LateFactor, k) : last + LateDelta * k;
        }
        if (IsFactorFromZeroAsFirst) value -= last;

        valueCache = value;
        return value;
    }

    /// <summary>The smallest index whose next level's value exceeds <paramref name="value"/>.</summary>
    public int GetIndexOfValue(double value)
    {
        var i = 0;
        while (GetValue(i + 1) <= value) i++;
        return i;
    }
}
