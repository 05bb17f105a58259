/*
 * Plays the wheel tab end to end on a LobbyRig: a test builds the rig, opens the tab, clicks a
 * spin button and steps frames until the view stops spinning. The spin counters live in the rig's
 * model, so a test that needs another offer sets them there, mostly before the window opens. A
 * spin has two moments to check: the click decides the slot and changes the owned currency, while
 * the visible currency and the next button follow when the wheel stops. Log lines and analytics
 * events show how often something happened.
 */
using Islewatch.Framework.Storage;
using Islewatch.Meta.Lobby;
using Islewatch.Screens;
using Islewatch.Screens.Wheel;
using Islewatch.Services;
using Islewatch.Services.Ads;

namespace Islewatch.Tests.Screens.Lobby;

/// <summary>
/// The wheel tab played through its window: the spin on offer, the wheel turned to the decided slot, the reward
/// and the bonus stars shown when it stops, an advert spin, and a spin cut short by a tab switch.
/// </summary>
public sealed class WheelTabTests
{
    // Level 4 opens the wheel at lobby entry, with one free spin and two advert spins.
    private static LobbyRig Rig(Action<string>? editConfigs = null, Action? beforeScenes = null, params (string, long)[] currencies) =>
        new("\"Level\":4", currencies: currencies.Length > 0 ? currencies : [("hard", 0), ("stars", 0)], editConfigs: editConfigs,
            beforeScenes: beforeScenes);

    /// <summary>
    /// Switches the lobby to the wheel tab and takes its small bottom window. Any other window, or
    /// none, throws here, so a test fails at the opening and not later on a null view.
    /// </summary>
    private static WheelWindow Open(LobbyRig rig)
    {
        rig.Tab(MetaBottomWindows.WHEEL);
        return rig.Lobby.SmallBottomWindow as WheelWindow ?? throw new InvalidOperationException("the wheel did not open");
    }

    /// <summary>
    /// Steps at most 600 frames, so a wheel that never stops fails the assertion instead of hanging
    /// the test run.
    /// </summary>
    private static void UntilStopped(LobbyRig rig, WheelWindow window)
    {
        for (var i = 0; i < 600 && window.View.IsSpinning; i++) rig.Frame();
        Assert.False(window.View.IsSpinning);
    }

    /// <summary>
    /// Finds the text anywhere in a message, not only at its start, and keeps the log's order.
    /// Callers check the ending themselves where the value matters.
    /// </summary>
    private static List<string> Logged(LobbyRig rig, string start) =>
        [.. rig.Player.Log.Lines.Select(l => l.Message).Where(m => m.Contains(start, StringComparison.Ordinal))];

