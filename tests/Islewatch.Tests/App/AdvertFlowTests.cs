/*
 * Plays a battle to its victory window, clicks the double reward button and checks the
 * placeholder, the soft currency and the logged advert events. Each test calls Boot first, since
 * the other helpers go through the player it creates, and then Win for the finish system and its
 * view. Clicks alternate with Run and Frame, which move the player on, so the order of steps is
 * part of what is checked.
 */
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Engine.UI;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using Islewatch.Services;
using Islewatch.Services.Ads;
using Islewatch.Services.Analytics;

namespace Islewatch.Tests.App;

/// <summary>
/// The window build headless: a won battle's double reward runs through the advert service and the local advert
/// simulator's placeholder screen, its countdown in real time, and the developer setting's failures.
/// </summary>
public sealed class AdvertFlowTests : IDisposable
{
    private HeadlessPlayer player = null!;

    /// <summary>
    /// The player is still null when a test ends before Boot has assigned it, hence the conditional
    /// call.
    /// </summary>
    public void Dispose() => player?.Dispose();

    private DesktopBoot boot => player.Boot;

    private void Boot(string simulation = "normal") =>
        player = new HeadlessPlayer(() => PrefsStore.Current.SetString(ServiceSettings.AdvertSimulationKey, simulation));

    /// <summary>
    /// Passes a step of 0.05 seconds, so Run(0.2) spans four steps.
    /// </summary>
    private void Run(double seconds) => player.Run(seconds, 1.0 / 20);

    /// <summary>
    /// Read afresh on each access, so a test that follows a battle past its end keeps its own
    /// reference to it.
    /// </summary>
    private CoreContext Battle => boot.Battle!;

    private AdvertPlaceholder? Placeholder => boot.Scenes.FindFirst<AdvertPlaceholder>();

    /// <summary>
    /// Flushes before reading, so that events not yet written reach the file. Each line is parsed
    /// as a JSON document of its own, those without a name are dropped, and file order is kept,
    /// which the sequence checks rely on. A missing file counts as no events.
    /// </summary>
    private List<string> AnalyticsNames()
    {
        (Injection.ANALYTIC as ServiceEventsAnalytics)?.FlushOnExit();
        var path = Path.Combine(boot.DataFolder, FileAnalyticsSdk.FileName);
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
                .Where(e => e.TryGetProperty("name", out _)).Select(e => e.GetProperty("name").GetString()!).ToList()
            : [];
    }

    /// <summary>The first battle won and its result window on show.</summary>
    private (FinishSystem Finish, VictoryWindowView View) Win()
    {
        Run(3.5);
        var battle = Battle;
        var model = battle.GetEntity<ICoreModel>()!.ICoreModel;
        // One pass may not end the battle, so up to 60 rounds strike the living main targets, half
        // a second apart: at most 30 seconds of play before the state check below fails the test.
        for (var tries = 0; tries < 60 && model.State.Value == CoreState.Gameplay; tries++)
        {
            // Copied to a list first, so that damage which changes the battle's entities cannot
            // disturb the loop.
            foreach (var target in battle.GetEntities<IMainTarget>().ToList())
                if (target is IUnit { IsDead.Value: false }) battle.GetSystem<DamageSystem>().Deal((IEntity)target, 100_000_000, DamageType.Physics, false, false, null);
            if (model.State.Value == CoreState.Gameplay) Run(0.5);
        }
        Assert.Equal(CoreState.Win, model.State.Value);
        // Leaves time for the result window to open, as it is dereferenced right after.
        Run(2);
        var finish = battle.GetSystem<FinishSystem>();
        return (finish, finish.VictoryWindow!.View);
    }

    private long Soft(ContextManager battle) => battle.GetEntity<ICurrenciesModel>()!.GetCurrency("soft");

