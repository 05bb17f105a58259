using Islewatch.Engine.Logging;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;

namespace Islewatch.Meta.Market;

/// <summary>
/// What a delivered product grants, shared by the meta and the battle market. First match wins: the solo item, a
/// market product, then the offer the product id names (the first or second offer by its prefix, a daily offer by
/// the text before its first "_"). A product none of them knows grants nothing and logs "REWARD NOT FOUND '…'".
/// </summary>
public static class MarketProductRules
{
    /// <summary>The offer id of a product id: the first or second offer's prefix itself, else the text before the first "_".</summary>
    public static string? GetOfferIdFromProductId(string productId, OffersConfig? offers)
    {
        if (offers is not null && (productId == offers.FirstOffer.ProductPrefix || productId == offers.SecondOffer.ProductPrefix))
            return productId;
        var underscore = productId.IndexOf('_', StringComparison.Ordinal);
        return underscore < 0 ? null : productId[..underscore];
    }

    public static IReadOnlyList<RewardData>? GetConsumableRewards(string productId, MarketConfig? market, OffersConfig? offers)
    {
        if (market is not null)
        {
            if (market.SoloItem.ProductId == productId) return PackRewards(market.SoloItem.Reward);
            foreach (var product in market.Products)
                if (product.ProductId == productId) return PackRewards(product.Reward);
        }
        if (offers?.Find(GetOfferIdFromProductId(productId, offers)) is { } offer) return offer.Rewards;
        Log.Error("REWARD NOT FOUND '" + productId + "'");
        return null;
    }

    // the rewards record logs a missing pack itself
    private static IReadOnlyList<RewardData>? PackRewards(RewardPackId pack) => RewardsConfig.INSTANCE?.GetReward(pack)?.Rewards;
}