    [Fact]
    public void The_free_spin_turns_the_wheel_at_least_two_turns_to_the_scripted_slot_and_shows_its_reward_when_it_stops()
    {
        using var rig = Rig();
        var window = Open(rig);
        Assert.True(window.View.freeSpinButton.SceneObject.ActiveSelf);
        Assert.False(window.View.adSpinButton.SceneObject.ActiveSelf);

        // Taken before the click, so that the first frame's step is counted in the sum below.
        var last = window.View.wheelView.Turn;
        rig.Click(window.View.freeSpinButton.SceneObject);

        // The first scripted slot is 2 (5 hard): 45 × 2 + 720 degrees.
        Assert.True(window.View.IsSpinning);
        Assert.Contains(Logged(rig, "SPIN IDX"), m => m.EndsWith("SPIN IDX = 2", StringComparison.Ordinal));
        Assert.Contains(Logged(rig, "SPIN TO"), m => m.EndsWith("SPIN TO 810", StringComparison.Ordinal));
        // The log gives the angle as a positive number, while the tween's target is negative
        // because the wheel turns backwards.
        Assert.Equal(-810, window.View.wheelView.rotateTween.ToValue.Z);
        // Owned and saved at once; the counter waits for the wheel.
        Assert.Equal(5, rig.Currencies.GetCurrency("hard"));
        Assert.Equal(0, rig.Currencies.GetVisibleCurrency("hard"));
        Assert.Contains("\"Code\":\"hard\",\"Total\":5,\"Current\":5", rig.SuperHard);

        // It turns back (the pointer's way) through two whole turns and a quarter, each frame a small step.
        var turned = 0f;
        for (var i = 0; i < 600 && window.View.IsSpinning; i++)
        {
            rig.Frame();
            // Brings the difference into -180 up to 180, so that passing the 0/360 seam does not
            // look like a jump. From 2 to 357 the difference is 355; 355 + 540 = 895, the
            // remainder by 360 is 175, and minus 180 that is a step of -5. This holds while a
            // frame turns the wheel by less than half a turn.
            var step = ((window.View.wheelView.Turn - last) % 360 + 540) % 360 - 180;
            last = window.View.wheelView.Turn;
            // The small allowance is for float rounding on frames where the wheel hardly moves.
            Assert.True(step <= 0.01f, $"the wheel turned forward by {step}");
            turned -= step;
        }
        // The sum tells full turns apart, which the resting angle cannot: a wheel turned by 90
        // degrees would stop in the same place as one turned by 810.
        Assert.Equal(810, turned, 1);

        Assert.Equal(5, rig.Currencies.GetVisibleCurrency("hard"));
        // Slot 2 stands under the pointer.
        Assert.Equal(0, ((window.View.wheelView.Turn + 45 * 2) % 360 + 360) % 360, 1);
        // The free spin is gone: the advert spins show with their count.
        Assert.False(window.View.freeSpinButton.SceneObject.ActiveSelf);
        Assert.True(window.View.adSpinButton.SceneObject.ActiveSelf);
        Assert.Equal([2], window.View.adSpinText.TextData!.Parameters);
    }

    [Fact]
    public void Taps_on_spin_while_the_wheel_turns_are_ignored()
    {
        using var rig = Rig();
        var window = Open(rig);
        // Two spins are needed for the check to mean anything: an accepted second click would have
        // a spin to take, leaving 0 and logging a second index.
        rig.Model().FreeSpinsLeft.Value = 2;
        rig.Click(window.View.freeSpinButton.SceneObject);
        rig.Click(window.View.freeSpinButton.SceneObject);

        Assert.Equal(1, rig.Model().FreeSpinsLeft.Value);
        Assert.Single(Logged(rig, "SPIN IDX"));
    }

