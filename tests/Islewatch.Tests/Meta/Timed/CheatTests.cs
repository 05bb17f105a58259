/*
 * Presses developer keys in whole frames of a loaded meta game and compares currencies, time
 * scale, quests, wheel, daily reward and battle before and after. A test first calls Loaded, which
 * may turn the keys on, loads a rig and publishes a TimeController for its loop, and then Press,
 * which runs one frame per call. The switch and Injection.TIME_CONTROLLER are static and outlive a
 * rig, so Dispose resets the switch after each test.
 */
using Islewatch.App;
using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Engine.Input;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Startup;
using Islewatch.Meta.DailyReward;
using Islewatch.Meta.Quests;
using Islewatch.Meta.Wheel;
using Islewatch.Ui.Time;

namespace Islewatch.Tests.Meta.Timed;

/// <summary>
/// The developer keys through the meta game's and a battle's frames: inert without the command-line switch, and
/// with it each key's effect, two keys in one frame, the speed key against the game's own speed-up, and K in battle.
/// </summary>
public sealed class CheatTests : IDisposable
{
    private static readonly string[] Heroes = ["hero_paladin", "hero_archer", "hero_warlord", "hero_druid", "hero_fire_mage"];

    /// <summary>
    /// Attached only around the switch in Loaded, so it holds what turning the keys on logged and
    /// nothing from loading the rig.
    /// </summary>
    private readonly RecordingSink switchLog = new();
    /// <summary>
    /// Stays null in a test that never calls Loaded, hence the null-conditional call in Dispose.
    /// </summary>
    private MetaRig? rig;

    public void Dispose()
    {
        rig?.Dispose();
        // The switch is static and would otherwise stay on for the next test in the process.
        DeveloperKeys.Reset();
    }

    private MetaRig Loaded(bool developer)
    {
        Log.AddSink(switchLog);
        if (developer) DeveloperKeys.TurnOn();
        Log.RemoveSink(switchLog);
        rig = new MetaRig().Load();
        // Built on this rig's loop, so that a scale set through the controller can be read from
        // rig.Loop.
        Injection.TIME_CONTROLLER = new TimeController(rig.Loop);
        rig.Meta.GetSystem<MetaQuestsSystem>().UnlockQuests();
        rig.Meta.GetSystem<WheelSystem>().UnlockWheel();
        return rig;
    }

    /// <summary>
    /// Keys given together are pressed before the single frame runs, so that frame sees them all;
    /// separate calls give separate frames.
    /// </summary>
    private static void Press(MetaRig rig, params Key[] keys)
    {
        foreach (var key in keys) rig.Input.PressKey(key);
        rig.Frame();
    }

    /// <summary>
    /// Value tuples compare member by member, so one Assert.Equal on two snapshots checks all eight
    /// values.
    /// </summary>
    private static (long, long, long, int, float, int, int, bool) State(MetaRig rig) =>
        (rig.Currencies.GetCurrency("soft"), rig.Currencies.GetCurrency("hard"), rig.Currencies.GetCurrency("stars"),
            rig.Progress.AdBattlePass.Value, Injection.TIME_CONTROLLER!.TimeScale,
            rig.Meta.GetSystem<MetaQuestsSystem>().Model.ResetCount, rig.Meta.GetSystem<WheelSystem>().Model.FreeSpinsLeft.Value,
            rig.Meta.GetSystem<DailyRewardSystem>().Model.IsRewardAvailable);

    [Fact]
    public void Without_the_developer_switch_every_key_does_nothing()
    {
        var rig = Loaded(developer: false);
        rig.Meta.GetSystem<WheelSystem>().DecideSpin(false);
        var before = State(rig);

        Press(rig, Key.LeftBracket, Key.P, Key.O, Key.I, Key.U, Key.Y, Key.K);

        Assert.Equal(before, State(rig));
        Assert.Empty(switchLog.Lines);
    }

    [Fact]
    public void The_switch_is_off_unless_the_command_line_gives_it()
    {
        Assert.False(AppOptions.Parse([]).Developer);
        Assert.True(AppOptions.Parse(["--developer"]).Developer);
    }

