/*
 * Checks how TutorialController starts, ends, limits, chains, stops and saves steps. Each test
 * gives the rig a list of steps whose actions write notes to a journal, fires triggers or calls
 * StartStep and EndStep, and lets time pass with Tick or Seconds. The order of the journal then
 * shows what ran and when. Controllers made from one rig share its store, so a second one acts as
 * a restart of the game.
 */
using System.Text.Json;
using Islewatch.Ui.Tutorial;
using R3;

namespace Islewatch.Tests.Ui.Tutorial;

public sealed class TutorialControllerTests : IDisposable
{
    private readonly TutorialRig rig = new();

    public void Dispose() => rig.Dispose();

    private static TutorialStep Step(string id, TutorialTrigger? trigger = null, TutorialTrigger? end = null, int limit = 0,
        bool sequenceEnd = false, DelayActionTuple[]? actions = null, DelayActionTuple[]? endActions = null) =>
        TutorialRig.Step(id, trigger, end, limit, sequenceEnd, actions, endActions);

    /// <summary>
    /// Reads the record back from the store and not from the controller's memory, so a pass counts
    /// only once it has really been saved.
    /// </summary>
    private TutorialSaveData Stored() =>
        JsonSerializer.Deserialize<TutorialSaveData>(rig.Store.GetString("tutorial", "")!)!;

    [Fact]
    public void Of_two_steps_on_one_trigger_the_later_in_settings_order_starts()
    {
        // Both steps answer a lobby entry, through separate trigger objects, so the match goes by
        // the kind of trigger and not by the instance.
        var lobby = new LobbyEnterTutorialTrigger();
        var controller = rig.Controller(
            Step("A", lobby, actions: [rig.Note("A")]),
            Step("B", new LobbyEnterTutorialTrigger(), actions: [rig.Note("B")]));

        controller.TriggerLobbyEnter();

        Assert.Equal(["B"], rig.Journal);
        Assert.Equal(["B"], controller.ActiveSteps);
        Assert.Equal("B", controller.SaveRecord!.CurrentStep);
    }

    [Fact]
    public void A_step_limited_to_one_pass_is_found_by_neither_trigger_after_one_pass_also_after_a_restart()
    {
        var steps = new[] { Step("Hint", end: new TutorialTapToContinueTrigger(), limit: 1, actions: [rig.Note("shown")]) };
        var controller = rig.Controller(steps);
        // The step has no start trigger of its own; TriggerUniqueId finds it by its id.
        controller.TriggerUniqueId("Hint");
        controller.TriggerTapToContinue();
        // A tick is needed before the store is read, because the step end, with its count and
        // save, comes on a later frame.
        rig.Ui.Tick();
        Assert.Equal(1, Stored().PassedSteps["Hint"]);

        // This trigger and the one after the restart are both barred by the saved pass. The
        // journal therefore gets its second "shown" from StartStep alone.
        controller.TriggerUniqueId("Hint");
        var restarted = rig.Controller(steps);
        restarted.TriggerUniqueId("Hint");
        restarted.StartStep("Hint"); // by id it still starts: the limit is the triggers' rule
        restarted.TriggerTapToContinue();
        rig.Ui.Tick();

        Assert.Equal(["shown", "shown"], rig.Journal);
        // The limit also hides the step from the search for end triggers, so the last tap ends
        // nothing and the count stays at 1.
        Assert.Equal(1, Stored().PassedSteps["Hint"]);
    }

    [Fact]
    public void A_step_without_limit_starts_on_every_matching_trigger_and_an_active_one_runs_its_actions_again()
    {
        var controller = rig.Controller(Step("Every", actions: [rig.Note("on")]));

        controller.TriggerUniqueId("Every");
        controller.TriggerUniqueId("Every");
        controller.TriggerUniqueId("every"); // ids compare exactly

        Assert.Equal(["on", "on"], rig.Journal);
        // The second start repeats the actions but adds no second entry for the same step.
        Assert.Single(controller.ActiveSteps);
    }

    [Fact]
    public void End_actions_come_after_their_delays_and_the_next_step_with_the_longest()
    {
        // The delays are 0.5 and 2 seconds, and the step end that starts "Second" waits for the
        // longer. The checks fall at about 0.45, 0.55, 1.95 and 2.05 seconds, just before and
        // after each.
        var controller = rig.Controller(
            Step("First", endActions: [rig.Note("half", 0.5f), rig.Note("two", 2f)]),
            Step("Second", new TutorialStepEndTrigger { StepId = "First" }, actions: [rig.Note("second")]));
        controller.StartStep("First");

        controller.EndStep("First");
        rig.Seconds(0.45);
        Assert.Empty(rig.Journal);
        rig.Seconds(0.1);
        Assert.Equal(["half"], rig.Journal);
        rig.Seconds(1.4);
        Assert.Equal(["half"], rig.Journal);
        rig.Seconds(0.1);
        Assert.Equal(["half", "two", "second"], rig.Journal);
        Assert.Equal(["Second"], controller.ActiveSteps);
    }

