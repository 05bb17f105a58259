/*
 * Runs the wheel inside rigs that read an edited copy of the shipped data, so slots and amounts
 * are known in advance. A spin has two steps: DecideSpin picks the slot, uses up a spin and grants
 * the reward, and ReleaseSpin later lets the player see it. Refills come from ResetWheel or from
 * entering the lobby after NextResetTime. Restart tests open a second rig on the same store or on
 * a killed run's store. The random source is static, so Dispose resets it after each test.
 */
using Islewatch.Engine.Randomness;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Randomness;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Rewards;
using Islewatch.Meta.Wheel;
using Microsoft.Extensions.Time.Testing;
using R3;

namespace Islewatch.Tests.Meta.Timed;

/// <summary>
/// The wheel over a copy of the shipped data whose first slot is 10 soft, whose slot 3 is 3 energy, whose first
/// spins land on slots 3 and 5 and whose more-soft factor is 2: scripted and seeded spins, what each slot pays,
/// refills, the no-ads purchase, a kill around a spin and the clock set forward and back.
/// </summary>
public sealed class WheelTests : IDisposable
{
    /// <summary>
    /// The expected numbers below depend on these replacements. xUnit creates the class anew for
    /// each test case, so every case gets its own copy of the data.
    /// </summary>
    private readonly ShippedDataCopy data = new(
        ("meta/wheel.yml", "HardcodedRewards: [2, 0, 5]", "HardcodedRewards: [3, 5]"),
        ("meta/wheel.yml", "{RewardType: Soft, Amount: 100}", "{RewardType: Soft, Amount: 10}"),
        ("meta/wheel.yml", "{RewardType: Energy, Amount: 2}", "{RewardType: Energy, Amount: 3}"),
        ("battle/core.yml", "MoreSoftFactor: 1.5", "MoreSoftFactor: 2"));

    public void Dispose()
    {
        // Tests put a seeded generator into this static; without the reset it would leak into
        // whichever test runs next.
        RandomUtil.ResetSource();
        data.Dispose();
    }

    /// <summary>
    /// Rigs of one test share the same edited data, so a restart differs only in the store and the
    /// clock it is given.
    /// </summary>
    private MetaRig Rig(ISettingsStore? store = null, FakeTimeProvider? time = null) => new MetaRig(store, time, data.Folder).Load();

    private static WheelSystem Wheel(MetaRig rig) => rig.Meta.GetSystem<WheelSystem>();

    private static WheelModel Model(MetaRig rig) => Wheel(rig).Model;

    private static void EnterLobby(MetaRig rig) => rig.Meta.EventBus.SendEvent(new LobbyEnterEvent(), rig.Session);

    [Fact]
    public void The_first_spins_land_on_the_scripted_slots_then_on_a_seeded_random_slot_and_the_count_survives_a_restart()
    {
        var store = new MemorySettingsStore();
        using (var rig = Rig(store))
        {
            // The slot is chosen by the spin counter: count 0 takes the first scripted entry, 3,
            // and count 1 the second, 5. From count 2 on the slot is random.
            Assert.Equal(3, Wheel(rig).GetSpinIdxAndIncrementTotal());
            Assert.Equal(5, Wheel(rig).GetSpinIdxAndIncrementTotal());
        }
        using var next = Rig(store);
        Assert.Equal(2, Model(next).SpinsCounter.Value);

        var slots = WheelConfig.INSTANCE!.Rewards.Count;
        RandomUtil.Source = new EngineRandom(7);
        var first = Spins(next, 20);
        Assert.All(first, i => Assert.InRange(i, 0, slots - 1));
        // Rules out a wheel that stays within range but keeps returning one slot.
        Assert.True(first.Distinct().Count() > 1);
        // Twenty spins moved the counter on to 22. Putting it back to 2, just past the script, and
        // using the same seed makes the second series start exactly as the first did.
        Model(next).SpinsCounter.Value = 2;
        RandomUtil.Source = new EngineRandom(7);
        Assert.Equal(first, Spins(next, 20));
    }

    /// <summary>
    /// The spread runs all the spins at once. A lazy sequence would spin later, possibly after the
    /// random source had been swapped.
    /// </summary>
    private static int[] Spins(MetaRig rig, int count) =>
        [.. Enumerable.Range(0, count).Select(_ => Wheel(rig).GetSpinIdxAndIncrementTotal())];

