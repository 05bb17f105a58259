using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Meta.Progress;

/// <summary>The limited-time offer state.</summary>
public interface IOffersModel : IEntity
{
    ReactiveProperty<string?> CurrentOfferPrefix { get; }
    ReactiveProperty<OffersPlayerType> PlayerType { get; }
    ReactiveProperty<int> OffersCount { get; }
    /// <summary>When the current offer ends (local clock); default when none was set.</summary>
    ReactiveProperty<DateTime> CurrentOfferEndTime { get; }
    bool IsFirstOfferPassed { get; set; }
    bool IsSecondOfferPassed { get; set; }
    DateTime SecondOfferEndTime { get; set; }

    /// <summary>An offer runs: its prefix is set.</summary>
    bool HasOffer => !string.IsNullOrEmpty(CurrentOfferPrefix.Value);

    /// <summary>The running offer's record; none when no offer runs or its prefix is unknown.</summary>
    Offers.OfferConfig? CurrentOfferConfig => OffersConfig.INSTANCE?.Find(CurrentOfferPrefix.Value);

    /// <summary>
    /// The store product of the running offer: the first or second offer's prefix itself, a daily offer's prefix with
    /// "_" and the player's spending tier.
    /// </summary>
    string CurrentOfferProductId
    {
        get
        {
            var prefix = CurrentOfferPrefix.Value ?? "";
            if (OffersConfig.INSTANCE is { } config && (prefix == config.FirstOffer.ProductPrefix || prefix == config.SecondOffer.ProductPrefix))
                return prefix;
            return prefix + string.Format(System.Globalization.CultureInfo.InvariantCulture, "_{0}", (int)PlayerType.Value);
        }
    }
}

/// <summary>
/// The player's offer state. A battle's model shares the meta model's running prefix and end time (the two
/// properties are handed over), so an offer that ends while a battle runs ends on the battle's screens too.
/// </summary>
public sealed class OffersModel : Entity<OffersConfig>, IOffersModel
{
    public ReactiveProperty<string?> CurrentOfferPrefix { get; set; } = new(null);
    public ReactiveProperty<OffersPlayerType> PlayerType { get; } = new(OffersPlayerType.Zero);
    public ReactiveProperty<int> OffersCount { get; } = new(0);
    public ReactiveProperty<DateTime> CurrentOfferEndTime { get; set; } = new(default);
    public bool IsFirstOfferPassed { get; set; }
    public bool IsSecondOfferPassed { get; set; }
    public DateTime SecondOfferEndTime { get; set; }
}