    [Fact]
    public void A_step_end_without_delay_comes_on_the_next_frame_even_while_the_game_is_paused_never_inside_the_end()
    {
        var controller = rig.Controller(
            Step("First"),
            Step("Second", new TutorialStepEndTrigger { StepId = "First" }, actions: [rig.Note("second")]));
        controller.StartStep("First");
        // Another requester pauses game time, so the tick below can deliver the step end only if
        // that does not wait for game time.
        rig.Time.SetTimeScale(99, 0f);

        controller.EndStep("First");
        // Still empty right after EndStep: the chained step must not start inside the call that
        // ends the first.
        Assert.Empty(rig.Journal);
        rig.Ui.Tick();

        Assert.Equal(["second"], rig.Journal);
    }

    [Fact]
    public void Delays_run_in_game_time_so_a_pause_holds_them()
    {
        var controller = rig.Controller(Step("Slow", actions: [rig.Note("late", 1f)]));
        controller.TriggerUniqueId("Slow");
        rig.Time.SetTimeScale(99, 0f);

        // Five seconds under a scale of 0 use up none of the one-second delay. After the pause is
        // withdrawn, 1.05 seconds are enough.
        rig.Seconds(5);
        Assert.Empty(rig.Journal);
        rig.Time.SetTimeScale(99, 1f);
        rig.Seconds(1.05);

        Assert.Equal(["late"], rig.Journal);
    }

    [Fact]
    public void Ending_a_sequence_hides_everything_and_withdraws_the_time_scale_before_its_end_actions_and_reports_after_the_save()
    {
        var data = rig.Table;
        // Names whatever is still visible or slowed, in a fixed order. The notes take this
        // function and call it when they run, so each journal entry shows the screen at that
        // moment.
        string Shown() => string.Join(",",
            new[]
            {
                data.dialogView!.IsShown ? "dialog" : null, rig.Fade.IsShown ? "fade" : null, data.fingerView!.IsShown ? "finger" : null,
                data.tapToContinueScreen!.SceneObject.ActiveSelf ? "tap" : null, data.inputBlocker!.ActiveSelf ? "blocker" : null,
                rig.Ui.Loop.TimeScale != 1f ? "slowed" : null,
            }.Where(s => s is not null));
        var controller = rig.Controller(Step("Last", sequenceEnd: true,
            actions:
            [
                new() { ActionData = new TutorialDialogActionData { IsOn = true, DialogTextKey = "hello" } },
                new() { ActionData = new TutorialFadeActionData { IsOn = true } },
                new() { ActionData = new TutorialFingerActionData { IsOn = true, PositionProvider = new SimplePositionProviderConfig() } },
                new() { ActionData = new TutorialTapToContinueActionData { IsOn = true } },
                new() { ActionData = new TutorialInputBlockActionData { IsOn = true } },
                new() { ActionData = new TutorialTimeScaleActionConfig { Scale = 0 } },
            ],
            endActions: [rig.Note("end action", 0, Shown), rig.Note("late end action", 0.5f, Shown)]));
        // Reads the store inside the callback, so the entry proves that the record was already
        // saved when the end was reported.
        controller.OnTutorialSequenceEnd.Subscribe(_ => rig.Journal.Add($"sequence end, saved {rig.Store.GetString("tutorial", "")}"));
        controller.TriggerUniqueId("Last");
        // Confirms that all six effects were on; otherwise the empty lists checked below would
        // prove nothing.
        Assert.Equal("dialog,fade,finger,tap,blocker,slowed", Shown());

        controller.EndStep("Last");
        // The step had stopped time, and delays run in game time. The 0.5 second end action can
        // arrive only because the time scale was withdrawn first.
        rig.Seconds(0.6);

        Assert.Equal(["end action ()", "late end action ()", """sequence end, saved {"CurrentStep":"","PassedSteps":{"Last":1}}"""], rig.Journal);
    }

    [Fact]
    public void Ending_a_step_that_is_not_active_still_runs_its_end_actions_and_counts_a_pass()
    {
        var controller = rig.Controller(Step("Idle", endActions: [rig.Note("ended")]));

        // The step was never started, so this call alone accounts for the note and the pass.
        controller.EndStep("Idle");
        rig.Ui.Tick();

        Assert.Equal(["ended"], rig.Journal);
        Assert.Equal(1, Stored().PassedSteps["Idle"]);
    }

    [Fact]
    public void A_chain_is_searched_before_the_ended_steps_count_rises_so_its_own_limit_does_not_bar_it()
    {
        // "Loop" ends into itself: during its own step end it is still below its one-pass limit.
        var controller = rig.Controller(Step("Loop", new TutorialStepEndTrigger { StepId = "Loop" }, limit: 1, actions: [rig.Note("started")]));

        // The first end searches with a count of 0, below the limit of 1, so the step starts and
        // the count becomes 1. The second end finds 1, which is no longer below the limit, so
        // nothing starts, yet the count still rises to 2.
        controller.EndStep("Loop");
        rig.Ui.Tick();
        controller.EndStep("Loop");
        rig.Ui.Tick();

        Assert.Equal(["started"], rig.Journal);
        Assert.Equal(2, Stored().PassedSteps["Loop"]);
    }

