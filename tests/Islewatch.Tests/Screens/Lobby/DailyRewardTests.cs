/*
 * Each test boots a whole lobby through LobbyRig over a stored progress record, then acts by
 * pointer clicks and by letting game time pass. Rig stores the day due, Window and IsOpen look for
 * the popup among the window manager's active windows, and the assertions compare the model, the
 * two saved records and the visible counters. Days are counted from zero in the record and from
 * one in the captions. The order of steps matters: the grant is checked before the click, the
 * flight right after it, and the landed state once a second has passed.
 */
using Islewatch.Engine.UI;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Meta.DailyReward;
using Islewatch.Meta.Offers;
using Islewatch.Meta.Tutorial;
using Islewatch.Screens;
using Islewatch.Screens.DailyReward;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Windows;

namespace Islewatch.Tests.Screens.Lobby;

/// <summary>
/// The daily reward popup of the lobby's entry: the calendar page of the day due, the reward granted and saved as
/// it opens, and the claim's flight to the counters from the day's cell or the close button.
/// </summary>
public sealed class DailyRewardTests
{
    /// <summary>A lobby entered with calendar day <paramref name="day"/> due (its opening moment long past).</summary>
    private static LobbyRig Rig(int day, Action<string>? editConfigs = null) =>
        new($"\"DailyReward\":{{\"NextResetTime\":1,\"CurrentDay\":{day}}}", currencies: [("soft", 0), ("stars", 0)], editConfigs: editConfigs);

    /// <summary>
    /// SingleOrDefault also throws when two daily reward windows are open at once, so each test
    /// that calls this checks for a duplicate popup too.
    /// </summary>
    private static DailyRewardWindow Window(LobbyRig rig) =>
        ((WindowManager)rig.Windows).ActiveWindows.OfType<DailyRewardWindow>().SingleOrDefault(w => !w.IsClosed)
        ?? throw new Xunit.Sdk.XunitException("no daily reward window");

    private static bool IsOpen(LobbyRig rig) => ((WindowManager)rig.Windows).ActiveWindows.OfType<DailyRewardWindow>().Any(w => !w.IsClosed);

