/*
 * Moves a fake clock and claims through TakeRewardsDelayed, which returns the granted pack, or
 * null while the day is closed. A claim adds the currency at once, moves CurrentDay on and sets
 * the next ResetTime; the visible amount follows only with ChangeRewardDelayed. Opened gives a
 * loaded run whose day 0 can be claimed. Tests that span two runs pass a store to a second rig, so
 * that what was saved decides what the second run sees.
 */
using Islewatch.Engine.Storage;
using Islewatch.Meta.DailyReward;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Microsoft.Extensions.Time.Testing;

namespace Islewatch.Tests.Meta.Timed;

/// <summary>
/// The daily reward over the shipped calendar (28 days, the last 7 looping, the next day at 05:00): which pack a
/// day gives, when the next day opens, delayed grants with the more-soft bonus, a kill around a claim and the clock
/// set forward and back, with a fake local clock (UTC).
/// </summary>
public sealed class DailyRewardTests
{
    private static DailyRewardSystem Daily(MetaRig rig) => rig.Meta.GetSystem<DailyRewardSystem>();

    private static DailyRewardModel Model(MetaRig rig) => Daily(rig).Model;

    private static DailyRewardConfig Config => DailyRewardConfig.INSTANCE!;

    // A loaded first run whose first day has opened.
    private static MetaRig Opened(ISettingsStore? store = null)
    {
        var rig = new MetaRig(store).Load();
        // The first day opens just after 30 minutes, so 31 is safely past the edge.
        rig.Time.Advance(TimeSpan.FromMinutes(31));
        return rig;
    }

    // Legend: calendar day → the entry of the list it gives.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(27, 27)]
    [InlineData(28, 21)] // past the list: its last seven in a loop
    [InlineData(30, 23)]
    [InlineData(35, 21)]
    [InlineData(-4, 0)] // a damaged stored day counts as the first
    public void A_day_gives_its_entry_and_past_the_list_the_last_week_loops(int day, int entry)
    {
        // Nothing reads the rig itself; it is built for the static configuration that Config
        // returns.
        using var rig = new MetaRig();
        Assert.Equal(28, Config.Rewards.Count);
        // Past the list the expected entries follow 21 + (day − 28) % 7: day 30 gives 23, and day
        // 35 is back at 21.
        Assert.Equal(Config.Rewards[entry], Config.GetReward(day));
    }

    [Theory]
    [InlineData(9, 7)]
    [InlineData(6, 0)]
    [InlineData(30, 28)]
    public void The_window_holds_the_seven_days_around_a_day(int day, int firstDay)
    {
        using var rig = new MetaRig();
        // A window starts at day − day % 7, so day 9 gives 7 to 13. The keys are calendar days and
        // run on past the list: day 30 gives 28 to 34.
        Assert.Equal(Enumerable.Range(firstDay, 7), Config.GetRewards(day).Keys);
    }

    [Fact]
    public void The_first_day_opens_half_an_hour_after_the_first_start_and_that_moment_is_saved_at_the_end_of_loading()
    {
        using var rig = new MetaRig().Load();

        Assert.Equal(rig.LocalNow().AddMinutes(30), Model(rig).ResetTime);
        // Looks for the ticks in the saved text, so a moment kept only in memory would not pass.
        Assert.Contains($"\"NextResetTime\":{rig.LocalNow().AddMinutes(30).Ticks}", rig.HardText);
        Assert.Null(Daily(rig).TakeRewardsDelayed());
        rig.Time.Advance(TimeSpan.FromMinutes(30));
        // At exactly the reset time the day is still closed; the second added below opens it.
        Assert.Null(Daily(rig).TakeRewardsDelayed());
        rig.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.NotNull(Daily(rig).TakeRewardsDelayed());
    }

    // Legend: local time of the claim → hours until the next day opens (at 05:00 of the next date).
    [Theory]
    [InlineData(23, 50, 5 + 10 / 60.0)]
    [InlineData(0, 5, 28 + 55 / 60.0)]
    [InlineData(4, 59, 24 + 1 / 60.0)]
    public void After_a_claim_the_next_day_opens_at_the_reset_hour_of_the_next_date(int hour, int minute, double hoursUntil)
    {
        using var rig = Opened();
        rig.SetLocalTimeOfDay(hour, minute);

        Daily(rig).TakeRewardsDelayed();

        // The date counts, not the next 05:00 to come: a claim at 04:59 waits 24 h 1 min, not one
        // minute. The tolerance absorbs hour fractions such as 10 / 60 that a double cannot hold
        // exactly.
        Assert.Equal(rig.LocalNow().AddHours(hoursUntil), Model(rig).ResetTime!.Value, TimeSpan.FromSeconds(1));
        Assert.Equal(1, Model(rig).CurrentDay.Value);
    }

