using Islewatch.Framework.Reactive;
using Islewatch.Meta.Energy;
using R3;

namespace Islewatch.Screens;

/// <summary>Redraws the energy counter on every change of the amount, the current one included.</summary>
public sealed class RxEnergyUI : RxBeh<EnergyUI, RxEnergyUIData>
{
    protected override void SubscribeToRx() =>
        model!.EnergyCount.Subscribe(this, static (_, ui) => ui.ForceUpdate()).AddTo(subs);

    /// <summary>Shows the current amount against the cap of the bound entity's record; nothing while unbound.</summary>
    public void ForceUpdate()
    {
        if (model is null) return;
        var cap = model.Energy.IEnergy.CastedConfig?.RegenEnergyMax ?? EnergyConfig.INSTANCE?.RegenEnergyMax ?? 0;
        var count = (int)Math.Clamp(model.EnergyCount.Value, int.MinValue, int.MaxValue);
        beh.SetCount(count, cap, model.Energy);
    }
}
