using Islewatch.Engine.Logging;
using Islewatch.Meta.Offers;

namespace Islewatch.Screens;

/// <summary>What the new-offer window shows: the offer's record, its store product, the store's price and its end (local time).</summary>
public sealed class OfferWindowViewData
{
    public OfferWindowViewData(OfferConfig offerConfig, string productId, string price, DateTime endTime)
    {
        OfferConfig = offerConfig;
        ProductId = productId;
        Price = price;
        EndTime = endTime;
        Log.Info("OfferWindowViewData: " + productId + ":" + price);
    }

    public OfferConfig OfferConfig { get; }
    public string ProductId { get; }
    public string Price { get; }
    public DateTime EndTime { get; }
}
