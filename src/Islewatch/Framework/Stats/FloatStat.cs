namespace Islewatch.Framework.Stats;

/// <summary>(base × (1 + Σ base multipliers) + Σ adders) × Π multipliers, in 32-bit float; no clamping, no rounding.</summary>
public sealed class FloatStat : Stat<float>
{
    public FloatStat(float baseValue) : base(baseValue)
    {
    }

    public FloatStat(float value, float baseValue) : base(value, baseValue)
    {
    }

    protected override void Recalculate()
    {
        var b = BaseValue.Value;
        var c = b;
        if (BaseMultiplierTable is { } baseMultipliers)
            foreach (var m in baseMultipliers) c += b * m.Value;
        if (AdderTable is { } adders)
            foreach (var a in adders) c += a.Value;
        if (MultiplierTable is { } multipliers)
            foreach (var m in multipliers) c *= m.Value;
        SetCurrentValue(c);
    }
}
