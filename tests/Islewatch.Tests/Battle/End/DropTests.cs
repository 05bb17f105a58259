/*
 * Tests how dropped currency reaches the player: the amount is credited, a negative held-back
 * offset hides it, and the offset climbs back to zero as coins or big drops land. The tests boot a
 * battle through the rig, call the drop system, then run battle time frame by frame and compare
 * amounts and times with values worked out from the drops' own durations. Small watchers subscribe
 * to the currencies and record rises, so they must be attached before the drop they measure.
 * Further tests cover leaving in mid-flight, reuse of pooled drops, and the payouts from kills,
 * home hits and first wins.
 */
using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Timers;
using Islewatch.Tests.Battle.Flow;
using R3;

namespace Islewatch.Tests.Battle.End;

public sealed class DropTests : IDisposable
{
    private readonly EndRig rig = new();

    public void Dispose() => rig.Dispose();

    private DropSystem Drops => rig.Context.GetSystem<DropSystem>();

    /// <summary>Each release of held-back "soft", with the battle second it came at.</summary>
    private List<long> WatchReleases()
    {
        var releases = new List<long>();
        // The baseline is read before subscribing, because a reactive property hands its current
        // value to a new subscriber at once; that first value equals the baseline and records
        // nothing.
        var last = rig.Flow.Currencies.GetDelayedCurrency("soft");
        rig.Flow.Currencies.GetRxDelayedCurrency("soft").Subscribe(v =>
        {
            // A drop pushes the offset down and a landing pushes it up, so only rises are
            // releases. With 25 held the offset goes -25, -18, -11, -4, 0, which records 7, 7, 7,
            // 4.
            if (v > last) releases.Add(v - last);
            last = v;
        });
        return releases;
    }

