using System.Text.RegularExpressions;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Storage;
using Islewatch.Screens;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Settings;

namespace Islewatch.Tests.App;

/// <summary>
/// Every text the battle screen shows comes from the text tables: played in Russian, no label of the screen or of
/// its pause window reads in Latin letters, the language names of the language list aside (they are shown as each
/// language writes itself).
/// </summary>
public sealed partial class ShownTextsTests : IDisposable
{
    private readonly HeadlessPlayer player = new(() =>
        PrefsStore.Current.SetString("language_", "Language: " + Localization.RussianLanguage + "\n"));

    public void Dispose() => player.Dispose();

    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();

    [Fact]
    public void In_russian_no_label_of_the_battle_screen_or_its_pause_window_reads_in_english()
    {
        var (_, _, hud) = player.WaitForBattle();
        Assert.Equal(Localization.RussianLanguage, Localization.Language);
        player.Click(hud.topPanel.settingsButton.SceneObject);
        Assert.NotNull(player.Scenes.FindFirst<CoreSettingsWindow>());
        player.Seconds(1);

        var languageNames = SettingsConfig.CreateDefault().languages.Select(l => l.name).ToHashSet();
        var english = new List<string>();
        foreach (var root in hud.SceneObject.Scene!.RootObjects)
        foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            if (!label.SceneObject.ActiveInHierarchy || !Latin().IsMatch(label.Text) || languageNames.Contains(label.Text)) continue;
            english.Add($"{Path(label.SceneObject)}: '{label.Text}'");
        }

        Assert.True(english.Count == 0, "Shown in English under Russian:\n" + string.Join("\n", english));
    }

    [Fact]
    public void In_russian_no_label_of_the_lobby_its_map_quests_or_no_energy_window_reads_in_english()
    {
        using var game = new LobbyPlayer("\"Level\":2," + LobbyPlayer.Levels(("island1_level1", 1), ("island1_level2", 1)), energy: 0,
            more: () => PrefsStore.Current.SetString("language_", "Language: " + Localization.RussianLanguage + "\n"));
        game.Lobby.WaitForLobby();
        Assert.Equal(Localization.RussianLanguage, Localization.Language);
        var english = new List<string>();
        var read = 0;
        void Walk(string where)
        {
            foreach (var root in game.Player.Scenes.FindFirst<Islewatch.Screens.Lobby.MetaBeh>()!.SceneObject.Scene!.RootObjects)
            foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
            {
                // the store's price of the no-ads product, on its buy button's face, is the store's own text
                if (!label.SceneObject.ActiveInHierarchy) continue;
                read++;
                if (!Latin().IsMatch(label.Text) || label.SceneObject.Parent?.Parent?.Name == "Buy") continue;
                english.Add($"{where}: {Path(label.SceneObject)}: '{label.Text}'");
            }
        }
        Walk("talents");
        foreach (var tab in new[] { Islewatch.Meta.Lobby.MetaBottomWindows.AD_BATTLE_PASS, Islewatch.Meta.Lobby.MetaBottomWindows.PLAY })
        {
            game.Lobby.TapTab(tab);
            Walk(tab.ToString());
        }
        var map = game.Lobby.OpenMap();
        game.Player.Click(map.Quests!.onInfoClick!.SceneObject);
        Walk("quests");
        game.Player.Click(game.Ui.QuestsWindow!.View.closeButtons[0]!.SceneObject);
        game.Lobby.Play("island1_level3");
        Assert.NotNull(game.Ui.NoEnergyWindow);
        Walk("no energy");
        Assert.True(english.Count == 0, "Shown in English under Russian:\n" + string.Join("\n", english));
        // the tabs' captions, the counters, the map's levels and name, the quests, the window's texts
        Assert.InRange(read, 60, int.MaxValue);
    }

    /// <summary>
    /// Amounts in the short form fit their places in Russian as in English: the top bar's counters and the
    /// talents page's tab prices (thousands of soft) end inside their rectangles instead of running over the
    /// coin beside them and the next tab.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData(Localization.RussianLanguage)]
    public void Short_amounts_of_the_lobby_fit_their_places_in_either_language(string language)
    {
        using var game = new LobbyPlayer("\"Level\":2," + LobbyPlayer.Levels(("island1_level1", 1), ("island1_level2", 1)), soft: 2650,
            more: () => PrefsStore.Current.SetString("language_", "Language: " + language + "\n"));
        game.Lobby.WaitForLobby();
        game.Player.Frames(2);
        var overflowing = new List<string>();
        var read = 0;
        foreach (var root in game.Player.Scenes.FindFirst<Islewatch.Screens.Lobby.MetaBeh>()!.SceneObject.Scene!.RootObjects)
        foreach (var label in root.GetComponentsInChildren<TextLabel>())
        {
            if (!label.SceneObject.ActiveInHierarchy || label.WordWrap || !label.Text.Any(char.IsDigit)) continue;
            if (!label.Text.Any(char.IsLetter)) continue;
            read++;
            var width = label.SceneObject.RectTransform().ScreenRect.Width;
            if (label.PreferredWidth > width + 0.5f) overflowing.Add($"{Path(label.SceneObject)}: '{label.Text}' {label.PreferredWidth:0} > {width:0}");
        }
        Assert.True(overflowing.Count == 0, "Wider than their places:\n" + string.Join("\n", overflowing));
        // the soft counter and the locked tabs' prices
        Assert.InRange(read, 3, int.MaxValue);
    }

    [Fact]
    public void In_russian_no_single_line_label_of_the_lobby_or_its_market_draws_past_its_box()
    {
        // the market's advert button, "Смотреть рекламу", is wider than its box at full size
        using var game = new LobbyPlayer("\"Level\":4," + LobbyPlayer.Levels(("island1_level1", 1), ("island1_level2", 1), ("island1_level3", 1), ("island1_level4", 1)),
            soft: 2360, more: () => PrefsStore.Current.SetString("language_", "Language: " + Localization.RussianLanguage + "\n"));
        game.Lobby.WaitForLobby();
        var over = new List<string>();
        var read = 0;
        void Walk(string where)
        {
            foreach (var root in game.Player.Scenes.FindFirst<Islewatch.Screens.Lobby.MetaBeh>()!.SceneObject.Scene!.RootObjects)
            foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
            {
                var width = label.RectTransform.Rect.Width;
                if (!label.SceneObject.ActiveInHierarchy || label.WordWrap || label.Text.Length == 0 || width <= 0) continue;
                read++;
                var drawn = label.PreferredWidth * label.FitScale(width);
                if (drawn > width + 0.5f) over.Add($"{where}: {Path(label.SceneObject)}: '{label.Text}' {drawn:0} wide in {width:0}");
            }
        }
        Walk("talents");
        game.Player.Click(game.Ui.MetaWindow!.View.TopPanel.MarketButton.SceneObject);
        Walk("market");

        Assert.True(over.Count == 0, "Drawn past their boxes under Russian:\n" + string.Join("\n", over));
        Assert.InRange(read, 40, int.MaxValue);
    }

    private static string Path(SceneObject node) => node.Parent is null ? node.Name : Path(node.Parent) + "/" + node.Name;
}
