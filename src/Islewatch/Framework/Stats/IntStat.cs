using Islewatch.Framework.Reactive;

namespace Islewatch.Framework.Stats;

/// <summary>
/// Accumulated in 32-bit float like <see cref="FloatStat"/>, then rounded to the nearest integer with ties to even
/// (12.5 gives 12, 15.5 gives 16). No clamping.
/// </summary>
public sealed class IntStat : Stat<int>, IDictionaryOwner
{
    // Its tables' changes come here, not to the base class's copy, for the reason FloatStat gives.
    void IDictionaryOwner.OnDictionaryChanged() => OnChanged();

    public IntStat(int baseValue) : base(baseValue)
    {
    }

    public IntStat(int value, int baseValue) : base(value, baseValue)
    {
    }

    protected override void Recalculate()
    {
        var c = StatFormula.WithBaseMultipliers(BaseValue.Value, BaseMultiplierTable);
        if (AdderTable is { } adders)
            foreach (var a in adders) c += a.Value;
        SetCurrentValue((int)Math.Round((double)StatFormula.WithMultipliers(c, MultiplierTable), MidpointRounding.ToEven));
    }
}
