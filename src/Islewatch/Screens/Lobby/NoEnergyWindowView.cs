using Islewatch.Engine.UI;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Screens.Lobby;

/// <summary>
/// Says the battle needs energy the player lacks: an advert button for more energy, with the amount it gives,
/// and the offer of the no-ads product, which makes energy endless.
/// </summary>
public sealed class NoEnergyWindowView : BaseWindowView<NoEnergyWindowViewData>
{
    /// <summary>The advert button's text: one parameter, the energy an advert gives.</summary>
    public const string BonusEnergyKey = "ui.no-energy.bonus";

    public NoAdOfferView noAdsOffer = null!;
    public Button adEnergyButton = null!;
    public LocalizedText bonusEnergyText = null!;

    public Observable<string> OnNoAdsButtonClick => noAdsOffer.OnBuyClick;

    public Observable<Unit> OnAdEnergyButtonClick => adEnergyButton.OnClick;

    protected override void SelfSet(NoEnergyWindowViewData data)
    {
        noAdsOffer.Set(MarketProducts.NoAds, data.EndlessEnergyPrice);
        bonusEnergyText.SetTextKey(BonusEnergyKey, data.EnergyPerAd);
    }
}
