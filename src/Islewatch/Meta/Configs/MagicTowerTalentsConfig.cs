using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;

namespace Islewatch.Meta.Configs;

/// <summary>A magic tower talent tab: its spells, unlocked as a tab of the player's progress.</summary>
public sealed class MagicTowerTalentsConfig : Config, ITabConfig
{
    public const string TOWER_1 = "tower_1";

    /// <summary>The tower's spells in the tab, in order.</summary>
    public IReadOnlyList<ConfigWrapper<SpellConfig>> Skills { get; init; } = [];

    // The tab's entries are spells, which are no battle skill records.
    IReadOnlyList<ConfigWrapper<SkillConfig>> ITabConfig.Skills => [];
    public string? TalentTabIcon { get; init; }
    public string? LockedTalentTabIcon { get; init; }
    public string? Icon { get; init; }
    public string? BgIcon { get; init; }
    public string? NameKey { get; init; }
    public string? DescKey { get; init; }
    public string? UnlockTabTitleKey { get; init; }
    public string? UnlockTabDescKey { get; init; }
    public string? UnlockTabSprite { get; init; }

    public string? LockedTabSprite => LockedTalentTabIcon;
}
