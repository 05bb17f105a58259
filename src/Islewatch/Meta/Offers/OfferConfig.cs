using Islewatch.Meta.Rewards;

namespace Islewatch.Meta.Offers;

/// <summary>One limited-time offer: its product prefix (also its id), title key, run time and rewards.</summary>
public sealed class OfferConfig
{
    /// <summary>The offer's id and the start of its product ids; a daily offer's holds no "_".</summary>
    public string ProductPrefix { get; init; } = "";

    public string NameKey { get; init; } = "";

    /// <summary>Hours the first and the second offer run.</summary>
    public int MinDurationHours { get; init; }

    /// <summary>Kept with the record; no rule reads it.</summary>
    public IReadOnlyList<int> ResetHours { get; init; } = [];

    public IReadOnlyList<RewardData> Rewards { get; init; } = [];
}
