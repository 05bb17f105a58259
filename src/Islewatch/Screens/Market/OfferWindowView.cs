using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Screens;

/// <summary>The new-offer window: the offer panel, never with a sale badge; its buy button gives the product id.</summary>
public sealed class OfferWindowView : BaseWindowView<OfferWindowViewData>
{
    public OfferView offerView = null!;

    public Observable<string> OnBuyClick => offerView.OnBuyClick;

    protected override void SelfSet(OfferWindowViewData data) =>
        offerView.Set(data.ProductId, data.OfferConfig.Rewards, data.Price, data.OfferConfig.NameKey, 0, data.EndTime);
}
