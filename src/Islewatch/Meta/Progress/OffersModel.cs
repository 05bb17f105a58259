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
}

public sealed class OffersModel : Entity<OffersConfig>, IOffersModel
{
    public ReactiveProperty<string?> CurrentOfferPrefix { get; } = new(null);
    public ReactiveProperty<OffersPlayerType> PlayerType { get; } = new(OffersPlayerType.Zero);
    public ReactiveProperty<int> OffersCount { get; } = new(0);
    public ReactiveProperty<DateTime> CurrentOfferEndTime { get; } = new(default);
    public bool IsFirstOfferPassed { get; set; }
    public bool IsSecondOfferPassed { get; set; }
    public DateTime SecondOfferEndTime { get; set; }
}
