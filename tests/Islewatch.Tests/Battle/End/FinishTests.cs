/*
 * Tests how a battle ends: which state it finishes in, what is logged and reported, when the
 * result window appears, and how the reward is multiplied on the way out. A test starts a level
 * through the rig, kills a home or forces a defeat, then runs past the pause so that the window
 * opens. The window's buttons are then clicked to follow the path through adverts to unloading.
 * Currency results are measured against the balances the model stored at the start of the battle.
 */
using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Framework.Startup;
using Islewatch.Screens;
using Islewatch.Services.Analytics;
using Islewatch.Tests.Ui.Windows;

namespace Islewatch.Tests.Battle.End;

public sealed class FinishTests : IDisposable
{
    private readonly EndRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Builds a new line on each access; its half-second delay is what the late-boss case has to
    /// run past.
    /// </summary>
    private WaveLineData BossLine => new() { Delay = 0.5f, Spacing = 0.5f, Enemies = [rig.Flow.Enemy("orc_warchief")] };

    /// <summary>
    /// Public because it is a parameter type of a public test method, which the language does not
    /// allow to be less accessible.
    /// </summary>
    public enum Ending { EnemyHome, PlayerHome, Leave, LateBoss, PlayerHomeAfterWin }

    [Theory]
    [InlineData(Ending.EnemyHome, CoreState.Win, "VictoryWindow x3", 1.5)]
    [InlineData(Ending.PlayerHome, CoreState.Defeat, "DefeatWindow x3", 1.5)]
    [InlineData(Ending.Leave, CoreState.PlayerExit, "DefeatWindow x3", 0)]
    [InlineData(Ending.LateBoss, CoreState.Win, "VictoryWindow x3", 1.5)]
    [InlineData(Ending.PlayerHomeAfterWin, CoreState.Win, "VictoryWindow x3", 1.5)]
    public void Each_ending_stops_the_battle_once_and_shows_its_window_after_its_pause(Ending ending, CoreState state, string window, double pause)
    {
        rig.Start(ending == Ending.LateBoss ? rig.Level(boss: BossLine) : rig.Level());
        var states = rig.WatchStates();
        switch (ending)
        {
            case Ending.EnemyHome: rig.Kill(rig.Get<IEnemyHome>()); break;
            case Ending.PlayerHome: rig.Kill(rig.Get<IPlayerHome>()); break;
            case Ending.Leave: rig.Finish.ForceDefeat(); break;
            case Ending.LateBoss:
                rig.Kill(rig.Get<IEnemyHome>());
                // The level still has a boss to come, so the fall of the enemy home alone must not
                // end the battle.
                Assert.Empty(states);
                // Goes just past the boss line's 0.5 s delay, so the boss is on the field to be
                // killed.
                rig.Flow.Run(0.6);
                rig.Kill(Assert.Single(rig.Context.GetEntities<IBossUnit>().Cast<IBossUnit>()));
                break;
            case Ending.PlayerHomeAfterWin:
                rig.Kill(rig.Get<IEnemyHome>());
                // The player home falls after the win is decided; the single recorded state below
                // must stay Win.
                rig.Kill(rig.Get<IPlayerHome>());
                break;
        }

        Assert.Equal([state], states);
        Assert.Single(rig.Flow.Rig.Sink.Lines, l => l.Message.EndsWith("CoreFinish: level_flow", StringComparison.Ordinal));
        var end = Assert.Single(rig.Analytics.Sent, e => e.Name == AnalyticsEvents.EVENT_END_LEVEL);
        Assert.Equal(state.ToString(), end.Args.Get("result"));
        // A forced exit has no pause, so the check that nothing is shown yet applies only to the
        // other endings.
        if (pause > 0)
        {
            // Brackets the pause: for 1.5 s nothing may show at 1.4 s, and the window must be
            // there at 1.55 s.
            rig.Flow.Run(pause - 0.1);
            Assert.Empty(rig.Windows.Shown);
        }
        rig.Flow.Run(0.15);
        Assert.Equal([window], rig.Windows.Shown);
    }

    [Fact]
    public void The_finish_lines_are_logged_in_order_with_the_levels_losses_and_the_hires()
    {
        // Set before the battle starts. The log must report these 2 losses, without adding the
        // defeat now under way.
        rig.Flow.Level.Loses.Value = 2;
        rig.Start(rig.Level());
        rig.Model.CoreStats.HiredHeroes = 3;
        rig.Kill(rig.Get<IPlayerHome>());

        // Skips everything logged before the finish and takes five lines, so a missing, extra or
        // reordered line breaks the comparison.
        var lines = rig.Flow.Rig.Sink.Lines.Select(l => l.Message).SkipWhile(m => !m.Contains("CoreFinish: ")).Take(5).ToList();
        Assert.Equal(["CoreFinish: level_flow", "CoreFinish defeats count = 2", "CoreFinish units count = 2",
            "CoreFinish killed enemies = 0", "CoreFinish hired heroes= 3"], lines.Select(m => m[(m.IndexOf("CoreFinish", StringComparison.Ordinal))..]));
    }

