using Islewatch.Framework.Reactive;

namespace Islewatch.Framework.Stats;

/// <summary>(base × (1 + Σ base multipliers) + Σ adders) × Π multipliers, in 32-bit float; no clamping, no rounding.</summary>
public sealed class FloatStat : Stat<float>, IDictionaryOwner
{
    // Its tables' changes come here, not to the base class's copy: that one is reached only through the interface,
    // and the ahead-compiled image leaves such methods of a generic class over a value type out, so a fresh process
    // compiled it, and the recalculation behind it, at run time at the first change of a stat's table in a battle.
    void IDictionaryOwner.OnDictionaryChanged() => OnChanged();

    public FloatStat(float baseValue) : base(baseValue)
    {
    }

    public FloatStat(float value, float baseValue) : base(value, baseValue)
    {
    }

    protected override void Recalculate()
    {
        var c = StatFormula.WithBaseMultipliers(BaseValue.Value, BaseMultiplierTable);
        if (AdderTable is { } adders)
            foreach (var a in adders) c += a.Value;
        SetCurrentValue(StatFormula.WithMultipliers(c, MultiplierTable));
    }
}
