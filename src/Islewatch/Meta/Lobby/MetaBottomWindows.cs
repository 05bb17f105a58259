namespace Islewatch.Meta.Lobby;

/// <summary>The lobby's bottom tabs, in their order on the panel.</summary>
public enum MetaBottomWindows
{
    PLAY = 0,
    TALENTS = 1,
    AD_BATTLE_PASS = 2,
    QUESTS = 3,
    WHEEL = 4,
    CRAFT = 5,
}
