using Islewatch.Framework.Collections;
using Islewatch.Framework.Configs;

namespace Islewatch.Framework.Progressions;

/// <summary>A part of a combined progression: its first level and the progression record it runs.</summary>
public sealed class IntProgressionWrapperTuple : SerializableTuple<int, ConfigWrapper<Progression>?>
{
    public IntProgressionWrapperTuple()
    {
    }

    public IntProgressionWrapperTuple(int key, ConfigWrapper<Progression>? value) : base(key, value)
    {
    }
}

/// <summary>
/// A chain of progressions over level ranges: each part starts at its key and grows on the value the previous part
/// reached at its last level. The record's own <see cref="Progression.BaseValue"/> starts the chain; the base
/// passed in is ignored. Those last values are cached at the first evaluation and never rebuilt.
/// </summary>
public sealed class CombinedProgression : Progression, IAfterLoad
{
    private List<IntProgressionWrapperTuple> parts = [];
    private readonly List<float> cachedParts = [];
    private bool isCached;

    public IReadOnlyList<IntProgressionWrapperTuple> Parts
    {
        get => parts;
        init => parts = [.. value];
    }

    public void AddPart(IntProgressionWrapperTuple part) => parts.Add(part);

    /// <summary>Sorts the parts by key (equal keys keep their order) and makes the first one start at level 0.</summary>
    public void ValidateParts()
    {
        parts = [.. parts.OrderBy(p => p.Key)];
        if (parts.Count > 0) parts[0].Key = 0;
    }

    /// <summary>
    /// What the editor does when the record is saved, run once it is loaded: the parts sorted with the first at level 0,
    /// and every geometric part after the first marked as continuing the chain.
    /// </summary>
    public void AfterLoad()
    {
        ValidateParts();
        for (var i = 0; i < parts.Count; i++)
            if (parts[i].Value?.CastedConfig is GeometricProgression geometric) geometric.SetPartOfCombined(i);
    }

    public override float InnerGetValue(float baseValue, int level)
    {
        if (parts.Count == 0) throw NoElement("parts");
        if (!isCached) CacheParts();

        var index = 0;
        var local = level;
        for (var i = parts.Count - 1; i >= 0; i--)
        {
            if (parts[i].Key > level) continue;
            index = i;
            local = level - parts[i].Key;
            break;
        }
        var partBase = index == 0 ? BaseValue : cachedParts[index - 1];
        return PartAt(index).InnerGetValue(partBase, local);
    }

    private void CacheParts()
    {
        // Built aside, so a broken part leaves no half-filled cache behind.
        var values = new List<float>(parts.Count);
        var v = BaseValue;
        for (var i = 0; i < parts.Count - 1; i++)
        {
            var span = parts[i + 1].Key > parts[i].Key ? parts[i + 1].Key - parts[i].Key - 1 : 0;
            v = PartAt(i).InnerGetValue(v, span);
            values.Add(v);
        }
        cachedParts.AddRange(values);
        isCached = true;
    }

    private Progression PartAt(int index) =>
        parts[index].Value?.CastedConfig ?? throw new InvalidOperationException(
            $"Progression '{Id}': part {index} (from level {parts[index].Key}) does not name a progression record");
}
