namespace Islewatch.Meta.Rewards;

/// <summary>What a reward pays; each type is paid in one currency (<see cref="RewardTypeExtension.CurrencyCode"/>).</summary>
public enum RewardType
{
    Soft = 0,
    Hard = 1,
    Stars = 2,
    Energy = 3,
    Items = 4,
}

public static class RewardTypeExtension
{
    /// <summary>"soft", "hard", "stars", "energy", "cards" for the five types; null for a value outside them.</summary>
    public static string? CurrencyCode(this RewardType type) => type switch
    {
        RewardType.Soft => "soft",
        RewardType.Hard => "hard",
        RewardType.Stars => "stars",
        RewardType.Energy => "energy",
        RewardType.Items => "cards",
        _ => null,
    };
}
