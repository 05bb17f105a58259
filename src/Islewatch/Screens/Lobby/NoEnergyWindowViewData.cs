namespace Islewatch.Screens.Lobby;

/// <summary>The endless-energy product's store price text and the energy one advert gives.</summary>
public sealed class NoEnergyWindowViewData(string endlessEnergyPrice, int energyPerAd)
{
    public string EndlessEnergyPrice { get; } = endlessEnergyPrice ?? "";

    public int EnergyPerAd { get; } = energyPerAd;
}
