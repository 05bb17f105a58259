using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;

namespace Islewatch.Battle.Configs;

/// <summary>The player home's talent tab, held inside the battle record. It is never locked.</summary>
public sealed class HomeTalentsConfig : ITabConfig
{
    public const string HOME = "home";

    public IReadOnlyList<ConfigWrapper<SkillConfig>> Skills { get; init; } = [];
    public string? TalentTabIcon { get; init; }
    public string? TalentTabBadgeIcon { get; init; }
    public string? Icon { get; init; }
    public string? BgTalentIcon { get; init; }
    public string? NameKey { get; init; }
    public string? DescKey { get; init; }
    /// <summary>Its value times the all-units health talent is the player home's health.</summary>
    public TalentConfigWrapper? HealthTalent { get; init; }
    public TalentConfigWrapper? HardDropChanceTalent { get; init; }
    public TalentConfigWrapper? StarsDropChanceTalent { get; init; }
    /// <summary>Its value, rounded, is the limit of heroes on the field.</summary>
    public TalentConfigWrapper? MaxUnitsTalent { get; init; }

    public string Id => HOME;
    public string? BgIcon => BgTalentIcon;
    public string? UnlockTabTitleKey => null;
    public string? UnlockTabDescKey => null;
    public string? UnlockTabSprite => null;
    public string? LockedTabSprite => null;
}
