using Islewatch.Battle.Talents;
using Islewatch.Meta.Rewards;

namespace Islewatch.Battle.Craft;

/// <summary>A reward of the ad pass, unlocked once the player has watched <see cref="AdsCount"/> adverts.</summary>
public abstract class BaseAdPassReward
{
    public int AdsCount { get; init; }
}

/// <summary>A currency (or energy, or items) reward of the ad pass.</summary>
public sealed class CurrencyAdPassReward : BaseAdPassReward
{
    public const string DefaultRewardDescKey = "ui.ad-pass.default-reward";

    private readonly string rewardDescKey = "";

    public RewardData Reward { get; init; } = new();

    /// <summary>The reward's description key; the default key when the record leaves it empty or blank.</summary>
    public string RewardDescKey
    {
        get => string.IsNullOrWhiteSpace(rewardDescKey) ? DefaultRewardDescKey : rewardDescKey;
        init => rewardDescKey = value ?? "";
    }
}

/// <summary>One level of a talent as an ad pass reward.</summary>
public sealed class TalentAdPassReward : BaseAdPassReward
{
    public TalentConfigWrapper? Talent { get; init; }
}
