using Islewatch.Framework.Reactive;

namespace Islewatch.Framework.Stats;

/// <summary>
/// Based on true, any source adding false switches it off (the permission to move); based on false, any source
/// adding true switches it on (stun, invulnerability, pause). The multiplier tables are ignored.
/// </summary>
public sealed class BoolStat : Stat<bool>, IDictionaryOwner
{
    // Its tables' changes come here, not to the base class's copy, for the reason FloatStat gives.
    void IDictionaryOwner.OnDictionaryChanged() => OnChanged();

    public BoolStat(bool baseValue) : base(baseValue)
    {
    }

    protected override void Recalculate()
    {
        var baseValue = BaseValue.Value;
        var result = baseValue;
        if (AdderTable is { } adders)
            foreach (var a in adders)
            {
                if (baseValue && !a.Value) { result = false; break; }
                if (!baseValue && a.Value) { result = true; break; }
            }
        SetCurrentValue(result);
    }
}
