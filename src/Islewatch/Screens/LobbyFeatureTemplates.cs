using Islewatch.Engine.Scenes;
using Islewatch.Screens.AdPass;
using Islewatch.Screens.Craft;
using Islewatch.Screens.DailyReward;
using Islewatch.Screens.Talents;
using Islewatch.Screens.Wheel;

namespace Islewatch.Screens;

/// <summary>The window templates of the lobby's tabs and popups: talents, tab purchase, craft, wheel, ad pass, daily reward.</summary>
public static class LobbyFeatureTemplates
{
    public static IReadOnlyList<Template> All { get; } = [TalentsWindowTemplates.Window, TalentsWindowTemplates.BuyTab, CraftWindowTemplates.Window, WheelWindowTemplates.Window, AdPassWindowTemplates.Window, DailyRewardWindowTemplates.Window];
}