    [Fact]
    public void A_player_back_after_a_week_claims_one_day_and_a_closed_day_changes_nothing()
    {
        using var rig = Opened();
        Daily(rig).TakeRewardsDelayed();
        rig.Time.Advance(TimeSpan.FromDays(7));

        Assert.NotNull(Daily(rig).TakeRewardsDelayed());
        var soft = rig.Currencies.GetCurrency("soft");
        var saves = rig.Saving.HardSavesCount;
        Assert.Null(Daily(rig).TakeRewardsDelayed());

        // Day 0 and one more day were claimed, so the missed days open nothing extra. The refused
        // call must leave the day, the soft and the number of saves as they were.
        Assert.Equal(2, Model(rig).CurrentDay.Value);
        Assert.Equal(soft, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(saves, rig.Saving.HardSavesCount);
    }

    [Theory]
    [InlineData(false, 125)]
    [InlineData(true, 187)] // 125 × 1.5, truncated
    public void A_claim_is_owned_at_once_and_shown_when_its_icon_lands_the_window_reading_the_amount_before_it(bool moreSoft, long granted)
    {
        using var rig = Opened();
        if (moreSoft) rig.Progress.NonConsumables.Add(MarketProducts.MoreSoft);
        var soft = rig.Currencies.GetCurrency("soft");
        // Read before the claim, which moves CurrentDay on; ChangeRewardDelayed below needs the
        // day that was claimed.
        var day = Model(rig).CurrentDay.Value;
        var shown = RewardsConfig.INSTANCE!.GetReward(Config.GetRewards(day)[day])!.Rewards[0].Amount;

        var pack = Daily(rig).TakeRewardsDelayed()!;

        Assert.Equal(125, shown);
        Assert.Equal(granted, pack.Rewards[0].Amount);
        Assert.Equal(soft + granted, rig.Currencies.GetCurrency("soft"));
        Assert.Equal(soft, rig.Currencies.GetVisibleCurrency("soft"));
        Daily(rig).ChangeRewardDelayed(day);
        Assert.Equal(soft + granted, rig.Currencies.GetVisibleCurrency("soft"));
        // The bonus belongs to the returned pack only. Were it written into the shared
        // configuration, the next claim of this pack would start from 187 instead of 125.
        Assert.Equal(125, RewardsConfig.INSTANCE!.GetReward(RewardPackId.Daily_1)!.Rewards[0].Amount);
    }

    [Fact]
    public void A_run_killed_between_a_claims_grant_and_its_save_claims_the_day_once_on_the_next_run()
    {
        var store = new DurableStore();
        var rig = Opened(store);
        var soft = rig.Currencies.GetCurrency("soft");
        // Cuts the run off when the claim changes soft, before its save; the returned store is
        // what the next run loads.
        var killed = store.CrashOnChange(rig.Currencies.GetRxCurrency("soft"), () => Daily(rig).TakeRewardsDelayed());
        // Kept so that the next run goes on from the same moment, when the day is already open.
        var time = rig.Time;
        rig.Dispose();

        using var next = new MetaRig(killed, time).Load();
        Assert.Equal(0, Model(next).CurrentDay.Value);
        Assert.NotNull(Daily(next).TakeRewardsDelayed());
        Assert.Null(Daily(next).TakeRewardsDelayed());
        // One grant and not two: the soft added in the killed run was lost together with its
        // unsaved claim.
        Assert.Equal(soft + 125, next.Currencies.GetCurrency("soft"));
    }

    [Fact]
    public void Setting_the_clock_forward_and_back_again_never_locks_the_calendar()
    {
        var store = new MemorySettingsStore();
        var start = MetaRig.Start;
        using (var first = Opened(store))
        {
            first.Time.Advance(TimeSpan.FromDays(3));
            Daily(first).TakeRewardsDelayed();
        }

        // The clock is back at one hour after the start, while the reset time saved by the first
        // run lies days ahead. Loading has to pull it in to 05:00 of the next date, or the
        // calendar would stay closed until the old moment.
        using var rig = new MetaRig(store, new FakeTimeProvider(start.AddHours(1))).Load();

        Assert.Equal(rig.LocalNow().Date.AddDays(1).AddHours(5), Model(rig).ResetTime);
        rig.SetLocalTimeOfDay(5, 1);
        rig.Meta.EventBus.SendEvent(new LobbyEnterEvent(), rig.Session);
        Assert.NotNull(Daily(rig).TakeRewardsDelayed());
    }
}
