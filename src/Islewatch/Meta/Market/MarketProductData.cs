using Islewatch.Meta.Rewards;

namespace Islewatch.Meta.Market;

/// <summary>One product of the market: its store id, its title's text key, the discount shown on it and its pack.</summary>
public sealed class MarketProductData
{
    public string ProductId { get; init; } = "";

    public string NameKey { get; init; } = "";

    /// <summary>The discount the tile shows as "-{0}%" when above 0.</summary>
    public int SalePercent { get; init; }

    public RewardPackId Reward { get; init; }
}