    // Legend: player level, more-soft owned, no-ads owned → what slot 0 (10 soft) and slot 3 (3 energy) pay.
    [Theory]
    [InlineData(0, false, false, RewardType.Soft, 10, RewardType.Energy, 3)]
    [InlineData(5, false, false, RewardType.Soft, 15, RewardType.Energy, 3)] // the progression gives 1.5 at level 5
    [InlineData(5, true, false, RewardType.Soft, 30, RewardType.Energy, 3)] // and the purchase doubles it
    [InlineData(5, false, true, RewardType.Soft, 15, RewardType.Stars, 5)] // with no ads, energy pays stars, 2 more
    public void A_slot_pays_by_the_players_level_and_purchases_and_the_record_stays_as_loaded(
        int level, bool moreSoft, bool noAds, RewardType softType, long soft, RewardType energyType, long energy)
    {
        using var rig = Rig();
        rig.Progress.CurrentLevel.Value = level;
        if (moreSoft) rig.Progress.NonConsumables.Add(MarketProducts.MoreSoft);
        if (noAds) rig.Progress.NonConsumables.Add(MarketProducts.NoAds);

        // At level 5 slot 0 pays 10 × 1.5 = 15, and 15 × 2 = 30 with the soft purchase; energy is
        // not scaled by either. With no ads, slot 3 turns its 3 energy into 3 + 2 = 5 stars.
        var rewards = Wheel(rig).GetRewards();

        Assert.Equal((softType, soft), (rewards[0].RewardType, rewards[0].Amount));
        Assert.Equal((energyType, energy), (rewards[3].RewardType, rewards[3].Amount));
        // The raised amounts must not be written into the shared config, or the next call would
        // raise them again.
        Assert.Equal(10, WheelConfig.INSTANCE!.Rewards[0].Amount);
        Assert.Equal(RewardType.Energy, WheelConfig.INSTANCE!.Rewards[3].RewardType);
    }

    [Fact]
    public void A_spin_is_paid_delayed_when_decided_with_its_bonus_stars_and_shown_when_the_wheel_stops()
    {
        using var rig = Rig();
        Wheel(rig).UnlockWheel();
        rig.Progress.SetTalentLevel("wheel_stars", 2);
        var energy = rig.Currencies.GetCurrency("energy");
        var stars = rig.Currencies.GetCurrency("stars");

        var spin = Wheel(rig).DecideSpin(isAdSpin: false)!;

        Assert.Equal(3, spin.Index);
        Assert.Equal(2, spin.BonusStars);
        Assert.Equal(0, Model(rig).FreeSpinsLeft.Value);
        // The real balance has the reward at once, while the visible one keeps the old amount
        // until the spin is released.
        Assert.Equal(energy + 3, rig.Currencies.GetCurrency("energy"));
        Assert.Equal(energy, rig.Currencies.GetVisibleCurrency("energy"));
        Assert.Equal(stars, rig.Currencies.GetVisibleCurrency("stars"));
        Assert.Contains(rig.Sink.Lines, l => l.Message.EndsWith("SPIN IDX = 3", StringComparison.Ordinal));

        Wheel(rig).ReleaseSpin(spin);
        // Released twice on purpose: the second call must add nothing, or the player would see 6
        // energy and 4 stars more.
        Wheel(rig).ReleaseSpin(spin);

        Assert.Equal(energy + 3, rig.Currencies.GetVisibleCurrency("energy"));
        Assert.Equal(stars + 2, rig.Currencies.GetVisibleCurrency("stars"));
        // Unlocking gave one free spin and it is used. The advert spins still left do not stand in
        // for it.
        Assert.Null(Wheel(rig).DecideSpin(isAdSpin: false));
    }

    [Fact]
    public void An_advert_spin_takes_an_advert_spin_and_counts_for_the_ad_pass()
    {
        using var rig = Rig();
        Wheel(rig).UnlockWheel();
        var pass = rig.Progress.AdBattlePass.Value;

        Assert.NotNull(Wheel(rig).DecideSpin(isAdSpin: true));

        // The free spin is untouched and the advert spins go from 2 to 1.
        Assert.Equal((1, 1), (Model(rig).FreeSpinsLeft.Value, Model(rig).AdSpinsLeft.Value));
        Assert.Equal(pass + 1, rig.Progress.AdBattlePass.Value);
    }

