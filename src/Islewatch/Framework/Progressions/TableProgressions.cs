using Islewatch.Framework.Collections;

namespace Islewatch.Framework.Progressions;

/// <summary>
/// The value of the first entry, in list order, whose key is at or above the level (each entry covers the levels up to
/// and including its key), else the last entry's. The base is ignored.
/// </summary>
public sealed class RangeProgression : Progression
{
    private List<IntFloatTuple> values = [];

    public IReadOnlyList<IntFloatTuple> Values
    {
        get => values;
        init => values = [.. value];
    }

    public void SetValues(List<IntFloatTuple> list) => values = list ?? [];

    public override float InnerGetValue(float baseValue, int level)
    {
        if (values.Count == 0) throw NoElement("values");
        foreach (var entry in values)
        {
            if (entry.Key >= level) return entry.Value;
        }
        return values[^1].Value;
    }
}

/// <summary>The list element at the level, clamped to the list. The base is ignored.</summary>
public sealed class ValuesProgression : Progression
{
    private List<float> values = [];

    public IReadOnlyList<float> Values
    {
        get => values;
        init => values = [.. value];
    }

    public void SetValues(List<float> list) => values = list ?? [];

    public override float InnerGetValue(float baseValue, int level)
    {
        if (values.Count == 0) throw NoElement("values");
        return values.GetElementByClampedIndex(level);
    }
}
