using Islewatch.Meta.Energy;
using Islewatch.Meta.Progress;
using Microsoft.Extensions.Time.Testing;

namespace Islewatch.Tests.Meta.Timed;

/// <summary>
/// Energy over the shipped numbers (cap 10, one step every 600 s): what a return after time away gives, the
/// countdown on real frames, focus, the cap and the clock set back, with a fake wall clock and fake frames.
/// </summary>
public sealed class EnergyTests
{
    private static EnergyModel Model(MetaRig rig) => rig.Meta.GetEntity<IEnergy>()!.IEnergy;

    private static EnergySystem System(MetaRig rig) => rig.Meta.GetSystem<EnergySystem>();

    private static long Energy(MetaRig rig) => rig.Currencies.GetCurrency("energy");

    // A first run that leaves the given energy with its step stamped now, saved; then the clock moves.
    private static MetaRig SecondRunAfter(long energy, double secondsAway)
    {
        var first = new MetaRig().Load();
        first.Currencies.SetCurrency("energy", energy);
        Model(first).LastEnergyRestoreTime = first.Time.GetUtcNow().UtcDateTime;
        first.Saving.SaveGame();
        var store = first.Store;
        var time = secondsAway >= 0 ? first.Time : new FakeTimeProvider(first.Time.GetUtcNow().AddSeconds(secondsAway));
        if (secondsAway > 0) first.Time.Advance(TimeSpan.FromSeconds(secondsAway));
        first.Dispose();
        return new MetaRig(store, time).Load();
    }

    // Legend: energy left, seconds away → energy, seconds on the countdown, whether it runs, age of the stamp in seconds.
    [Theory]
    [InlineData(7, 1500, 9, 300, true, 300)] // two steps; the half step already waited for is kept
    [InlineData(3, 86_400, 10, 600, false, 0)] // a day fills to the cap, never above
    [InlineData(12, 3000, 12, 600, false, 3000)] // above the cap (a reward): nothing is added and the stamp stays
    [InlineData(7, 599, 7, 1, true, 599)] // one second short of a step
    [InlineData(5, 3_000_000_000, 10, 600, false, 0)] // 95 years away: the steps are counted in 64 bits and capped
    [InlineData(7, -3600, 7, 600, true, 0)] // the clock set back an hour: no time away, the step starts from now
    public void Returning_after_time_away_adds_the_steps_earned(long energy, double away, long expected, float secondsLeft, bool running, double stampAge)
    {
        using var rig = SecondRunAfter(energy, away);

        Assert.Equal(expected, Energy(rig));
        Assert.Equal(secondsLeft, Model(rig).SecondsToNextRegen, 3);
        Assert.Equal(running, System(rig).IsCountdownRunning);
        Assert.Equal(stampAge, (rig.Time.GetUtcNow().UtcDateTime - Model(rig).LastEnergyRestoreTime).TotalSeconds, 3);
        Assert.Empty(rig.Sink.Errors);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // paused
    [InlineData(3f)] // the speed-up or the developer key
    public void Six_hundred_seconds_of_real_frames_add_exactly_one_step_whatever_the_time_scale(float timeScale)
    {
        using var rig = SecondRunAfter(7, 0);
        rig.Loop.TimeScale = timeScale;

        rig.Play(599.5);
        Assert.Equal(7, Energy(rig));
        rig.Play(0.5);
        Assert.Equal(8, Energy(rig));
        Assert.Equal(600f, Model(rig).SecondsToNextRegen, 3);

        rig.Play(1200);
        Assert.Equal(10, Energy(rig));
        Assert.False(System(rig).IsCountdownRunning);
    }

    [Fact]
    public void Paying_for_a_battle_goes_on_with_the_countdown_instead_of_starting_it_again()
    {
        using var rig = SecondRunAfter(7, 0);
        rig.Play(100);

        rig.Currencies.ChangeCurrency("energy", -1, false);

        Assert.Equal(500f, Model(rig).SecondsToNextRegen, 2);
        rig.Play(500);
        Assert.Equal(7, Energy(rig));
    }

    [Fact]
    public void Time_spent_at_the_cap_is_not_banked_falling_below_it_starts_a_full_step()
    {
        using var rig = SecondRunAfter(12, 0);
        Assert.False(System(rig).IsCountdownRunning);
        rig.Play(5000);

        rig.Currencies.ChangeCurrency("energy", -3, false);

        Assert.Equal(9, Energy(rig));
        Assert.True(System(rig).IsCountdownRunning);
        Assert.Equal(600f, Model(rig).SecondsToNextRegen, 3);
        Assert.Equal(rig.Time.GetUtcNow().UtcDateTime, Model(rig).LastEnergyRestoreTime);
        rig.Play(599);
        Assert.Equal(9, Energy(rig));
        rig.Play(1);
        Assert.Equal(10, Energy(rig));
    }

    [Fact]
    public void Losing_focus_stops_the_countdown_and_regaining_it_counts_the_time_away()
    {
        using var rig = SecondRunAfter(7, 0);
        rig.Play(350);
        Assert.Equal(250f, Model(rig).SecondsToNextRegen, 2);

        rig.Input.SetFocus(false);
        rig.Frame();
        Assert.False(System(rig).IsCountdownRunning);
        rig.Time.Advance(TimeSpan.FromSeconds(10));
        rig.Input.SetFocus(true);
        rig.Frame();

        Assert.True(System(rig).IsCountdownRunning);
        Assert.Equal(240f, Model(rig).SecondsToNextRegen, 1);
        Assert.Equal(7, Energy(rig));
    }

    [Fact]
    public void With_no_ads_energy_is_endless_never_charged_below_zero_and_no_countdown_runs()
    {
        using var rig = SecondRunAfter(7, 0);
        Assert.True(System(rig).IsCountdownRunning);

        rig.Progress.NonConsumables.Add(MarketProducts.NoAds);
        Assert.False(System(rig).IsCountdownRunning);
        rig.Currencies.SetCurrency("energy", 0);
        Assert.False(System(rig).IsCountdownRunning);
        Assert.True(System(rig).HasEnoughEnergyForLevel());

        rig.HandOver.StartCore("island1_level1", rig.Progress, rig.Currencies, rig.HardDrop);

        Assert.True(rig.HandOver.IsBattleRunning);
        Assert.Equal(0, Energy(rig));
    }

    [Fact]
    public void A_first_session_starts_with_the_initial_energy_at_the_cap_and_no_countdown()
    {
        using var rig = new MetaRig().Load();

        Assert.Equal(EnergyConfig.INSTANCE!.InitialEnergy, Energy(rig));
        Assert.False(System(rig).IsCountdownRunning);
        Assert.Equal(rig.Time.GetUtcNow().UtcDateTime, Model(rig).LastEnergyRestoreTime);
    }

    [Fact]
    public void A_first_session_starting_below_the_cap_steps_on_the_next_frame()
    {
        using var data = new ShippedDataCopy(("meta/energy.yml", "InitialEnergy: 10", "InitialEnergy: 4"));
        using var rig = new MetaRig(dataFolder: data.Folder).Load();
        Assert.True(System(rig).IsCountdownRunning);
        var energy = Energy(rig);

        rig.Frame();

        Assert.Equal(energy + 1, Energy(rig));
        Assert.Equal(600f, Model(rig).SecondsToNextRegen, 3);
    }
}
