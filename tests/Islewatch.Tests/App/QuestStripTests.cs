/*
 * Plays the day's quests in a headless lobby and compares what the map's strip and the quests
 * window show with the state in QuestsModel. The constructor starts a level 2 game, waits for the
 * lobby and opens the map, so each test begins with the strip on screen. Tests change the model
 * directly, through Finish or by setting a count, and then claim by tapping rows as a player
 * would. Rows and Row read the strip anew on each call, so they can be used before and after a
 * claim or a new batch.
 */
using Islewatch.Engine.Rendering;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Quests;
using Islewatch.Screens.Map;
using Islewatch.Screens.Quests;

namespace Islewatch.Tests.App;

/// <summary>
/// The day's quests in the lobby, headless and by pointer: the strip of the islands map (its rows, counts,
/// rewards, alignment, backdrops and the countdown once the batch is used up) and the quests window.
/// </summary>
public sealed class QuestStripTests : IDisposable
{
    private readonly LobbyPlayer game;
    private readonly IslandMapWindowView map;

    public QuestStripTests()
    {
        // the quests open at level 2, at the next lobby entry
        game = new LobbyPlayer("\"Level\":2," + LobbyPlayer.Levels(("island1_level1", 1), ("island1_level2", 1)));
        // The lobby has to be up before the map can be opened from it, and the strip belongs to
        // the map window.
        game.Lobby.WaitForLobby();
        map = game.Lobby.OpenMap();
    }

    public void Dispose() => game.Dispose();

    private QuestsModel Model => game.Player.Boot.Meta!.GetEntity<IQuestsEntity>()!.QuestsModel!;

    private QuestsUI Strip => map.Quests!;

    /// <summary>
    /// Sorting by sibling index gives the order on screen, whatever order the container returns its
    /// items in. The result is the quest ids.
    /// </summary>
    private List<string> Rows() => Strip.container.Container.GetItems().OrderBy(r => r.View.SceneObject.GetSiblingIndex()).Select(r => r.Key).ToList();

    private QuestUI Row(string id) => Strip.container.Container.GetItem(id).Beh;

    /// <summary>
    /// Brings the quest to its target without claiming it; the quest stays in the model until its
    /// row is tapped.
    /// </summary>
    private void Finish(string id) => Model.questsState[id].State.Value = Model.questsState[id].Config!.Target;

    [Fact]
    public void The_strip_lists_the_four_quests_without_the_final_one_with_capped_counts_and_their_rewards()
    {
        Assert.True(Strip.SceneObject.ActiveInHierarchy);
        var ids = Model.questsState.Keys.ToList();
        Assert.Equal(5, ids.Count);
        // Assert.Single also returns the match, which gives the id of the one quest that waits for
        // the others.
        var final = Assert.Single(ids, id => Model.questsState[id].Config!.QuestType == QuestType.AllQuestsDone);
        // Compares order as well as content: the rows follow the model's order with the final
        // quest left out.
        Assert.Equal(ids.Where(id => id != final), Rows());
        Assert.Equal(TextAlign.Left, Strip.layoutGroup.ChildAlignment);
        Assert.True(Strip.allQuestsBg!.ActiveSelf);
        Assert.False(Strip.finalRewardBg!.ActiveSelf);

        var first = ids[0];
        var target = Model.questsState[first].Config!.Target;
        // Overshoots on purpose to test the cap: with a target of 3 the state becomes 5, and the
        // row must still read 3/3.
        Model.questsState[first].State.Value = target + 2;
        Assert.Equal($"{target}/{target}", Row(first).count!.Text);
        Assert.True(Row(first).IsShownDone);
        Assert.Same(QuestsWindowTemplates.RewardReadyBackdrop, Row(first).rewardBg!.Sprite);
        var second = ids[1];
        Assert.Equal($"0/{Model.questsState[second].Config!.Target}", Row(second).count!.Text);
        Assert.Same(QuestsWindowTemplates.RewardBackdrop, Row(second).rewardBg!.Sprite);
        // the reward shows "+" and its pack's first amount
        var pack = Islewatch.Meta.Rewards.RewardsConfig.INSTANCE!.GetReward(Model.questsState[first].Config!.RewardId)!;
        Assert.Equal($"+{pack.Rewards[0].Amount}", Row(first).rewardView!.text!.Text);
    }

    [Fact]
    public void Claiming_the_four_quests_by_tap_leaves_the_final_one_alone_on_the_right_and_claiming_it_shows_the_countdown()
    {
        var ids = Model.questsState.Keys.ToList();
        var final = ids.Single(id => Model.questsState[id].Config!.QuestType == QuestType.AllQuestsDone);
        var hard = game.Player.Boot.Meta!.GetEntity<ICurrenciesModel>()!.GetCurrency("hard");

        // a quest not done yet takes no tap
        game.Player.Click(Row(ids[0]).SceneObject);
        Assert.Equal(5, Model.questsState.Count);

        // `ids` is a copy taken at the start, so the loop can go on while each claim removes a
        // quest from the model.
        foreach (var id in ids.Where(id => id != final))
        {
            Finish(id);
            game.Player.Click(Row(id).SceneObject);
            Assert.DoesNotContain(id, Model.questsState.Keys);
            Assert.DoesNotContain(id, Rows());
        }
        Assert.Equal([final], Rows());
        Assert.Equal(TextAlign.Right, Strip.layoutGroup.ChildAlignment);
        Assert.True(Strip.finalRewardBg!.ActiveSelf);
        Assert.False(Strip.allQuestsBg!.ActiveSelf);
        // done by the four claims
        Assert.True(Model.questsState[final].IsDone);

        // The final quest needs no call to Finish, because claiming the other four has already
        // completed it.
        game.Player.Click(Row(final).SceneObject);
        Assert.Empty(Model.questsState);
        Assert.False(Strip.container.SceneObject.ActiveSelf);
        Assert.True(Strip.timer!.SceneObject.ActiveSelf && Strip.timer.IsTicking);
        // The countdown must aim at the model's own reset time, so that it ends when the next
        // batch is due.
        Assert.Equal(Model.NextResetTime, Strip.timer.Target);
        // Only a lower bound, since the amount depends on the configured rewards: claiming may add
        // hard currency but must not cost any.
        Assert.True(game.Player.Boot.Meta!.GetEntity<ICurrenciesModel>()!.GetCurrency("hard") >= hard);
        Assert.Empty(game.Player.Log.Errors);
    }

