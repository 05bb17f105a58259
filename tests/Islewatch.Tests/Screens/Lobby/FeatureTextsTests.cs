using System.Text.RegularExpressions;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Storage;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Wheel;
using Islewatch.Screens.Craft;
using Islewatch.Screens.DailyReward;
using Islewatch.Screens.Lobby;
using Islewatch.Screens.Talents;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Settings;
using Islewatch.Ui.Windows;

namespace Islewatch.Tests.Screens.Lobby;

/// <summary>
/// Played in Russian, no label of the lobby's feature windows reads in Latin letters: the daily reward calendar, the
/// talents page with a picked talent and the tab purchase popup, the craft window with its cards, reveal and info
/// panels, the wheel, the ad pass and the settings window.
/// </summary>
public sealed partial class FeatureTextsTests
{
    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();

    [Fact]
    public void In_russian_no_label_of_the_feature_windows_reads_in_english()
    {
        using var rig = new LobbyRig("\"DailyReward\":{\"NextResetTime\":1,\"CurrentDay\":9},\"Items\":{\"item_more_soft\":2}",
            currencies: [("soft", 5000), ("cards", 3)],
            beforeScenes: () => PrefsStore.Current.SetString("language_", "Language: " + Localization.RussianLanguage + "\n"));
        Assert.Equal(Localization.RussianLanguage, Localization.Language);
        var english = new List<string>();
        Islewatch.Engine.UI.Label? craftMany = null;
        var read = new Dictionary<string, int>();
        void Walk(string where)
        {
            rig.Frame();
            read[where] = 0;
            var languageNames = SettingsConfig.CreateDefault().languages.Select(l => l.name).ToHashSet();
            foreach (var root in rig.Player.Scenes.FindFirst<MetaBeh>()!.SceneObject.Scene!.RootObjects)
            foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
            {
                if (!label.SceneObject.ActiveInHierarchy || label.Text.Length == 0) continue;
                read[where]++;
                // the store's prices are the store's own text; the languages are named as each writes itself
                // and the buy-many count is the multiplier "x5" in either language
                if (!Latin().IsMatch(label.Text) || label.SceneObject.Parent?.Name == "Buy" || languageNames.Contains(label.Text)
                    || ReferenceEquals(label, craftMany)) continue;
                english.Add($"{where}: {Path(label.SceneObject)}: '{label.Text}'");
            }
        }

        var daily = ((WindowManager)rig.Windows).ActiveWindows.OfType<DailyRewardWindow>().Single(w => !w.IsClosed);
        Walk("daily reward");
        rig.Click(daily.View.closeButtons[0]!.SceneObject);
        rig.Player.Seconds(2);

        rig.Tab(MetaBottomWindows.TALENTS);
        var talents = rig.Lobby.FullscreenBottomWindow as TalentsWindow ?? throw new Xunit.Sdk.XunitException("no talents window");
        rig.Click(talents.View.TabContainer.Container.GetItem("hero_paladin").SceneObject);
        rig.Click(talents.View.HeroTalents.GetTalentView("paladin_aa_damage")!.button.SceneObject);
        Walk("talents");
        rig.Click(talents.View.TabContainer.Container.GetItem("hero_druid").SceneObject);
        Assert.NotNull(rig.Lobby.Talents.BuyTabWindow);
        Walk("tab purchase");
        rig.Click(rig.Lobby.Talents.BuyTabWindow!.View.closeButtons[0]!.SceneObject);

        rig.Progress.IsSkillUnlocked("home_workshop", out var workshop);
        workshop.Value = 1;
        rig.Tab(MetaBottomWindows.CRAFT);
        var craft = rig.Lobby.FullscreenBottomWindow as CraftWindow ?? throw new Xunit.Sdk.XunitException("no craft window");
        craftMany = craft.View.buyManyText;
        Walk("craft");
        rig.Click(craft.View.revealCardsButton.SceneObject);
        Walk("craft reveal");
        rig.Click(craft.View.revealCloseButtons[0].SceneObject);
        rig.Hold(craft.View.inventoryContainer.Container.GetItem("item_more_soft").SceneObject, 0.8);
        Walk("craft info");
        rig.Click(craft.View.infoCloseButtons[0].SceneObject);

        rig.Meta.GetSystem<WheelSystem>().UnlockWheel();
        rig.Tab(MetaBottomWindows.WHEEL);
        Walk("wheel");
        rig.Tab(MetaBottomWindows.AD_BATTLE_PASS);
        Walk("ad pass");
        rig.Click(rig.Lobby.MetaWindow!.View.TopPanel.SettingsButton.SceneObject);
        Walk("settings");

        Assert.True(english.Count == 0, "Shown in English under Russian:\n" + string.Join("\n", english));
        // every window read something: the walk did not miss a screen that failed to open
        Assert.All(read, r => Assert.True(r.Value > 10, $"{r.Key}: only {r.Value} labels"));
    }

    private static string Path(SceneObject node) => node.Parent is null ? node.Name : Path(node.Parent) + "/" + node.Name;
}