    [Fact]
    public void The_double_reward_shows_the_placeholder_whose_countdown_pays_once_and_an_early_close_pays_nothing()
    {
        Boot();
        var (finish, view) = Win();
        var battle = Battle;
        // Ensures a gain over the starting amount; with none, the payout formula at the end would
        // equal the old balance and prove nothing.
        battle.GetEntity<ICurrenciesModel>()!.ChangeCurrency("soft", 50, false);
        var before = Soft(battle);

        player.Click(view.doubleRewardBtn.SceneObject);
        var first = Placeholder ?? throw new Xunit.Sdk.XunitException("no advert placeholder after the double reward");
        // Rounded up, so a fraction of a second already gone from the countdown still matches the
        // full length.
        Assert.Equal(LocalAdvertSdk.DefaultRewardSeconds, Math.Ceiling(first.Remaining));
        // Has to stay shorter than the reward countdown, so that the close below is an early one.
        Run(3);
        Assert.False(first.IsCountdownOver);
        player.Click(first.closeButton!.SceneObject);
        Run(0.2);

        Assert.Null(Placeholder);
        Assert.Equal(before, Soft(battle));
        // The result window has to survive the early close, because its button is clicked again
        // for the second advert.
        Assert.NotNull(finish.VictoryWindow);

        // the next advert loads in a second of real time; this one is watched to its end
        Run(1.5);
        player.Click(view.doubleRewardBtn.SceneObject);
        var second = Placeholder!;
        Assert.NotSame(first, second);
        Run(LocalAdvertSdk.DefaultRewardSeconds + 0.2);
        Assert.True(second.IsCountdownOver);
        // Checked here and again after the close: neither the end of the countdown nor the click
        // itself changes the balance.
        Assert.Equal(before, Soft(battle));
        player.Click(second.closeButton!.SceneObject);
        Assert.Equal(before, Soft(battle));
        // the advert service answers on the frame after the close: the gains are multiplied and the battle goes
        player.Frame();
        var initial = battle.GetEntity<ICoreModel>()!.ICoreModel.InitialCurrency["soft"];
        // Only the gain is multiplied, not the starting amount: with 100 at the start, 150 before
        // the advert and a multiplier of 2, the result is 100 + 50 * 2 = 200.
        Assert.Equal(initial + (before - initial) * finish.GainMultiplier, Soft(battle));
        Run(0.2);
        Assert.True(battle.IsDisposed);
        // The advert closed early leaves a start without a reward; the one watched to its end adds
        // both.
        Assert.Equal(["ad_start", "ad_start", "ad_rewarded"], AnalyticsNames().Where(n => n.StartsWith("ad_", StringComparison.Ordinal)));
        Assert.Empty(boot.Recorded.Errors);
    }

    [Fact]
    public void The_countdown_runs_in_real_time_while_the_game_is_paused()
    {
        Boot();
        var (_, view) = Win();
        player.Click(view.doubleRewardBtn.SceneObject);
        // Set after the click, so the placeholder is already open when game time stops.
        boot.Loop.TimeScale = 0;

        Run(LocalAdvertSdk.DefaultRewardSeconds + 0.2);

        Assert.True(Placeholder!.IsCountdownOver);
    }

    // Legend: the developer setting, then what the no-advert notice says (null: its not-ready text).
    [Theory]
    [InlineData("not-ready", null)]
    [InlineData("load-failure", null)]
    [InlineData("show-failure", LocalAdvertSdk.ShowFailureText)]
    public void Each_forced_failure_opens_the_no_advert_notice_with_its_text_and_pays_nothing(string simulation, string? shown)
    {
        Boot(simulation);
        var (finish, view) = Win();
        var before = Soft(Battle);

        player.Click(view.doubleRewardBtn.SceneObject);
        player.Frame();

        Assert.Null(Placeholder);
        var notice = finish.NoAdWindow ?? throw new Xunit.Sdk.XunitException("no no-advert notice");
        var text = notice.View.text!;
        // The not-ready notice is compared by translation key, the show failure by the text on its
        // label.
        if (shown is null) Assert.Equal(NoAdWindowView.DefaultTextKey, text.TextData!.TranslationKey);
        else Assert.Equal(shown, text.GetComponent<Label>()!.Text);
        Assert.Equal(before, Soft(Battle));
        // The first two settings stop before an advert starts and log only that none was ready; a
        // show failure comes after the start, so the start is logged without a reward.
        Assert.Equal(shown is null ? ["ad_no_ready"] : ["ad_start"], AnalyticsNames().Where(n => n.StartsWith("ad_", StringComparison.Ordinal)));
    }
}
