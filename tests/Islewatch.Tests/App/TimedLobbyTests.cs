using Islewatch.Meta.Lobby;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Quests;
using Islewatch.Meta.Session;
using Islewatch.Meta.Tutorial;
using Islewatch.Meta.Wheel;

namespace Islewatch.Tests.App;

/// <summary>
/// The timed features met in the window build's lobby, headless and played by pointer: a returning player at
/// level 4 finds the quests and the wheel opened on lobby entry, the wheel tab's badge counting its free spin, the
/// talent tutorial's soft topped up as the lobby-enter sequence's last step, and the islands map counted for the
/// tutorial when its tab is tapped.
/// </summary>
public sealed class TimedLobbyTests : IDisposable
{
    private readonly LobbyPlayer player = new("\"Level\":4," + LobbyPlayer.Levels(("island1_level1", 1), ("island1_level2", 1), ("island1_level3", 1), ("island1_level4", 1)));

    public void Dispose() => player.Dispose();

    [Fact]
    public void Entering_the_lobby_opens_the_quests_and_the_wheel_runs_the_tutorial_step_and_counts_the_map()
    {
        player.Lobby.WaitForLobby();
        var meta = player.Player.Boot.Meta!;
        var quests = meta.GetSystem<MetaQuestsSystem>().Model;
        var wheel = meta.GetSystem<WheelSystem>().Model;
        var tutorial = meta.GetSystem<MetaTutorialSystem>();
        var currencies = meta.GetEntity<ICurrenciesModel>()!;

        Assert.True(quests.IsUnlocked);
        Assert.Equal(5, quests.QuestsState.Count);
        Assert.True(player.Ui.IsBottomWindowUnlocked(MetaBottomWindows.WHEEL));
        Assert.Equal(1, wheel.FreeSpinsLeft.Value);
        Assert.Equal(1, player.Lobby.Tab(MetaBottomWindows.WHEEL).Badge!.Model!.TotalValue.CurrentValue);
        // the tutorial talents are at 0 and 100 soft is short of what raising them costs: it is topped up to that
        Assert.Equal(tutorial.GetSoftForFirstTutorial(), currencies.GetCurrency("soft"));

        var session = meta.GetEntity<ISessionEntity>()!.ISessionEntity;
        Assert.Equal(0, session.IslandsMapWindowCounterPerLobby);
        player.Lobby.TapTab(MetaBottomWindows.PLAY);
        player.Player.Frame();
        // both the tab's switch and the map's opening tell the tutorial; the first of them is the one that may remind
        Assert.Equal(2, session.IslandsMapWindowCounterPerLobby);
        Assert.Empty(player.Player.Log.Errors);
    }
}