    private void Win(long softGain, long hardGain = 0)
    {
        rig.Start(rig.Level());
        rig.Kill(rig.Get<IEnemyHome>());
        // Longer than the 1.5 s pause, so the victory window is open when this helper returns.
        rig.Flow.Run(1.6);
        var currencies = rig.Flow.Currencies;
        // Only the measured gains count here: settle what the home's drops paid back to the start.
        foreach (var code in new[] { "soft", "hard" })
            currencies.SetCurrency(code, rig.Model.InitialCurrency[code]);
        // Passing false credits the gain without holding it back, so the balance is exactly the
        // starting amount plus the gain.
        currencies.ChangeCurrency("soft", softGain, false);
        currencies.ChangeCurrency("hard", hardGain, false);
    }

    /// <summary>
    /// A soft gain alone is tripled, 120 to 360. When hard was gained too, both are doubled: 120 to
    /// 240 and 5 to 10. A soft balance 50 below the start stays at -50 while the hard gain still
    /// doubles.
    /// </summary>
    [Theory]
    [InlineData(120, 0, 360, 0)]
    [InlineData(120, 5, 240, 10)]
    [InlineData(-50, 5, -50, 10)]
    public void A_watched_advert_multiplies_each_gain_once_and_never_a_loss(long soft, long hard, long softAfter, long hardAfter)
    {
        Win(soft, hard);
        var states = rig.WatchStates();
        var window = rig.Windows.Single<VictoryWindow>();

        window.View.doubleRewardBtn.Click();
        // A second request after the click must change nothing: the gains stay multiplied once and
        // the advert count stays at 1.
        rig.Finish.MultiplyReward();

        var initial = rig.Model.InitialCurrency;
        Assert.Equal(softAfter, rig.Flow.Currencies.GetCurrency("soft") - initial["soft"]);
        Assert.Equal(hardAfter, rig.Flow.Currencies.GetCurrency("hard") - initial["hard"]);
        Assert.Equal(1, rig.Model.WatchedAds);
        Assert.Equal([CoreState.PreUnloading, CoreState.Unloading], states);
        Assert.Empty(rig.Windows.Open);
        Assert.Equal([AnalyticsEvents.EVENT_AD_START, AnalyticsEvents.EVENT_AD_REWARDED],
            rig.Analytics.Sent.Select(e => e.Name).Where(n => n.StartsWith("ad_", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_advert_not_ready_is_asked_to_load_reported_and_noticed_while_the_result_window_stays()
    {
        var ads = new NeverReadyAds();
        Win(100);
        // Swapped only after the win, so the window opened with the ordinary adverts and meets the
        // unready one at the click.
        Injection.ADS = ads;
        var window = rig.Windows.Single<VictoryWindow>();

        window.View.doubleRewardBtn.Click();

        // Just a load and no show: an advert that is not ready is never started.
        Assert.Equal(["load Rewarded"], ads.Calls);
        var error = Assert.Single(rig.Analytics.Sent, e => e.Name == AnalyticsEvents.EVENT_AD_NO_READY);
        Assert.Equal("ad no ready", error.Args.Get("error"));
        var notice = rig.Windows.Single<NoAdWindow>();
        Assert.Contains(window, rig.Windows.Open);
        Assert.Equal(100, rig.Flow.Currencies.GetCurrency("soft") - rig.Model.InitialCurrency["soft"]);

        rig.Finish.CloseNoAdWindow();
        Assert.DoesNotContain(notice, rig.Windows.Open);
        // The plain reward button leaves without multiplying, so the watched count stays at zero.
        window.View.rewardBtn.Click();
        Assert.Equal(CoreState.Unloading, rig.Model.State.Value);
        Assert.Equal(0, rig.Model.WatchedAds);
    }

    [Fact]
    public void With_no_ads_the_double_button_multiplies_without_an_advert()
    {
        rig.Flow.Rig.MarketStory.NonConsumables.Add(Islewatch.Meta.Progress.MarketProducts.NoAds);
        // With an advert that can never be ready, a multiplied reward proves that the button did
        // not depend on one.
        Injection.ADS = new NeverReadyAds();
        Win(10);

        rig.Windows.Single<VictoryWindow>().View.doubleRewardNoAdsBtn.Click();

        Assert.Equal(30, rig.Flow.Currencies.GetCurrency("soft") - rig.Model.InitialCurrency["soft"]);
        // The counter goes up for the multiplied reward even though no advert was played.
        Assert.Equal(1, rig.Model.WatchedAds);
        Assert.Equal(CoreState.Unloading, rig.Model.State.Value);
    }

    [Fact]
    public void The_first_victory_on_a_level_with_visual_waves_adds_two_wave_marks_and_a_big_hard_drop()
    {
        var wave = rig.Flow.Wave([rig.Flow.Line(1000, "goblin")], homeHealth: 500, marks: [100, 200]);
        rig.Start(wave);
        // Read after the start and before the kill, so the difference below is what this victory
        // adds.
        var record = rig.Model.WaveRecord;
        var hard = rig.Flow.Currencies.GetCurrency("hard");

        rig.Kill(rig.Get<IEnemyHome>());
        rig.Flow.Run(1.5);

        Assert.Equal(record + 2, rig.Model.WaveRecord);
        Assert.Equal(1, rig.Model.CurrentWaveVisualCounter.Value);
        // The hard gain equals two wave rewards.
        Assert.Equal(2 * CoreConfig.INSTANCE!.WaveReward!.Amount, rig.Flow.Currencies.GetCurrency("hard") - hard);
    }
}
