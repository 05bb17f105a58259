using Islewatch.Meta.Progress;

namespace Islewatch.Screens;

/// <summary>What the market window shows: the player's progress, the offers, the purchase story, and whether it is the battle's.</summary>
public sealed class MarketWindowViewData(IMetaProgress? progress, IOffersModel? offers, IMarketStory marketStory, bool isCore)
{
    public IMetaProgress? Progress { get; } = progress;
    public IOffersModel? Offers { get; } = offers;
    public IMarketStory MarketStory { get; } = marketStory;
    public bool IsCore { get; } = isCore;
}