    /// <summary>
    /// The two ties fix the rule together: rounding halves up would give 3 for 2.5, and cutting off
    /// the fraction would give 3 for 3.5.
    /// </summary>
    [Theory]
    // the wheel stars talent's value → bonus stars per spin (to the nearest whole number, ties to even)
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("0.4", 0)]
    public void Each_spin_adds_the_wheel_talents_stars_rounded_to_even(string talent, int bonus)
    {
        // The talent's value is replaced in the config text before the rig is built, so the lobby
        // starts with it.
        using var rig = Rig(c => LobbyRig.Edit(c, "talents/progressions/prog_wheel_stars.yml", "BaseValue: 0", $"BaseValue: {talent}"));
        var window = Open(rig);

        rig.Click(window.View.freeSpinButton.SceneObject);
        UntilStopped(rig, window);

        // Slot 2 pays 5 hard and no stars of its own.
        Assert.Equal(bonus, rig.Currencies.GetCurrency("stars"));
        Assert.Equal(bonus, rig.Currencies.GetVisibleCurrency("stars"));
        Assert.Equal(5, rig.Currencies.GetCurrency("hard"));
    }

    [Fact]
    public void A_tab_switch_mid_spin_still_pays_the_spin_once_and_shows_it()
    {
        using var rig = Rig();
        var window = Open(rig);
        rig.Click(window.View.freeSpinButton.SceneObject);
        Assert.True(window.View.IsSpinning);

        rig.Tab(MetaBottomWindows.PLAY);
        Assert.True(window.IsClosed);
        // Frames enough for a spin to end, with its window already closed: the visible counter
        // must catch up without the wheel's view.
        rig.Frames(300);

        Assert.Equal(5, rig.Currencies.GetCurrency("hard"));
        Assert.Equal(5, rig.Currencies.GetVisibleCurrency("hard"));
        // Nothing may be left pending, or the reopened window could play or pay the spin again. A
        // second payment would show as 10 below.
        Assert.Null(rig.Lobby.Wheel.Pending);
        var again = Open(rig);
        Assert.False(again.View.IsSpinning);
        rig.Frames(300);
        Assert.Equal(5, rig.Currencies.GetCurrency("hard"));
        Assert.Equal(5, rig.Currencies.GetVisibleCurrency("hard"));
    }

    [Fact]
    public void An_advert_spin_counts_for_the_ad_pass_and_takes_an_advert_spin_before_the_wheel_turns()
    {
        using var rig = Rig();
        // Set before the window opens, so that the advert button is the one on offer.
        rig.Model().FreeSpinsLeft.Value = 0;
        var window = Open(rig);
        rig.Player.Seconds(1.5); // the advert loads
        rig.Click(window.View.adSpinButton.SceneObject);
        var advert = rig.Player.Scenes.FindFirst<AdvertPlaceholder>() ?? throw new Xunit.Sdk.XunitException("no advert");
        rig.Player.Seconds(LocalAdvertSdk.DefaultRewardSeconds + 0.5);
        rig.Click(advert.closeButton!.SceneObject);
        // The advert's outcome is handed on one frame after its close, so the wheel cannot be
        // expected to turn before this step.
        rig.Frame();

        Assert.True(window.View.IsSpinning);
        // The count drops from 2 to 1 in the model while the wheel still turns; the button's text
        // is checked only after the stop.
        Assert.Equal(1, rig.Model().AdSpinsLeft.Value);
        Assert.Equal(1, rig.Progress.AdBattlePass.Value);
        UntilStopped(rig, window);
        Assert.Equal([1], window.View.adSpinText.TextData!.Parameters);
        var adverts = rig.Analytics().Where(e => e.Name.StartsWith("ad_", StringComparison.Ordinal)).ToList();
        // Comparing the whole filtered list also fails on a repeated event or one out of order.
        Assert.Equal(["ad_start", "ad_rewarded"], adverts.Select(e => e.Name));
        Assert.All(adverts, e => Assert.Contains("Fortune", e.Params));
    }

    [Fact]
    public void An_advert_that_is_not_ready_is_reported_once_for_the_wheel_and_opens_the_not_ready_window()
    {
        // The setting has to be stored before the scenes start, which is why it goes through
        // beforeScenes and not after the rig is built.
        using var rig = Rig(beforeScenes: () => PrefsStore.Current.SetString(ServiceSettings.AdvertSimulationKey, "not-ready"));
        rig.Model().FreeSpinsLeft.Value = 0;
        var window = Open(rig);

        rig.Click(window.View.adSpinButton.SceneObject);

        var notice = rig.Lobby.NoAdWindow ?? throw new Xunit.Sdk.XunitException("no no-advert window");
        Assert.Equal("", notice.View.Text);
        Assert.Equal(NoAdWindowView.DefaultTextKey, notice.View.text!.TextData!.TranslationKey);
        // An advert that could not be shown costs nothing: both advert spins remain and the wheel
        // stays at rest.
        Assert.Equal(2, rig.Model().AdSpinsLeft.Value);
        Assert.False(window.View.IsSpinning);
        var adverts = rig.Analytics().Where(e => e.Name.StartsWith("ad_", StringComparison.Ordinal)).ToList();
        var report = Assert.Single(adverts);
        Assert.Equal("ad_no_ready", report.Name);
        Assert.Contains("Fortune", report.Params);
    }

    [Fact]
    public void With_no_spin_left_the_window_counts_down_to_the_next_refill()
    {
        using var rig = Rig();
        // Both counters must be 0, since a spin of either kind would put its button in place of
        // the timer.
        rig.Model().FreeSpinsLeft.Value = 0;
        rig.Model().AdSpinsLeft.Value = 0;
        var window = Open(rig);

        Assert.True(window.View.timerPanel.ActiveSelf);
        Assert.False(window.View.freeSpinButton.SceneObject.ActiveSelf);
        Assert.False(window.View.adSpinButton.SceneObject.ActiveSelf);
        // The timer aims at the model's own reset time, so the test needs no clock value of its
        // own.
        Assert.Equal(rig.Model().NextResetTime.Value, window.View.timer.Target);
    }
}
