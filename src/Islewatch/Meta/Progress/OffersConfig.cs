using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Progressions;
using Islewatch.Meta.Offers;

namespace Islewatch.Meta.Progress;

/// <summary>
/// The limited-time offers' design data: the first and second offers, the two daily packs (sold per spending tier),
/// the battles each of the first two needs, the local hour at which daily offers start and end, and the hours after
/// the second offer before the first daily one.
/// </summary>
public sealed class OffersConfig : EntityConfig, ISingleConfig
{
    private Dictionary<string, OfferConfig>? allOffers;

    public static OffersConfig? INSTANCE { get; private set; }

    /// <summary>Kept with the record; no rule reads it.</summary>
    public ConfigWrapper<RangeProgression>? HardInAppsProgression { get; init; }

    /// <summary>Kept with the record; no rule reads it.</summary>
    public IReadOnlyList<OffersTypeFloatTuple> PriceMultiplier { get; init; } = [];

    /// <summary>Kept with the record; no rule reads it.</summary>
    public OffersPlayerType InitialType { get; init; } = OffersPlayerType.Average_2;

    public OfferConfig FirstOffer { get; init; } = new();
    public OfferConfig SecondOffer { get; init; } = new();
    public OfferConfig StarsAndHardOffer { get; init; } = new();
    public OfferConfig StarsAndCardsOffer { get; init; } = new();

    public int FirstOfferBattlesCount { get; init; }
    public int SecondOfferBattlesCount { get; init; }

    /// <summary>Hour of the local day (0 to 23) at which daily offers start and end.</summary>
    public int RandomOfferResetHour { get; init; }

    public int HoursDelayAfterSecondOffer { get; init; } = 3;

    /// <summary>Every offer under its prefix: the first, the second, the stars-and-cards and the stars-and-hard one.</summary>
    public IReadOnlyDictionary<string, OfferConfig> AllOffers => allOffers ??= BuildAllOffers();

    public void SetSingleton(object? config)
    {
        INSTANCE = config as OffersConfig;
        if (INSTANCE is not null) INSTANCE.allOffers = INSTANCE.BuildAllOffers();
    }

    /// <summary>The offer under the prefix; none for an empty or unknown prefix.</summary>
    public OfferConfig? Find(string? prefix) =>
        string.IsNullOrEmpty(prefix) ? null : AllOffers.GetValueOrDefault(prefix);

    // the first of two offers with one prefix wins; the data check reports the second
    private Dictionary<string, OfferConfig> BuildAllOffers()
    {
        var map = new Dictionary<string, OfferConfig>(StringComparer.Ordinal);
        foreach (var offer in (OfferConfig[])[FirstOffer, SecondOffer, StarsAndCardsOffer, StarsAndHardOffer])
            if (!string.IsNullOrEmpty(offer.ProductPrefix)) map.TryAdd(offer.ProductPrefix, offer);
        return map;
    }
}
