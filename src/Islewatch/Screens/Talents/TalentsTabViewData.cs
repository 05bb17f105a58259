using Islewatch.Engine.UI;
using Islewatch.Framework.Badges;

namespace Islewatch.Screens.Talents;

/// <summary>One talents tab: its id (a hero's, the magic tower's or "home"), pictures, badge, and the price while it is locked.</summary>
public sealed class TalentsTabViewData(string id, Sprite? icon, bool isLocked, Sprite? lockedIcon, IRxPriceTextModel? price, Sprite? badgeIcon,
    BadgeData? badgeData)
{
    public string Id { get; } = id;

    public Sprite? Icon { get; } = icon;

    public Sprite? LockedIcon { get; } = lockedIcon;

    public Sprite? BadgeIcon { get; } = badgeIcon;

    public BadgeData? BadgeData { get; } = badgeData;

    public bool IsLocked { get; } = isLocked;

    public IRxPriceTextModel? Price { get; } = price;
}
