/*
 * Boots a game from saved progress, opens the islands map through the lobby and checks what the
 * map's view then holds. Most tests go through OpenMap, which returns once the islands are laid
 * out; the last one switches the panel itself so that it can watch the frames in between. The
 * booted game is kept in a field for the test to step and tap, and whatever must be closed goes
 * into one list that Dispose empties from the end.
 */
using System.Numerics;
using Islewatch.Engine.UI;
using Islewatch.Meta.Lobby;
using Islewatch.Screens.Map;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Tests.App;

/// <summary>
/// The lobby's islands map, headless: which islands it shows for the player's wins and in what order, the looks
/// of their points, the finger that shows new players the next level, the island's name, and the points as
/// named elements of the tutorial.
/// </summary>
public sealed class IslandsMapTests : IDisposable
{
    private readonly List<IDisposable> owned = [];
    private LobbyPlayer game = null!;

    public void Dispose()
    {
        // Last added goes first: a game is closed before the data folder it was booted from is
        // deleted.
        for (var i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
    }

    /// <summary>
    /// Takes the saved progress as bare JSON members without the outer braces. It sets the game
    /// field, so a test can use that field only after this call.
    /// </summary>
    private IslandMapWindowView OpenMap(string progress, string? dataFolder = null)
    {
        game = new LobbyPlayer(progress, dataFolder: dataFolder);
        owned.Add(game);
        game.Lobby.WaitForLobby();
        return game.Lobby.OpenMap();
    }

    /// <summary>The shown island views in their sibling order, top of the column first.</summary>
    private static List<string> ShownIslands(IslandMapWindowView map) =>
        map.IslandViews.Where(v => v.Value.SceneObject.ActiveSelf).OrderBy(v => v.Value.SceneObject.GetSiblingIndex()).Select(v => v.Key).ToList();

    /// <summary>
    /// The won mark is asked first, then open, then locked, so a point with several marks active
    /// reports the earliest of these.
    /// </summary>
    private static string Look(MapPointView point) =>
        point.completed!.ActiveSelf ? "won" : point.unlocked!.ActiveSelf ? "open" : point.locked!.ActiveSelf ? "locked" : "none";

    [Fact]
    public void With_no_win_only_the_first_island_shows_with_its_entry_open_and_the_rest_locked()
    {
        var map = OpenMap("\"Level\":0");
        Assert.Equal(["island_1"], map.Islands);
        Assert.Equal(["island_1"], ShownIslands(map));
        var points = map.IslandViews["island_1"].Points.Select(p => (p.Beh.Id, Look(p.Beh))).ToList();
        // Level 4 stands before level 3 here: the order compared is that of the view's point list,
        // not of the numbers in the ids.
        Assert.Equal([("island1_level1", "open"), ("island1_level2", "locked"), ("island1_level4", "locked"), ("island1_level3", "locked")], points);
        Assert.Equal("Meadow Isle", ((Islewatch.Ui.Controls.TextLabel)map.islandName!.TextMesh!).Text);
        Assert.Empty(game.Player.Log.Errors);
    }

    [Fact]
    public void With_every_level_won_both_islands_show_the_newest_on_top_and_the_name_follows_the_scroll()
    {
        var map = OpenMap("\"Level\":8," + LobbyPlayer.Levels(LobbyPlayer.AllWon));
        Assert.Equal(["island_1", "island_2"], map.Islands);
        // the first island is the column's last child, at its foot
        Assert.Equal(["island_2", "island_1"], ShownIslands(map));
        // Eight points over two islands, matching the eight wins saved.
        Assert.All(map.IslandViews.Values.SelectMany(v => v.Points), p => Assert.Equal("won", Look(p.Beh)));
        // Reads the label anew at each call, so the same function serves before and after
        // scrolling.
        string Name() => ((Islewatch.Ui.Controls.TextLabel)map.islandName!.TextMesh!).Text;
        game.Player.Frames(2);
        Assert.Equal("Meadow Isle", Name());

        // 1 is the top of the column, where the newest island sits, and 0 its foot with the first.
        map.scroll!.VerticalNormalizedPosition = 1;
        game.Player.Frames(2);
        Assert.Equal("Barrow Isle", Name());
        map.scroll.VerticalNormalizedPosition = 0;
        game.Player.Frames(2);
        Assert.Equal("Meadow Isle", Name());
    }

    [Fact]
    public void An_island_with_two_levels_left_without_a_win_shows_the_next_island_too_whose_levels_stay_locked()
    {
        // the first island cut down to its first two levels
        var data = new GameDataCopy().Edit("configs/meta/islands/island_1.yml", t => t[..t.IndexOf("  - Id: island1_level2", StringComparison.Ordinal)]
            .Replace("LinkedPoints: [island1_level2, island1_level3]", "LinkedPoints: [island1_level2]") + "  - Id: island1_level2\n    Wave: island1_level2\n");
        // Registered before OpenMap adds the game, so that the folder outlives it.
        owned.Add(data);
        var map = OpenMap("\"Level\":0", data.Folder);
        Assert.Equal(["island_1", "island_2"], map.Islands);
        Assert.Equal(["island_2", "island_1"], ShownIslands(map));
        // Two points instead of the shipped four show that the edited record was the one loaded.
        Assert.Equal(2, map.IslandViews["island_1"].Points.Count);
        Assert.All(map.IslandViews["island_2"].Points, p => Assert.Equal("locked", Look(p.Beh)));
        // A tap on a locked point must start no battle.
        game.Player.Click(game.Lobby.Point(map, "island2_level1").SceneObject);
        Assert.Null(game.Player.Boot.Battle);
    }

    [Fact]
    public void Laying_the_map_out_again_spawns_one_island_a_frame_and_a_win_since_shows_on_the_points_only_then()
    {
        // The slice holds the four levels of the first island, so the second island is open at its
        // first level with no win there yet.
        var map = OpenMap("\"Level\":8," + LobbyPlayer.Levels(LobbyPlayer.AllWon[..4]));
        Assert.Equal(["island_2", "island_1"], ShownIslands(map));
        var views = map.IslandViews.Values.ToList();
        // The win is written straight into the progress model; the points on show keep their look
        // until the map is laid out again.
        game.Lobby.Progress.GetOrCreateLevelModel("island2_level1").WinsCount.Value = 1;
        Assert.Equal("open", Look(game.Lobby.Point(map, "island2_level1")));

        // the map again: the cached views are hidden, then the newest island comes back first
        game.Lobby.TapTab(MetaBottomWindows.TALENTS);
        // Leaving for another tab and coming back is what makes the map lay itself out again.
        game.Lobby.TapTab(MetaBottomWindows.PLAY);
        var again = game.Lobby.OpenMap();
        Assert.Same(map, again);
        // The same views in the same order: the second layout reuses them rather than spawning new
        // ones.
        Assert.Equal(views, map.IslandViews.Values.ToList());
        Assert.Equal("won", Look(game.Lobby.Point(map, "island2_level1")));
        // The new win on level 1 has also opened the level after it.
        Assert.Equal("open", Look(game.Lobby.Point(map, "island2_level2")));
    }

    /// <summary>
    /// In the second row the win on level 1 opens levels 2 and 3; the points are laid out 1, 2, 4,
    /// 3, so level 3 comes later and has the finger. The third row saves the same win and differs
    /// only in Level, 3 instead of 1, which is enough for no finger to show.
    /// </summary>
    [Theory]
    [InlineData("\"Level\":0", "island1_level1")]
    // of the two levels the first win opens, the one laid out last keeps the finger
    [InlineData("\"Level\":1,\"Levels\":{\"island1_level1\":{\"WinsCount\":1,\"LosesCount\":0,\"WaveReached\":0}}", "island1_level3")]
    [InlineData("\"Level\":3,\"Levels\":{\"island1_level1\":{\"WinsCount\":1,\"LosesCount\":0,\"WaveReached\":0}}", null)]
    public void New_players_get_the_finger_on_the_next_level_turned_half_round_on_the_frame_after_its_island(string progress, string? pointed)
    {
        var map = OpenMap(progress);
        var finger = map.finger!;
        // The finger comes one frame after its island, and OpenMap may return as soon as the
        // island is there.
        game.Player.Frame();
        if (pointed is null)
        {
            Assert.False(finger.IsShown);
            return;
        }
        Assert.True(finger.IsShown);
        var target = game.Lobby.Point(map, pointed).SceneObject.RectTransform().ScreenRect.Center;
        var placed = finger.movable!.ScreenRect.Center;
        // 15 to the left and 50 up (screen y grows down)
        Assert.Equal(target.X - 15, placed.X, 1);
        Assert.Equal(target.Y - 50, placed.Y, 1);
        // A half turn about Z has a quaternion Z of sin(90°) = 1, so this part alone tells it from
        // no turn, where Z is 0.
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI).Z, finger.scaleAndRotate!.Transform.LocalRotation.Z, 3);
        // The finger hangs under the island's own object, not under the point it shows.
        Assert.Same(map.IslandViews["island_1"].SceneObject, finger.SceneObject.Parent);
    }

    [Fact]
    public void Map_points_are_named_elements_the_tutorial_finds_by_level_id()
    {
        var map = OpenMap("\"Level\":0");
        foreach (var point in map.IslandViews["island_1"].Points)
        {
            Assert.True(UniqueNamedElement.Elements.TryGetValue(point.Beh.Id, out var element));
            // The element found under the level id must sit on the point's own scene object, not
            // merely share its name.
            Assert.Same(point.SceneObject, element!.SceneObject);
        }
        Assert.Equal("Meadow Isle", Localization.GetString("island.island_1.name"));
    }

    [Fact]
    public void The_map_lays_out_one_island_a_frame_the_newest_first_and_names_the_first_island_at_the_end()
    {
        game = new LobbyPlayer("\"Level\":8," + LobbyPlayer.Levels(LobbyPlayer.AllWon));
        owned.Add(game);
        game.Lobby.WaitForLobby();
        // Switched directly, since OpenMap would run frames until both islands are shown and hide
        // the steps checked here.
        game.Ui.SwitchPanel(MetaBottomWindows.PLAY);
        var map = Assert.IsType<IslandMapWindow>(game.Ui.FullscreenBottomWindow).View;
        // No frame has run since the switch, so no island is out yet.
        Assert.Empty(ShownIslands(map));
        game.Player.Frame();
        Assert.Equal(["island_2"], ShownIslands(map));
        game.Player.Frame();
        Assert.Equal(["island_2", "island_1"], ShownIslands(map));
        // The name is that of the first island, although it was laid out last.
        Assert.Equal("Meadow Isle", ((Islewatch.Ui.Controls.TextLabel)map.islandName!.TextMesh!).Text);
    }
}
