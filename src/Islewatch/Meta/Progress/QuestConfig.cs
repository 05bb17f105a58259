using Islewatch.Framework.Configs;
using Islewatch.Meta.Rewards;

namespace Islewatch.Meta.Progress;

/// <summary>One daily quest: what it counts, to what target, and the pack its claim grants.</summary>
public sealed class QuestConfig : Config
{
    public QuestType QuestType { get; init; }
    public RewardPackId RewardId { get; init; }
    public int Target { get; init; } = 1;
    public string? Icon { get; init; }
    public string? DescKey { get; init; }
    public string? DescArgKey { get; init; }
    /// <summary>For spell casts and hires: the spell or hero record id that counts.</summary>
    public string Arg { get; init; } = "";
    /// <summary>When set, the quest is offered only once the player has this spell or hero.</summary>
    public string? RequirementId { get; init; }
}
