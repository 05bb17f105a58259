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

    /// <summary>
    /// The smallest index whose next level's value exceeds <paramref name="value"/>. Past its table a progression
    /// that no longer grows never exceeds it; the search then stops at the table's end with an error instead of
    /// spinning forever on a design-data mistake.
    /// </summary>
    public int GetIndexOfValue(double value)
    {
        var i = 0;
        while (GetValue(i + 1) <= value)
        {
            i++;
            if (i + 1 >= HardValues.Count && !GrowsPastTable())
            {
                Engine.Logging.Log.Error(
                    $"Progression never exceeds {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}: " +
                    "it stops growing past its table; answering its last level");
                return i;
            }
        }
        return i;
    }

    private bool GrowsPastTable()
    {
        var last = HardValues[^1];
        // only an unbounded rise passes every value: a factor above 1 on a positive end, or a positive step
        return LateFactor > 0 ? LateFactor > 1 && last > 0 : LateDelta > 0;
    }
}