    [Fact]
    public void On_day_9_the_window_shows_days_7_to_13_with_9_to_claim_the_days_before_taken_and_the_rest_locked()
    {
        // Day 8 pays 1500 soft here, shown in the short currency form.
        using var rig = Rig(9, c => LobbyRig.Edit(c, "meta/rewards.yml", "{RewardType: Soft, Amount: 325}", "{RewardType: Soft, Amount: 1500}"));
        var cells = Window(rig).View.rewards;

        // Day 9 belongs to the page that starts at day 7, and captions add one to the zero-based
        // day, so the cells read 8 to 14 and the day due, captioned 10, is cell 2 (9 − 7).
        Assert.Equal([8, 9, 10, 11, 12, 13, 14], cells.Select(c => (int)c.dayText.TextData!.Parameters[0]!));
        Assert.All(cells[..2], c => Assert.True(c.checkIcon.ActiveSelf && c.takenBg.ActiveSelf && !c.lockIcon.ActiveSelf && !c.currentBg.ActiveSelf));
        Assert.True(cells[2].currentBg.ActiveSelf);
        Assert.False(cells[2].takenBg.ActiveSelf || cells[2].lockIcon.ActiveSelf || cells[2].checkIcon.ActiveSelf);
        // Locked cells share the taken background with claimed ones, so the padlock and the
        // missing tick are what tell them apart.
        Assert.All(cells[3..], c => Assert.True(c.lockIcon.ActiveSelf && c.takenBg.ActiveSelf && !c.nextBg.ActiveSelf && !c.checkIcon.ActiveSelf));
        Assert.Equal(Localization.Format("format.currency.k", ["1.50"]), cells[1].rewardView.Text);
        Assert.Equal("7", cells[2].rewardView.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_day_caption_stays_clear_of_the_padlock_and_the_tick_on_every_cell(bool russian)
    {
        // Day 9 due: cells 0 and 1 taken, 2 to claim, 3 to 6 locked.
        using var rig = new LobbyRig("\"DailyReward\":{\"NextResetTime\":1,\"CurrentDay\":9}", currencies: [("soft", 0), ("stars", 0)],
            beforeScenes: russian ? () => PrefsStore.Current.SetString("language_", "Language: " + Localization.RussianLanguage + "\n") : null);
        rig.Frame();
        var cells = Window(rig).View.rewards;

        foreach (var (cell, i) in cells.Select((c, i) => (c, i)))
        {
            var caption = cell.dayText.SceneObject.RectTransform().ScreenRect;
            var label = cell.dayText.SceneObject.GetComponent<Label>()!;
            Assert.Contains((i + 8).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text, StringComparison.Ordinal);
            Assert.StartsWith(russian ? "День" : "Day", label.Text, StringComparison.Ordinal);
            Assert.True(caption.Width > 0 && caption.Height > 0);
            // Marks that are hidden cannot cover anything, so they are left out; cell 2, the one
            // to claim, has neither mark on show.
            foreach (var mark in new[] { cell.lockIcon, cell.checkIcon }.Where(m => m.ActiveInHierarchy))
            {
                var r = mark.RectTransform().ScreenRect;
                // The comparisons are strict, so rectangles that merely touch pass: a mark ending
                // at x = 40 beside a caption starting at 40 is no overlap.
                var overlaps = r.X < caption.Right && caption.X < r.Right && r.Y < caption.Bottom && caption.Y < r.Bottom;
                Assert.False(overlaps, $"cell {i}: {mark.Name} {r} covers the caption {caption}");
            }
        }
        // Without these two checks the loop above could pass by finding no active mark to compare.
        Assert.All(cells[3..], c => Assert.True(c.lockIcon.ActiveInHierarchy && c.takenBg.ActiveInHierarchy));
        Assert.All(cells[..2], c => Assert.True(c.checkIcon.ActiveInHierarchy));
    }

    [Fact]
    public void The_reward_is_granted_and_saved_as_the_window_opens_and_the_counter_shows_it_when_the_icon_lands()
    {
        // Day 9 pays 7 stars.
        using var rig = Rig(9);
        var window = Window(rig);

        // Nothing has been clicked yet: the day has moved from 9 to 10 and the 7 stars are in the
        // model and both saves, while the visible counter still holds 0 until the icon lands.
        Assert.Equal(10, rig.DailyReward.CurrentDay.Value);
        Assert.Equal(7, rig.Currencies.GetCurrency("stars"));
        Assert.Equal(0, rig.Currencies.GetVisibleCurrency("stars"));
        Assert.Contains("\"CurrentDay\":10", rig.Hard);
        Assert.Contains("\"Code\":\"stars\",\"Total\":7,\"Current\":7", rig.SuperHard);

        rig.Click(window.View.rewards[2].SceneObject);

        var flying = rig.Player.Scenes.FindFirst<HardDrop>() ?? throw new Xunit.Sdk.XunitException("nothing flies");
        Assert.Equal("stars_drop", flying.SceneObject.Name);
        // The canvas group stops taking input during the flight, so the extra click on the close
        // button must neither grant the stars again nor move the day past 10.
        Assert.False(window.Canvas!.group!.Interactable);
        rig.Click(window.View.closeButtons[0]!.SceneObject);
        Assert.Equal(7, rig.Currencies.GetCurrency("stars"));
        rig.Player.Seconds(1);

        Assert.Equal(7, rig.Currencies.GetVisibleCurrency("stars"));
        Assert.False(IsOpen(rig));
        Assert.Equal(10, rig.DailyReward.CurrentDay.Value);
    }

    [Fact]
    public void The_close_button_claims_like_the_day_and_a_soft_day_flies_with_the_hard_drop()
    {
        // Day 8 pays 325 soft.
        using var rig = Rig(8);
        rig.Click(Window(rig).View.closeButtons[0]!.SceneObject);

        // The flying object for soft is the one named hard_drop, whereas stars have a stars_drop
        // of their own.
        Assert.Equal("hard_drop", rig.Player.Scenes.FindFirst<HardDrop>()!.SceneObject.Name);
        Assert.Equal(0, rig.Currencies.GetVisibleCurrency("soft"));
        rig.Player.Seconds(1);
        Assert.Equal(325, rig.Currencies.GetVisibleCurrency("soft"));
        Assert.False(IsOpen(rig));
    }

    /// <summary>
    /// The page starts at the day rounded down to a multiple of seven and the cell is the
    /// remainder: day 6 is the last cell of page 0, day 7 the first cell of page 7.
    /// </summary>
    [Theory]
    // the day due → the first day of its page and the cell of the day
    [InlineData(7, 7, 0)]
    [InlineData(6, 0, 6)]
    [InlineData(0, 0, 0)]
    public void The_page_is_the_week_of_the_day_due(int day, int first, int cell)
    {
        using var rig = Rig(day);
        var view = Window(rig).View;
        Assert.Equal(first + 1, (int)view.rewards[0].dayText.TextData!.Parameters[0]!);
        Assert.True(view.rewards[cell].currentBg.ActiveSelf);
        // The view takes the day itself, not the cell index, and has to reduce it to the same
        // cell: day 7 must give the icon of cell 0.
        Assert.Same(view.rewards[cell].RewardIconTransform, view.GetCurrentRewardTransform(day));
    }

    [Fact]
    public void With_no_day_due_the_lobby_opens_without_the_window()
    {
        // Day 0 by itself does not keep the window away: the page test above stores day 0 with an
        // opening moment and gets its window. Here no daily reward record is stored.
        using var rig = new LobbyRig();
        Assert.False(IsOpen(rig));
        Assert.Equal(0, rig.DailyReward.CurrentDay.Value);
    }

    [Fact]
    public void The_new_offer_waits_for_the_daily_reward_to_land_and_neither_comes_back_at_the_next_lobby_entry()
    {
        // A day due and the first offer due (enough battles, some of the starting hero's currency spent).
        using var rig = new LobbyRig("\"BattlesCount\":3,\"DailyReward\":{\"NextResetTime\":1,\"CurrentDay\":2}",
            currencies: [("soft", 0), ("stars", 0), ("hero_paladin", 4)],
            beforeScenes: () =>
            {
                // The rig has already written this record with Total equal to the amount, 4.
                // Raising Total to 10 and leaving Current at 4 makes it look as if 6 of the hero's
                // currency had been spent.
                var store = Islewatch.Framework.Storage.PrefsStore.Current;
                store.SetString("SuperHardSave_", store.GetString("SuperHardSave_")
                    .Replace("\"Code\":\"hero_paladin\",\"Total\":4", "\"Code\":\"hero_paladin\",\"Total\":10", StringComparison.Ordinal));
            });
        bool OfferShown() => ((WindowManager)rig.Windows).ActiveWindows.OfType<OfferWindow>().Any(w => !w.IsClosed);

        var daily = Window(rig);
        Assert.False(OfferShown());
        // Day 2 lies on the first page, so its cell index equals the day.
        rig.Click(daily.View.rewards[2].SceneObject);
        // still flying: the offer waits
        Assert.False(OfferShown());
        rig.Player.Seconds(1);
        Assert.False(IsOpen(rig));
        Assert.True(OfferShown());
        var offer = ((WindowManager)rig.Windows).ActiveWindows.OfType<OfferWindow>().Single(w => !w.IsClosed);
        rig.Click(offer.View.closeButtons[0]!.SceneObject);
        Assert.False(OfferShown());

        // the next entry (back from a battle): no day due, the offer already running
        rig.Lobby.Show();
        // The second gives a window that opens late the time to appear before its absence is
        // checked.
        rig.Player.Seconds(1);
        Assert.False(IsOpen(rig));
        Assert.False(OfferShown());
        // The claim moved day 2 to 3 once; a second grant at the new entry would have made it 4.
        Assert.Equal(3, rig.DailyReward.CurrentDay.Value);
    }

    [Fact]
    public void The_lobby_entry_runs_the_daily_reward_then_the_new_offer_then_the_meta_tutorial()
    {
        using var rig = new LobbyRig();
        var elements = rig.Lobby.LobbyEnterElements();
        // Assert.Collection checks the count as well as the order, so an element added to the
        // lobby's entry fails here until it is given its place.
        Assert.Collection(elements,
            e => Assert.IsType<DailyRewardSequenceElement>(e),
            e => Assert.IsType<OfferSequenceElement>(e),
            e => Assert.IsType<MetaTutorialSystem>(e));
        Assert.Same(Injection.GAME_TABLE!.metaBeh!.UnsafeAreaCanvas, ((DailyRewardSequenceElement)elements[0]).WindowRoot);
    }
}
