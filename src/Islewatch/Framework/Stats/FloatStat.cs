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
        foreach (var m in BaseMultipliers) c += b * m.Value;
        foreach (var a in Adders) c += a.Value;
        foreach (var m in Multipliers) c *= m.Value;
        SetCurrentValue(c);
    }
}