    [Fact]
    public void A_batch_replaced_while_the_lobby_is_up_is_what_the_strip_and_the_quests_window_show()
    {
        var old = Model.questsState.Keys.ToList();
        Finish(old[0]);
        // the batch's hour passes while the game is in the background; focus back replaces it, claiming the done one
        Model.NextResetTime = DateTime.Now.AddMinutes(-1);
        // Each focus change gets its own frame, so the game sees the loss before the return.
        // Without the frame between them, both changes would fall into one.
        game.Player.Input.SetFocus(false);
        game.Player.Frame();
        game.Player.Input.SetFocus(true);
        game.Player.Frame();
        // The first batch already counts as one reset, so a single replacement brings the count to
        // 2.
        Assert.Equal(2, Model.ResetCount);
        // A local function rather than a stored list, because it is called again after the
        // developer reset and must then give the newest batch.
        List<string> Batch() => Model.questsState.Where(q => q.Value.Config!.QuestType != QuestType.AllQuestsDone).Select(q => q.Key).ToList();
        Assert.Equal(Batch(), Rows());
        // every row shows its quest of the new batch: its count moves with it
        foreach (var id in Batch())
        {
            Model.questsState[id].State.Value = 1;
            Assert.Equal($"1/{Model.questsState[id].Config!.Target}", Row(id).count!.Text);
        }

        // the developer reset with the quests window open over the map
        game.Player.Click(Strip.onInfoClick!.SceneObject);
        var window = game.Ui.QuestsWindow ?? throw new Xunit.Sdk.XunitException("no quests window");
        game.Player.Boot.Meta!.GetSystem<MetaQuestsSystem>().CheatReset();
        // Both sides are sorted because only membership matters here. The window lists the final
        // quest too, while the strip's rows are compared with Batch, which leaves it out.
        var listed = window.View.Quests.Container.GetItems().Select(r => r.Key).Order().ToList();
        Assert.Equal(Model.questsState.Keys.Order(), listed);
        var some = Batch()[0];
        Model.questsState[some].State.Value = 1;
        Assert.Equal($"1/{Model.questsState[some].Config!.Target}", window.View.Quests.Container.GetItem(some).Beh.count!.Text);
        Assert.Equal(Batch(), Rows());
        Assert.Empty(game.Player.Log.Errors);
    }

    [Fact]
    public void The_info_button_opens_the_quests_window_with_every_quest_on_alternating_backdrops_and_a_claim_there_refills_both()
    {
        game.Player.Click(Strip.onInfoClick!.SceneObject);
        var window = game.Ui.QuestsWindow ?? throw new Xunit.Sdk.XunitException("no quests window");
        var rows = window.View.Quests.Container;
        List<string> Listed() => rows.GetItems().OrderBy(r => r.View.SceneObject.GetSiblingIndex()).Select(r => r.Key).ToList();
        Assert.Equal(Model.questsState.Keys, Listed());
        // The backdrop index must equal the row's position modulo 2. A sprite outside RowBackdrops
        // would give -1 and fail the comparison.
        Assert.Equal([0, 1, 0, 1, 0], Listed().Select(id => Array.IndexOf(QuestsWindowTemplates.RowBackdrops, rows.GetItem(id).Beh.bg!.Sprite)));
        Assert.All(Listed(), id => Assert.Equal(Model.questsState[id].Config!.DescKey, rows.GetItem(id).Beh.desc!.TextData!.TranslationKey));

        var first = Model.questsState.Keys.First();
        Finish(first);
        game.Player.Click(rows.GetItem(first).SceneObject);
        Assert.Equal(4, Listed().Count);
        Assert.DoesNotContain(first, Listed());
        // Backdrops go by position and not by quest: the quest that was second, on backdrop 1, is
        // now first and must be on backdrop 0.
        Assert.Equal([0, 1, 0, 1], Listed().Select(id => Array.IndexOf(QuestsWindowTemplates.RowBackdrops, rows.GetItem(id).Beh.bg!.Sprite)));
        Assert.DoesNotContain(first, Rows());

        game.Player.Click(window.View.closeButtons[0]!.SceneObject);
        Assert.Null(game.Ui.QuestsWindow);
        // The local variable still holds the window after the UI has let go of it, so its closed
        // state can be checked too.
        Assert.True(window.IsClosed);
    }
}
