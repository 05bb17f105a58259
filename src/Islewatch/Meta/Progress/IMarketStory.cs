using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Startup;
using R3;

namespace Islewatch.Meta.Progress;

/// <summary>The purchase history, as the market, the badges and the battle read it.</summary>
public interface IMarketStory : IEntity
{
    /// <summary>Purchased non-consumable product ids, in purchase order.</summary>
    ReactiveCollection<string> NonConsumables { get; }

    /// <summary>UTC ticks from which the free market item may be claimed again; 0 = now.</summary>
    ReactiveProperty<long> NextFreeMarketItemResetTime { get; }

    bool HasNoAds => NonConsumables.Contains(MarketProducts.NoAds);
    bool HasMoreSoft => NonConsumables.Contains(MarketProducts.MoreSoft);
    bool HasSpeed => NonConsumables.Contains(MarketProducts.Speedup);

    bool IsFreeItemAvailable => Injection.TIME.GetUtcNow().UtcTicks >= NextFreeMarketItemResetTime.Value;
}

/// <summary>The purchaser's product ids of the non-consumables.</summary>
public static class MarketProducts
{
    public const string NoAds = "no_ads";
    public const string Speedup = "speedup";
    public const string MoreSoft = "more_soft";
}

/// <summary>A purchase history on its own, for battles started without a meta game (tools, benchmarks).</summary>
public sealed class MarketStory : Entity, IMarketStory
{
    public ReactiveCollection<string> NonConsumables { get; } = new();
    public ReactiveProperty<long> NextFreeMarketItemResetTime { get; } = new(0);
}
