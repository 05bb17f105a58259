namespace Islewatch.Meta.Rewards;

/// <summary>One reward: an amount paid in the currency of its type.</summary>
public sealed class RewardData
{
    public RewardData()
    {
    }

    public RewardData(RewardType rewardType, long amount)
    {
        RewardType = rewardType;
        Amount = amount;
    }

    public RewardType RewardType { get; set; }

    public long Amount { get; set; }

    public RewardData Copy() => new(RewardType, Amount);

    public override string ToString() => $"{RewardType}:{Amount}";
}
