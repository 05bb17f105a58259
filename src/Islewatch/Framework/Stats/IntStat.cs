namespace Islewatch.Framework.Stats;

/// <summary>
/// Accumulated in 32-bit float like <see cref="FloatStat"/>, then rounded to the nearest integer with ties to even
/// (12.5 gives 12, 15.5 gives 16). No clamping.
/// </summary>
public sealed class IntStat : Stat<int>
{
    public IntStat(int baseValue) : base(baseValue)
    {
    }

    public IntStat(int value, int baseValue) : base(value, baseValue)
    {
    }

    protected override void Recalculate()
    {
        float b = BaseValue.Value;
        var c = b;
        foreach (var m in BaseMultipliers) c += b * m.Value;
        foreach (var a in Adders) c += a.Value;
        foreach (var m in Multipliers) c *= m.Value;
        SetCurrentValue((int)Math.Round((double)c, MidpointRounding.ToEven));
    }
}
