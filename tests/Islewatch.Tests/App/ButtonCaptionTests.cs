using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Storage;
using Islewatch.Meta.Lobby;
using Islewatch.Ui.Localization;

namespace Islewatch.Tests.App;

/// <summary>
/// A button's caption is drawn on its face, inside the dark outline, in either language: a caption whose box is the
/// whole button shrinks only to the button's edge and runs over the outline ("Смотреть рекламу" on the market's free
/// gift). Each text is measured as it is drawn (shrunk to fit, aligned in its box) against the face of the nearest
/// button above it.
/// </summary>
public sealed class ButtonCaptionTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData(Localization.RussianLanguage)]
    public void Captions_of_the_lobby_its_tabs_market_and_no_energy_window_stay_on_their_buttons_faces(string language)
    {
        using var game = new LobbyPlayer("\"Level\":4," + LobbyPlayer.Levels(("island1_level1", 1), ("island1_level2", 1), ("island1_level3", 1), ("island1_level4", 1)),
            soft: 2360, energy: 0, more: () => PrefsStore.Current.SetString("language_", "Language: " + language + "\n"));
        game.Lobby.WaitForLobby();
        var over = new List<string>();
        var read = 0;
        void Walk(string where)
        {
            game.Player.Frames(2);
            foreach (var root in game.Player.Scenes.FindFirst<Islewatch.Screens.Lobby.MetaBeh>()!.SceneObject.Scene!.RootObjects)
                read += OffTheirFaces(root, where, over);
        }
        Walk("talents");
        foreach (var tab in new[] { MetaBottomWindows.AD_BATTLE_PASS, MetaBottomWindows.WHEEL, MetaBottomWindows.CRAFT, MetaBottomWindows.PLAY })
        {
            game.Lobby.TapTab(tab);
            Walk(tab.ToString());
        }
        game.Lobby.Play(game.Lobby.NextLevel());
        Assert.NotNull(game.Ui.NoEnergyWindow);
        Walk("no energy");
        game.Player.Click(game.Ui.NoEnergyWindow!.View.closeButtons[0]!.SceneObject);
        game.Player.Frames(30);
        game.Player.Click(game.Ui.MetaWindow!.View.TopPanel.MarketButton.SceneObject);
        Walk("market");
        var market = game.Player.Scenes.FindFirst<Islewatch.Screens.MarketWindowView>()!;
        game.Player.Click(market.soloMarketItem.buyButton.SceneObject);
        Walk("purchase sheet");

        Assert.True(over.Count == 0, $"Drawn past their buttons' faces in {language}:\n" + string.Join("\n", over));
        // the tabs' and talents' prices, the wheel's spin, the market's prices and gift, the no-energy advert
        Assert.InRange(read, 15, int.MaxValue);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData(Localization.RussianLanguage)]
    public void Captions_of_the_battle_pause_window_stay_on_their_buttons_faces(string language)
    {
        using var player = new HeadlessPlayer(() => PrefsStore.Current.SetString("language_", "Language: " + language + "\n"));
        var (_, _, hud) = player.WaitForBattle();
        player.Click(hud.topPanel.settingsButton.SceneObject);
        player.Seconds(1);
        var over = new List<string>();
        var read = 0;
        foreach (var root in hud.SceneObject.Scene!.RootObjects) read += OffTheirFaces(root, "battle", over);
        Assert.True(over.Count == 0, $"Drawn past their buttons' faces in {language}:\n" + string.Join("\n", over));
        Assert.InRange(read, 3, int.MaxValue);
    }

    /// <summary>
    /// A title too long for its header shrinks to keep some room from the header's edges: the purchase sheet's Russian
    /// title ran from one edge of its header to the other.
    /// </summary>
    [Fact]
    public void In_russian_the_purchase_sheets_title_keeps_room_from_its_headers_edges()
    {
        using var game = new LobbyPlayer(soft: 500, more: () => PrefsStore.Current.SetString("language_", "Language: " + Localization.RussianLanguage + "\n"));
        game.Lobby.WaitForLobby();
        game.Player.Click(game.Ui.MetaWindow!.View.TopPanel.MarketButton.SceneObject);
        var market = game.Player.Scenes.FindFirst<Islewatch.Screens.MarketWindowView>()!;
        game.Player.Click(market.soloMarketItem.buyButton.SceneObject);
        game.Player.Frames(2);
        var title = game.Player.Sheet().SceneObject.Find("Dim/Panel/Header/Title")!.GetComponent<Label>()!;

        var box = title.RectTransform.ScreenRect;
        var local = title.RectTransform.Rect.Width;
        var drawn = title.PreferredWidth * title.FitScale(local) * (box.Width / local);
        // the title is longer than its header at full size, so it is the fitting that is measured
        Assert.True(title.PreferredWidth > local, $"'{title.Text}' fits its header unshrunk");
        Assert.InRange(box.Width - drawn, 8, box.Width);
    }

    /// <summary>Adds every shown label under a button drawn wider than that button's face; returns how many it measured.</summary>
    internal static int OffTheirFaces(SceneObject root, string where, List<string> over)
    {
        var read = 0;
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            if (!label.SceneObject.ActiveInHierarchy || label.Text.Length == 0) continue;
            var face = FaceOf(label.SceneObject);
            if (face is null) continue;
            var box = label.RectTransform.ScreenRect;
            var local = label.RectTransform.Rect.Width;
            if (local <= 0 || box.Width <= 0) continue;
            read++;
            var drawn = label.PreferredWidth * label.FitScale(local) * (box.Width / local);
            var column = (int)label.Alignment % 3;
            var left = box.X + (box.Width - drawn) * column / 2f;
            var faceRect = face.RectTransform().ScreenRect;
            if (left < faceRect.X - 0.5f || left + drawn > faceRect.X + faceRect.Width + 0.5f)
                over.Add($"{where}: {Path(label.SceneObject)}: '{label.Text}' drawn {left:0}..{left + drawn:0}, face {faceRect.X:0}..{faceRect.X + faceRect.Width:0}");
        }
        return read;
    }

    // The face of the nearest button holding the node: its child "Face", inside the outline.
    private static SceneObject? FaceOf(SceneObject node)
    {
        for (var at = node.Parent; at is not null; at = at.Parent)
        {
            if (at.GetComponent<Button>() is null) continue;
            foreach (var child in at.Children)
                if (child.Name == "Face") return child;
            return null;
        }
        return null;
    }

    private static string Path(SceneObject node) => node.Parent is null ? node.Name : Path(node.Parent) + "/" + node.Name;
}