    [Fact]
    public void Left_bracket_takes_soft_hard_and_each_hero_to_four_times_and_twenty_more_but_not_stars()
    {
        var rig = Loaded(developer: true);
        Assert.Contains(switchLog.Warnings, w => w.Contains("Developer keys are on"));
        // From zero, two presses give 0 × 4 + 20 = 20 and then 20 × 4 + 20 = 100; adding before
        // multiplying would give 80 on the first press.
        foreach (var code in Heroes.Append("soft").Append("hard")) rig.Currencies.SetCurrency(code, 0);
        var stars = rig.Currencies.GetCurrency("stars");

        Press(rig, Key.LeftBracket);
        Assert.All(Heroes.Append("soft").Append("hard"), code => Assert.Equal(20, rig.Currencies.GetCurrency(code)));
        Press(rig, Key.LeftBracket);
        Assert.All(Heroes.Append("soft").Append("hard"), code => Assert.Equal(100, rig.Currencies.GetCurrency(code)));
        Assert.Equal(stars, rig.Currencies.GetCurrency("stars"));
    }

    [Fact]
    public void P_adds_ten_hard_and_ten_stars_which_every_hero_gets_too_and_i_counts_an_advert()
    {
        var rig = Loaded(developer: true);
        var hard = rig.Currencies.GetCurrency("hard");
        var stars = rig.Currencies.GetCurrency("stars");
        var archer = rig.Currencies.GetCurrency("hero_archer");
        var pass = rig.Progress.AdBattlePass.Value;

        Press(rig, Key.P, Key.I); // two keys in one frame both act

        Assert.Equal((hard + 10, stars + 10, archer + 10), (rig.Currencies.GetCurrency("hard"), rig.Currencies.GetCurrency("stars"), rig.Currencies.GetCurrency("hero_archer")));
        Assert.Equal(pass + 1, rig.Progress.AdBattlePass.Value);
    }

    // Legend: the time scale before → after O.
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(3f, 1f)]
    [InlineData(2f, 1f)] // the game's own speed-up set another scale
    [InlineData(0f, 1f)]
    public void O_switches_the_time_scale_to_three_only_from_exactly_one(float before, float after)
    {
        var rig = Loaded(developer: true);
        // Set through the controller and read back from the loop, so the path between the two is
        // covered as well.
        Injection.TIME_CONTROLLER!.SetTimeScale(1, before);

        Press(rig, Key.O);

        Assert.Equal(after, rig.Loop.TimeScale);
    }

    [Fact]
    public void U_brings_a_new_quest_batch_and_refills_the_wheel_and_y_opens_the_next_daily_reward()
    {
        var rig = Loaded(developer: true);
        var quests = rig.Meta.GetSystem<MetaQuestsSystem>().Model;
        var wheel = rig.Meta.GetSystem<WheelSystem>();
        var daily = rig.Meta.GetSystem<DailyRewardSystem>();
        wheel.DecideSpin(false);
        var resets = quests.ResetCount;
        // The day must still be closed here, or the last assert would prove nothing about Y.
        Assert.False(daily.Model.IsRewardAvailable);

        Press(rig, Key.U);
        Assert.Equal(resets + 1, quests.ResetCount);
        Assert.Equal(1, wheel.Model.FreeSpinsLeft.Value);
        Press(rig, Key.Y);
        // A day opens only after its reset time, not at it, so the clock has to move on by the
        // smallest step, one tick of 100 ns.
        rig.Time.Advance(TimeSpan.FromTicks(1));
        Assert.True(daily.Model.IsRewardAvailable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // inert without the switch
    public void K_in_battle_brings_the_enemy_home_down_and_does_nothing_once_it_has_fallen(bool developer)
    {
        var rig = Loaded(developer);
        rig.HandOver.StartCore("island1_level1", rig.Progress, rig.Currencies, rig.HardDrop);
        var battle = rig.HandOver.CoreContext!;
        // Frames run until the battle reaches Gameplay, with a limit of 300 so that a battle that
        // never gets there cannot loop forever.
        for (var i = 0; i < 300 && battle.GetEntity<ICoreModel>()!.ICoreModel.State.Value != CoreState.Gameplay; i++) rig.Frame();
        var home = battle.GetEntity<IEnemyHome>()!;
        Assert.False(home.IsDead.Value);

        Press(rig, Key.K);

        // The theory's argument doubles as the expected value: the home falls exactly when the
        // switch is on.
        Assert.Equal(developer, home.IsDead.Value);
        // With the switch on, this press meets a home that is already dead: it must stay dead and
        // no error may be logged.
        Press(rig, Key.K);
        Assert.Equal(developer, home.IsDead.Value);
        Assert.Empty(rig.Sink.Errors);
    }
}
