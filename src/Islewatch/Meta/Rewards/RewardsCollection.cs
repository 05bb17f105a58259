namespace Islewatch.Meta.Rewards;

/// <summary>A reward pack: its rewards are granted in list order.</summary>
public sealed class RewardsCollection
{
    public RewardPackId Id { get; set; }

    public List<RewardData> Rewards { get; set; } = [];

    /// <summary>The picture shown for the pack (a quest row, a store slot).</summary>
    public string? Icon { get; set; }

    /// <summary>A copy whose rewards can be changed without touching this pack.</summary>
    public RewardsCollection Copy()
    {
        var copy = new RewardsCollection { Id = Id, Icon = Icon };
        foreach (var reward in Rewards) copy.Rewards.Add(reward.Copy());
        return copy;
    }
}