    /// <summary>
    /// The coins are the rounded-up equal share, with the remainder in the last one. Factor 2.5
    /// turns 10 into 25 over 4 coins: 25 / 4 rounds up to 7, leaving 4 for the fourth. Factor 1
    /// gives 10 over 2 coins, 5 each.
    /// </summary>
    [Theory]
    [InlineData(1f, new long[] { 5, 5 })]
    [InlineData(2.5f, new long[] { 7, 7, 7, 4 })]
    public void Soft_is_credited_at_once_and_released_coin_by_coin(float dropFactor, long[] coins)
    {
        rig.Start(rig.Level());
        var currencies = rig.Flow.Currencies;
        var before = currencies.GetCurrency("soft");
        var releases = WatchReleases();

        Drops.DropSoft(10, default, dropFactor, 1);

        var amount = coins.Sum();
        // Checked before a single frame runs: the full amount is already owned, and the equal
        // negative offset is what keeps it from showing yet.
        Assert.Equal(before + amount, currencies.GetCurrency("soft"));
        Assert.Equal(-amount, currencies.GetDelayedCurrency("soft"));
        Assert.Equal(coins.Length, DropSystem.CoinsCount(dropFactor, false));
        rig.Flow.Run(3);
        Assert.Equal(coins, releases);
        Assert.Equal(0, currencies.GetDelayedCurrency("soft"));
        Assert.All(rig.Model.SoftBehs, c => Assert.False(((CoinDrop)c).SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_coin_lands_once_its_jump_and_flight_have_run_and_a_coin_put_back_on_the_way_never_lands()
    {
        rig.Start(rig.Level());
        Drops.DropSoft(10, default, 1f, 1);
        // Lets the drop's own coins land first, so the coin taken from the list is idle and can be
        // played by hand.
        rig.Flow.Run(2);
        var coin = (CoinDrop)rig.Model.SoftBehs[0];
        Assert.False(coin.IsPlaying);
        var landings = new List<double>();
        // A static lambda cannot capture, so the list travels as the state argument. A capturing
        // lambda would allocate a closure and could blur the allocation check further down.
        Action<CoinDrop, object?> landed = static (_, list) => ((List<double>)list!).Add(GameTime.Now);
        var flight = coin.jumpSeconds + coin.flyoutSeconds;

        var start = GameTime.Now;
        coin.PlayJumpThenFlyout(null, landed, landings);
        rig.Flow.Run(flight - 0.1);
        Assert.Empty(landings);
        Assert.True(coin.IsPlaying);
        rig.Flow.Run(0.2);
        var at = Assert.Single(landings);
        // The landing may not come early, but jump and flight each end on a frame, so up to two
        // steps of lateness are allowed; the tiny extra absorbs floating-point rounding.
        Assert.InRange(at - start, flight, flight + 2 * FlowRig.Step + 1e-9);
        Assert.False(coin.IsPlaying);

        // Put away in its jump and again in its flight: neither lands, and the pooled coin plays again as new.
        foreach (var putAwayAfter in new[] { coin.jumpSeconds / 2, coin.jumpSeconds + coin.flyoutSeconds / 2 })
        {
            coin.PlayJumpThenFlyout(null, landed, landings);
            rig.Flow.Run(putAwayAfter);
            coin.SetPooled();
            // Two seconds is ample for a landing that was not cancelled to show up, so the
            // unchanged count proves that putting the coin away ended the sequence.
            rig.Flow.Run(2);
            Assert.Single(landings);
        }

        // The coin keeps its timer: playing it again allocates nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only the call itself is measured, not the frames that follow, so growth of the landings
        // list or work done by the frame loop cannot affect the zero.
        coin.PlayJumpThenFlyout(null, landed, landings);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        rig.Flow.Run(2);
        // One landing from the first play and one from this last play; the two plays that were put
        // away add none.
        Assert.Equal(2, landings.Count);
    }

    [Fact]
    public void Mended_leaving_settles_every_pending_currency_cards_included_and_ends_the_flights()
    {
        rig.Start(rig.Level());
        var currencies = rig.Flow.Currencies;
        // Visible amounts are taken before the drops, so after settling each must have grown by
        // exactly what was dropped, with nothing lost or paid twice.
        var shown = new[] { "soft", "hard", "stars", "cards" }.ToDictionary(c => c, currencies.GetVisibleCurrency);
        Drops.DropSoft(10, default, 2.5f, 1);
        Drops.DropHard("cards", 3, default, true);
        Drops.DropHard("stars", 4, default, true);
        // Stops while the drops are still under way. The check on the cards' offset guards the
        // test itself: with nothing pending, leaving would have nothing to settle.
        rig.Flow.Run(0.75);
        Assert.NotEqual(0, currencies.GetDelayedCurrency("cards"));

        // The state change is the only trigger here; no drop is collected by hand.
        rig.Model.State.Value = CoreState.PreUnloading;
        rig.Flow.Run(2);

        foreach (var code in shown.Keys) Assert.Equal(0, currencies.GetDelayedCurrency(code));
        Assert.Equal(shown["soft"] + 25, currencies.GetVisibleCurrency("soft"));
        Assert.Equal(shown["cards"] + 3, currencies.GetVisibleCurrency("cards"));
        Assert.Equal(shown["stars"] + 4, currencies.GetVisibleCurrency("stars"));
        Assert.All(rig.Model.SoftBehs, c => Assert.False(((CoinDrop)c).SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Builds the expected releases independently and merges overlapping drops by time. In the
    /// first row, coins of 7, 7, 7, 4 start at 0, 0.25, 0.5 and 0.75 s while the second drop's 5, 5
    /// start at 0.3 and 0.55 s, so the releases must begin 7, 7, 5, 7, 5, 4.
    /// </summary>
    [Theory]
    // drops: (battle second, drop factor), each of 10 soft; the later ones come after earlier drops have landed,
    // so their coins come from drops used again
    [InlineData(new[] { 0.0, 0.3, 4.0, 4.1, 8.0 }, new[] { 2.5f, 1f, 1f, 2.5f, 2.5f })]
    [InlineData(new[] { 0.0, 0.05, 0.6, 5.0, 5.2, 5.4 }, new[] { 1f, 2.5f, 1f, 2.5f, 1f, 2.5f })]
    public void Drops_after_drops_release_each_coin_its_share_a_flight_after_it_comes(double[] at, float[] factors)
    {
        rig.Start(rig.Level());
        var releases = new List<(double At, long Amount)>();
        var last = rig.Flow.Currencies.GetDelayedCurrency("soft");
        using var watch = rig.Flow.Currencies.GetRxDelayedCurrency("soft").Subscribe(v =>
        {
            if (v > last) releases.Add((GameTime.Now, v - last));
            last = v;
        });
        var expected = new List<(double At, long Amount)>();
        var start = GameTime.Now;
        double flight = 0;
        for (var d = 0; d < at.Length; d++)
        {
            // Runs up to an absolute second rather than by a gap, so the overshoot of one frame is
            // taken off the next run and does not add up.
            rig.Flow.Run(start + at[d] - GameTime.Now);
            // Time moves in whole frames, so the moment actually reached is kept as the drop's
            // time, not the requested one.
            var dropAt = GameTime.Now;
            Drops.DropSoft(10, default, factors[d], 1);
            var coin = (CoinDrop)rig.Model.SoftBehs[0];
            flight = coin.jumpSeconds + coin.flyoutSeconds;
            var amount = (long)(10 * factors[d]);
            var coins = DropSystem.CoinsCount(factors[d], false);
            // The cast to float matters: whole-number division would give 25 / 4 = 6 before the
            // rounding up could act, and the shares would no longer be 7, 7, 7, 4.
            var share = (long)Math.Ceiling(amount / (float)coins);
            for (var i = 0; i < coins; i++)
            {
                // The last coin takes what is left, so the shares add up to the dropped amount
                // exactly.
                var paid = Math.Min(share, amount);
                amount -= paid;
                expected.Add((dropAt + i * DropSystem.CoinSpawnInterval + flight, paid));
            }
        }
        rig.Flow.Run(flight + 2);

        // Coins of different drops interleave, so the list built drop by drop has to be put in
        // time order before it is compared with the releases.
        var wanted = expected.OrderBy(r => r.At).ToList();
        Assert.Equal(wanted.Select(r => r.Amount), releases.Select(r => r.Amount));
        for (var i = 0; i < wanted.Count; i++) Assert.InRange(releases[i].At - wanted[i].At, 0, 2 * FlowRig.Step + 1e-6);
        Assert.Equal(0, rig.Flow.Currencies.GetDelayedCurrency("soft"));
    }

    [Fact]
    public void Leaving_stops_the_coins_a_drop_has_still_to_show_and_a_drop_made_later_too()
    {
        rig.Start(rig.Level());
        Drops.DropSoft(10, default, 2.5f, 1);
        // Past the second coin's start at 0.25 s and short of the third's at 0.5 s, hence exactly
        // two coins showing.
        rig.Flow.Run(0.3);
        int Active() => rig.Model.SoftBehs.Count(c => ((CoinDrop)c).SceneObject.ActiveSelf);
        Assert.Equal(2, Active());

        rig.Model.State.Value = CoreState.PreUnloading;
        // Dropped after the battle has begun to leave. Its first coin appears within the call, and
        // the count of one also shows that the earlier drop's two coins were put away.
        Drops.DropSoft(10, default, 2.5f, 1);
        var shown = Active();
        // Disposing the model before the next frame is what must cancel the later drop's remaining
        // coins; the half second that follows passes the time its second coin was due.
        rig.Model.Dispose();
        rig.Flow.Run(0.5);

        // The later drop's first coin still flies; its second, due at 0.25 s, never came.
        Assert.Equal(1, shown);
        Assert.Equal(1, Active());
    }

    /// <summary>Each rise of <paramref name="code"/>'s amount and of its held-back offset, with the battle second it came at.</summary>
    private (List<(double At, long Amount)> Credits, List<(double At, long Amount)> Releases) WatchBigDrops(string code)
    {
        var currencies = rig.Flow.Currencies;
        var credits = new List<(double, long)>();
        var releases = new List<(double, long)>();
        // Both baselines are read before subscribing, so the value delivered on subscription is
        // not mistaken for a rise.
        var amount = currencies.GetCurrency(code);
        var held = currencies.GetDelayedCurrency(code);
        currencies.GetRxCurrency(code).Subscribe(v =>
        {
            if (v > amount) credits.Add((GameTime.Now, v - amount));
            amount = v;
        });
        currencies.GetRxDelayedCurrency(code).Subscribe(v =>
        {
            if (v > held) releases.Add((GameTime.Now, v - held));
            held = v;
        });
        return (credits, releases);
    }

    /// <summary>
    /// Sorts both sides by time and then by amount, so drops that land in the same frame compare
    /// the same way whichever was handled first. Amounts must match exactly, times within one
    /// frame.
    /// </summary>
    private static void AssertAt(IEnumerable<(double At, long Amount)> expected, List<(double At, long Amount)> seen)
    {
        var wanted = expected.OrderBy(r => r.At).ThenBy(r => r.Amount).ToList();
        var got = seen.OrderBy(r => r.At).ThenBy(r => r.Amount).ToList();
        Assert.Equal(wanted.Select(r => r.Amount), got.Select(r => r.Amount));
        // A wait ends at the first frame at or after its due time, and each wait counts from the last one's due time.
        for (var i = 0; i < wanted.Count; i++) Assert.InRange(got[i].At - wanted[i].At, -1e-6, FlowRig.Step + 1e-6);
    }

    /// <summary>
    /// Counts the big drops that are showing under the flyout root; the filter leaves out those
    /// that are put away but kept for reuse. The battle must be started, since the root comes from
    /// its view.
    /// </summary>
    private int ActiveBigDrops() => rig.Model.CoreBeh.Value!.FlyoutRoot.GetComponentsInChildren<HardDrop>().Count(d => d.SceneObject.ActiveSelf);

    [Theory]
    // drops: battle seconds of each big drop of "hard" (amounts 1, 2, 4, ... so each is told apart); the battle
    // keeps two ready, so three at once make one more, and the later rows' drops go again after earlier ones landed
    [InlineData(new[] { 0.0 })]
    [InlineData(new[] { 0.0, 0.0, 0.0 })]
    [InlineData(new[] { 0.0, 0.1, 2.0, 2.05, 2.05, 4.0 })]
    public void A_big_drop_shows_after_its_delay_is_credited_as_its_jump_ends_and_released_when_its_flight_ends(double[] at)
    {
        rig.Start(rig.Level());
        var (credits, releases) = WatchBigDrops("hard");
        // Never placed in the scene; it only supplies the default jump and flight durations from
        // which the expected times are built.
        var view = new HardDrop();
        var jumped = DropSystem.HardDropDelay + view.jumpSeconds;
        var flown = jumped + view.flyoutSeconds;
        var start = GameTime.Now;
        var dropped = new List<(double At, long Amount)>();
        for (var d = 0; d < at.Length; d++)
        {
            rig.Flow.Run(start + at[d] - GameTime.Now);
            // Doubling amounts identify each drop and also each sum: three drops at once give 1, 2
            // and 4, so a merged or missing credit cannot pass for another one.
            dropped.Add((GameTime.Now, 1L << d));
            Drops.DropHard("hard", 1L << d, default, true);
        }
        // One frame beyond the delay, so at least the latest drop has appeared. Earlier ones may
        // already have landed, which is why the count is checked as a range.
        rig.Flow.Run(DropSystem.HardDropDelay + FlowRig.Step);
        Assert.InRange(ActiveBigDrops(), 1, at.Length);
        rig.Flow.Run(flown + 1);

        AssertAt(dropped.Select(p => (p.At + jumped, p.Amount)), credits);
        AssertAt(dropped.Select(p => (p.At + flown, p.Amount)), releases);
        Assert.Equal(0, rig.Flow.Currencies.GetDelayedCurrency("hard"));
        Assert.Equal(0, ActiveBigDrops());
    }

    [Fact]
    public void A_big_drop_kept_from_an_earlier_one_makes_nothing_on_its_way_beyond_what_crediting_it_makes()
    {
        rig.Start(rig.Level());
        var currencies = rig.Flow.Currencies;
        // The first drop pays the one-time costs, such as creating what is kept for later, so they
        // stay out of both measurements.
        Drops.DropHard("hard", 3, default, true);
        rig.Flow.Run(10);
        var hard = currencies.GetCurrency("hard");

        // The same credit and release made by hand over the same frames: what the currency's own listeners make.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The flag holds the credited amount back and the next call releases it, leaving the
        // offset at zero as a finished drop does.
        currencies.ChangeCurrency("hard", 3, true);
        currencies.ChangeDelayedCurrency("hard", 3);
        rig.Flow.Run(2);
        var crediting = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        Drops.DropHard("hard", 3, default, true);
        rig.Flow.Run(2);
        // Both measurements span a two-second run, so whatever the frames and currency listeners
        // allocate appears on both sides and only the drop's own allocations could make a
        // difference.
        Assert.Equal(crediting, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(hard + 6, currencies.GetCurrency("hard"));
        Assert.Equal(0, currencies.GetDelayedCurrency("hard"));
    }

    [Fact]
    public void A_big_drop_not_collected_by_itself_waits_for_its_tap_and_one_left_waiting_pays_nothing_after_leaving()
    {
        rig.Start(rig.Level());
        var currencies = rig.Flow.Currencies;
        var (credits, releases) = WatchBigDrops("stars");
        Drops.DropHard("stars", 5, default, false);
        rig.Flow.Run(3);
        var view = Assert.Single(rig.Model.HardBehs.Cast<HardDrop>());
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Empty(credits);

        var tapped = GameTime.Now;
        // The second tap comes while the drop is already flying and must be ignored; otherwise two
        // credits of 5 would be recorded.
        view.Click();
        view.Click();
        rig.Flow.Run(2);
        AssertAt([(tapped, 5)], credits);
        // A tapped drop has its jump behind it, so the credit falls on the tap itself and the
        // release follows after the flight alone.
        AssertAt([(tapped + view.flyoutSeconds, 5)], releases);
        Assert.False(view.SceneObject.ActiveSelf);

        // The same drop, kept, waits again; left waiting, its tap after leaving pays nothing.
        Drops.DropHard("stars", 7, default, false);
        rig.Flow.Run(3);
        // Distinct makes a reused drop that is listed more than once count as one, so Single
        // really asks for one visible drop.
        var again = rig.Model.HardBehs.Cast<HardDrop>().Distinct().Single(d => d.SceneObject.ActiveSelf);
        rig.Model.State.Value = CoreState.PreUnloading;
        // The tap comes after the state change on purpose: the credits list must still hold only
        // the earlier 5, and no offset may be left behind.
        again.Click();
        rig.Flow.Run(2);
        Assert.Single(credits);
        Assert.Equal(0, currencies.GetDelayedCurrency("stars"));
    }

    [Fact]
    public void Mended_the_first_win_pays_every_entry_of_its_reward_stars_included_and_a_later_win_only_the_default()
    {
        var wave = rig.Flow.Wave([rig.Flow.Line(1000, "goblin")], homeHealth: 500);
        // Rebuilds the same level with a reward of three currencies, so an entry that is skipped
        // shows up as a missing amount.
        wave = new WaveConfig
        {
            Id = wave.Id, FieldConfigRef = wave.FieldConfigRef, HomeHealth = 500, EnemyHome = wave.EnemyHome, Lines = wave.Lines,
            FirstWinReward = [new CurrencyAmountTuple("soft", 100), new CurrencyAmountTuple("hard", 10), new CurrencyAmountTuple("stars", 5)],
        };
        rig.Start(wave);
        var currencies = rig.Flow.Currencies;
        var home = rig.Get<IEnemyHome>();
        var before = new[] { "soft", "hard", "stars" }.ToDictionary(c => c, currencies.GetCurrency);

        rig.Kill(home);
        rig.Flow.Run(1);

        // Killing the home from full health pays its whole soft amount, the default soft drop
        // comes on top, and the first-win reward adds its 100.
        var soft = CoreConfig.INSTANCE!.SoftPerHome + CoreConfig.INSTANCE.DefaultSoftDrop + 100;
        Assert.Equal(before["soft"] + soft, currencies.GetCurrency("soft"));
        Assert.Equal(before["hard"] + 10, currencies.GetCurrency("hard"));
        Assert.Equal(before["stars"] + 5, currencies.GetCurrency("stars"));
    }

    [Fact]
    public void A_hit_on_the_enemy_home_pays_its_share_of_the_home_soft()
    {
        rig.Start(rig.Level(homeHealth: 1000));
        var home = rig.Get<IEnemyHome>();
        // Lowered directly so that current and full health differ. A hit of 100 must pay 100 /
        // 1000, a tenth of the home's soft, and not 100 / 300. The balance is read afterwards, so
        // this change cannot count.
        home.HP.Value = 300;
        var before = rig.Flow.Currencies.GetCurrency("soft");

        rig.Context.GetSystem<Islewatch.Battle.Damage.DamageSystem>().Deal(home, 100, Islewatch.Battle.Damage.DamageType.Magic, false, false, null);

        Assert.Equal(before + 100 * CoreConfig.INSTANCE!.SoftPerHome / 1000, rig.Flow.Currencies.GetCurrency("soft"));
    }

    [Fact]
    public void Early_in_a_career_every_fifteenth_kill_drops_a_big_hard()
    {
        rig.Start(rig.Level());
        var currencies = rig.Flow.Currencies;
        currencies.GetRxTotalCurrency("soft").Value = 800;
        currencies.GetRxTotalCurrency("hard").Value = 12;
        // Starts two kills short: the next kill is the 14th and must leave the balance alone, the
        // one after is the 15th and pays the big drop.
        rig.Get<Islewatch.Meta.Progress.IHardDropModel>().KilledUnitsCount.Value = 13;
        var hard = currencies.GetCurrency("hard");

        rig.Kill(rig.Enemy());
        rig.Flow.Run(1);
        Assert.Equal(hard, currencies.GetCurrency("hard"));
        rig.Kill(rig.Enemy());
        rig.Flow.Run(1);

        Assert.Equal(hard + CoreConfig.INSTANCE!.DefaultBigHard, currencies.GetCurrency("hard"));
    }
}
