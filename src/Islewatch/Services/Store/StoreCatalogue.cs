using Islewatch.Engine.Logging;
using Islewatch.Meta.Market;
using Islewatch.Meta.Progress;

namespace Islewatch.Services.Store;

/// <summary>Which part of the catalogue a product belongs to; the local store prices its products by it.</summary>
public enum CatalogueGroup
{
    NoAds,
    Speedup,
    MoreSoft,
    FirstOffer,
    SecondOffer,
    StarsAndCardsOffer,
    StarsAndHardOffer,
    SoloItem,
    MarketProduct,
}

/// <summary>The offers' product prefixes, as the offers' design record names them.</summary>
public sealed record OfferPrefixes(string FirstOffer, string SecondOffer, string StarsAndCardsOffer, string StarsAndHardOffer);

/// <summary>One product of the catalogue.</summary>
public sealed record CatalogueEntry(string Id, ProductType Type, CatalogueGroup Group);

/// <summary>
/// The products registered with the store, in this order: "no_ads", "speedup", "more_soft" (non-consumables); the
/// first and second offers by their prefixes; for each spending tier 0 to 10 the stars-and-cards then the
/// stars-and-hard offer's prefix with "_" and the tier; the market's solo item; every market product in order.
/// An id is registered once: a later repeat (a market product named like an offer) is left out and logged.
/// </summary>
public sealed class StoreCatalogue
{
    /// <summary>The spending tiers a daily offer is sold in (the values 0 to 10 of the tier enumeration).</summary>
    public const int TierCount = 11;

    public const string TierSuffixFormat = "_{0}";

    private readonly List<CatalogueEntry> entries = [];
    private readonly Dictionary<string, CatalogueEntry> byId = new(StringComparer.Ordinal);

    public IReadOnlyList<CatalogueEntry> Entries => entries;

    public CatalogueEntry? Find(string productId) => byId.GetValueOrDefault(productId);

    public IReadOnlyList<ProductDefinition> Definitions()
    {
        var definitions = new List<ProductDefinition>(entries.Count);
        foreach (var entry in entries) definitions.Add(new ProductDefinition(entry.Id, entry.Type));
        return definitions;
    }

    /// <summary>The product of a daily offer for one spending tier.</summary>
    public static string TierProductId(string prefix, int tier) =>
        prefix + string.Format(System.Globalization.CultureInfo.InvariantCulture, TierSuffixFormat, tier);

    /// <summary>The catalogue of the loaded design data: the offers' and the market's records, each when loaded.</summary>
    public static StoreCatalogue FromDesignData()
    {
        var offers = OffersConfig.INSTANCE is { } o
            ? new OfferPrefixes(o.FirstOffer.ProductPrefix, o.SecondOffer.ProductPrefix, o.StarsAndCardsOffer.ProductPrefix, o.StarsAndHardOffer.ProductPrefix)
            : null;
        var market = MarketConfig.INSTANCE;
        var products = new List<string>();
        foreach (var product in market?.Products ?? []) products.Add(product.ProductId);
        return Build(offers, market?.SoloItem.ProductId, products);
    }

    public static StoreCatalogue Build(OfferPrefixes? offers, string? soloItemId, IEnumerable<string>? marketProductIds)
    {
        var catalogue = new StoreCatalogue();
        catalogue.Add(ProductIds.NO_ADS, ProductType.NonConsumable, CatalogueGroup.NoAds);
        catalogue.Add(ProductIds.SPEEDUP, ProductType.NonConsumable, CatalogueGroup.Speedup);
        catalogue.Add(ProductIds.MORE_SOFT, ProductType.NonConsumable, CatalogueGroup.MoreSoft);
        if (offers is not null)
        {
            catalogue.Add(offers.FirstOffer, ProductType.Consumable, CatalogueGroup.FirstOffer);
            catalogue.Add(offers.SecondOffer, ProductType.Consumable, CatalogueGroup.SecondOffer);
            for (var tier = 0; tier < TierCount; tier++)
            {
                catalogue.Add(TierProductId(offers.StarsAndCardsOffer, tier), ProductType.Consumable, CatalogueGroup.StarsAndCardsOffer);
                catalogue.Add(TierProductId(offers.StarsAndHardOffer, tier), ProductType.Consumable, CatalogueGroup.StarsAndHardOffer);
            }
        }
        if (soloItemId is not null) catalogue.Add(soloItemId, ProductType.Consumable, CatalogueGroup.SoloItem);
        foreach (var id in marketProductIds ?? []) catalogue.Add(id, ProductType.Consumable, CatalogueGroup.MarketProduct);
        return catalogue;
    }

    private void Add(string id, ProductType type, CatalogueGroup group)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            Log.Error($"Store catalogue: a product of the group {group} has no id and is left out");
            return;
        }
        var entry = new CatalogueEntry(id, type, group);
        if (!byId.TryAdd(id, entry))
        {
            Log.Error($"Store catalogue: the product '{id}' ({group}) is already registered as {byId[id].Group} and is left out");
            return;
        }
        entries.Add(entry);
    }
}
