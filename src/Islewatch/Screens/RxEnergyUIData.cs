using Islewatch.Framework.Currencies;
using Islewatch.Meta.Energy;
using R3;

namespace Islewatch.Screens;

/// <summary>The energy amount and the energy entity whose countdown and cap the counter shows.</summary>
public sealed class RxEnergyUIData(ReactiveProperty<long> energyCount, IEnergy energy)
{
    public ReactiveProperty<long> EnergyCount { get; } = energyCount;

    public IEnergy Energy { get; } = energy;

    public static RxEnergyUIData Of(IRxCurrencies currencies, IEnergy energy) => new(currencies.GetRxCurrency("energy"), energy);
}