    [Fact]
    public void A_run_killed_while_the_wheel_turns_keeps_the_reward_and_one_killed_inside_the_decision_keeps_the_spin()
    {
        var store = new DurableStore();
        var rig = Rig(store);
        Wheel(rig).UnlockWheel();
        var energy = rig.Currencies.GetCurrency("energy");
        // Captures the store at the moment the energy changes, inside the decision.
        var atGrant = store.CrashOnChange(rig.Currencies.GetRxCurrency("energy"), () => Wheel(rig).DecideSpin(isAdSpin: false));
        // Taken after DecideSpin returned but without a ReleaseSpin, as if the game died while the
        // wheel was turning.
        var turning = store.Crash();
        var time = rig.Time;
        rig.Dispose();

        using (var killedTurning = Rig(turning, time))
        {
            // The reward, the used spin and the counter were made durable together, although the
            // spin was never released.
            Assert.Equal(energy + 3, killedTurning.Currencies.GetCurrency("energy"));
            Assert.Equal((0, 1), (Model(killedTurning).FreeSpinsLeft.Value, Model(killedTurning).SpinsCounter.Value));
        }
        using var killedDeciding = Rig(atGrant, time);
        // The opposite case: neither the reward nor the used spin was durable, so the player is
        // back before the spin and can take it again.
        Assert.Equal(energy, killedDeciding.Currencies.GetCurrency("energy"));
        Assert.Equal((1, 0), (Model(killedDeciding).FreeSpinsLeft.Value, Model(killedDeciding).SpinsCounter.Value));
    }

    [Theory]
    [InlineData(false, 1, 2)]
    [InlineData(true, 3, 0)] // the advert spins come as free ones
    public void A_refill_gives_the_spins_of_a_period_whatever_was_left(bool noAds, int free, int adverts)
    {
        using var rig = Rig();
        // Leftovers larger than a refill, so the result shows that a refill replaces the counts
        // and does not add to them.
        Model(rig).FreeSpinsLeft.Value = 4;
        if (noAds) rig.Progress.NonConsumables.Add(MarketProducts.NoAds);
        else Model(rig).AdSpinsLeft.Value = 5;

        Wheel(rig).ResetWheel();

        Assert.Equal((free, adverts), (Model(rig).FreeSpinsLeft.Value, Model(rig).AdSpinsLeft.Value));
    }

    [Fact]
    public void Buying_no_ads_turns_the_advert_spins_left_into_free_spins_and_other_purchases_change_nothing()
    {
        using var rig = Rig();
        Wheel(rig).UnlockWheel();

        rig.Progress.NonConsumables.Add(MarketProducts.MoreSoft);
        Assert.Equal((1, 2), (Model(rig).FreeSpinsLeft.Value, Model(rig).AdSpinsLeft.Value));
        // The two advert spins join the one free spin, giving 1 + 2 = 3, at the moment of purchase
        // and without a refill.
        rig.Progress.NonConsumables.Add(MarketProducts.NoAds);
        Assert.Equal((3, 0), (Model(rig).FreeSpinsLeft.Value, Model(rig).AdSpinsLeft.Value));
    }

    [Fact]
    public void Spins_are_refilled_at_the_next_listed_hour_without_look_ahead()
    {
        using var rig = Rig();
        rig.SetLocalTimeOfDay(9);
        Wheel(rig).UnlockWheel();
        var noon = rig.LocalNow().Date.AddHours(12);
        Assert.Equal(noon, Model(rig).NextResetTime.Value);
        // Uses up the only free spin, so that the refill shows as a step from 0 to 1.
        Wheel(rig).DecideSpin(false);

        // One minute before noon nothing may change. Quests would already skip a moment this
        // close, but the wheel waits for it.
        rig.SetLocalTimeOfDay(11, 59);
        EnterLobby(rig);
        Assert.Equal(0, Model(rig).FreeSpinsLeft.Value);
        rig.SetLocalTimeOfDay(12, 1);
        EnterLobby(rig);
        Assert.Equal(1, Model(rig).FreeSpinsLeft.Value);
        Assert.Equal(noon.AddHours(12), Model(rig).NextResetTime.Value);
    }

    [Fact]
    public void Setting_the_clock_forward_and_back_again_never_locks_the_wheel()
    {
        var store = new MemorySettingsStore();
        var start = MetaRig.Start;
        using (var first = Rig(store, new FakeTimeProvider(start)))
        {
            Wheel(first).UnlockWheel();
            first.Time.Advance(TimeSpan.FromDays(3));
            EnterLobby(first);
            // Leaves no free spin behind, so the 1 at the end can only come from a refill.
            Wheel(first).DecideSpin(false);
        }

        using var rig = Rig(store, new FakeTimeProvider(start.AddMinutes(30)));

        // The stored moment is days ahead of this clock and has to be worked out again on loading,
        // or the wheel would stay empty until then.
        Assert.Equal(WheelConfig.INSTANCE!.GetNextResetTime(rig.LocalNow()), Model(rig).NextResetTime.Value);
        rig.SetLocalTimeOfDay(12, 1);
        EnterLobby(rig);
        Assert.Equal(1, Model(rig).FreeSpinsLeft.Value);
    }
}