    [Fact]
    public void Stopping_from_outside_hides_everything_drops_waiting_actions_and_keeps_steps_step_ends_and_the_record()
    {
        var controller = rig.Controller(
            Step("Guide",
                actions:
                [
                    new() { ActionData = new TutorialDialogActionData { IsOn = true, DialogTextKey = "hello" } },
                    new() { ActionData = new TutorialTimeScaleActionConfig { Scale = 0.3f } },
                    new() { Delay = 1f, ActionData = new TutorialInputBlockActionData { IsOn = true } },
                ]),
            Step("Other", endActions: [rig.Note("other ended")]));
        controller.TriggerUniqueId("Guide");
        // "Other" is ended just before the stop, so its step end is still waiting when
        // StopTutorial comes and must survive it.
        controller.EndStep("Other");

        controller.StopTutorial();
        // Two seconds pass the blocker's one-second delay, so it would have appeared by now if it
        // had not been dropped.
        rig.Seconds(2);

        Assert.False(rig.Table.dialogView!.IsShown);
        Assert.False(rig.Table.inputBlocker!.ActiveSelf); // the late block never locks the player out
        Assert.Equal(1f, rig.Ui.Loop.TimeScale);
        // "Guide" stays listed as active although its dialog is hidden, because stopping does not
        // end a step.
        Assert.Equal(["Guide"], controller.ActiveSteps);
        Assert.Equal(["other ended"], rig.Journal);
        Assert.Equal(1, Stored().PassedSteps["Other"]);
        Assert.Equal(0, controller.PendingCount - 1); // only the tap screen's subscription is left
    }

    [Fact]
    public void A_trigger_before_the_record_has_come_is_refused_with_an_error()
    {
        // Built by hand to use a storage that never answers; the second controller only lends its
        // Data.
        var controller = new TutorialController(new TutorialSettings { Steps = [Step("A", actions: [rig.Note("A")])] },
            rig.Controller().Data, new SilentStorage());

        controller.TriggerUniqueId("A");

        Assert.False(controller.isInited);
        Assert.Empty(rig.Journal);
        Assert.Contains(TutorialController.NotInitedError, rig.Ui.Sink.Errors);
    }

    /// <summary>
    /// Read never calls its callback, which keeps the controller waiting for its record. Save and
    /// Clear do not report back either.
    /// </summary>
    private sealed class SilentStorage : Islewatch.Framework.Storage.IStorage<TutorialSaveData>
    {
        public void Read(string saveName, Action<TutorialSaveData?>? callback) { }
        public void Save(string saveName, TutorialSaveData data, Action? onSuccess = null, Action<string?>? onFail = null) { }
        public void Clear(string saveName, Action? onSuccess = null, Action<string?>? onFail = null) { }
    }

    [Fact]
    public void A_damaged_record_is_kept_aside_and_the_tutorial_starts_from_a_new_one()
    {
        // The text breaks off in the middle of an object, so it cannot be parsed. It is stored
        // before the controller is made, since the rig's controller has its record by the time it
        // is returned.
        rig.Store.SetString("tutorial", "{\"PassedSteps\": {\"A\": ");
        var controller = rig.Controller(Step("A", limit: 1, actions: [rig.Note("A")]));

        controller.TriggerUniqueId("A");

        // The step starts despite its limit of 1, because the new record counts no passes.
        Assert.Equal(["A"], rig.Journal);
        // The backup must hold the unreadable text exactly as it was.
        Assert.Equal("{\"PassedSteps\": {\"A\": ", rig.Store.GetString("tutorial" + Islewatch.Framework.Storage.UnreadableSaves.BackupSuffix));
        Assert.Contains(rig.Ui.Sink.Errors, e => e.Contains("'tutorial'"));
    }

    [Fact]
    public void A_tap_on_the_tap_screen_ends_the_step_waiting_for_it()
    {
        // One action turns the tap screen on at the start, and an end action turns it off again.
        var controller = rig.Controller(Step("Tap", end: new TutorialTapToContinueTrigger(),
            actions: [new() { ActionData = new TutorialTapToContinueActionData { IsOn = true } }],
            endActions: [new() { ActionData = new TutorialTapToContinueActionData { IsOn = false } }, rig.Note("tapped")]));
        controller.TriggerUniqueId("Tap");
        rig.Ui.Tick();

        // A tap through the rig's input and not a call to TriggerTapToContinue, so the screen's
        // own subscription is tested too.
        rig.Ui.Tap(540, 300);

        Assert.Equal(["tapped"], rig.Journal);
        Assert.False(rig.Table.tapToContinueScreen!.SceneObject.ActiveSelf);
        Assert.Empty(controller.ActiveSteps);
    }
}
