/*
 * Checks the order in which a Sequence asks, starts and finishes its steps. Fake steps and the
 * sequence's end signal write to one shared journal, and the tests compare that journal with the
 * expected order of calls. Everything runs synchronously: a test moves the run on by calling
 * Complete or Break on a step, and the journal is up to date when that call returns.
 */
using Islewatch.Ui.Sequences;
using R3;

namespace Islewatch.Tests.Ui.Sequences;

public sealed class SequenceTests
{
    private readonly List<string> journal = [];

    /// <summary>A step that notes what is asked of it and signals when told (inside its start, if asked).</summary>
    private sealed class Step : SequenceElement
    {
        private readonly Subject<Unit> complete = new();
        private readonly Subject<Unit> breaks = new();
        private readonly List<string> journal;

        /// <summary>
        /// With inStart set to "complete" or "break" the step signals from within its own Start;
        /// with null it waits for the test to signal.
        /// </summary>
        public Step(List<string> journal, string name, bool canStart = true, string? inStart = null)
        {
            this.journal = journal;
            Name = name;
            Can = canStart;
            InStart = inStart;
            OnComplete = complete;
            OnBreak = breaks;
        }

        public string Name { get; }
        public bool Can { get; }
        public string? InStart { get; }

        public override bool CanStart()
        {
            journal.Add($"can {Name}");
            return Can;
        }

        public override void Start()
        {
            journal.Add($"start {Name}");
            if (InStart == "complete") Complete();
            if (InStart == "break") Break();
            // Written after any signal sent from inside Start, so its place in the journal shows
            // what ran nested within that call.
            journal.Add($"started {Name}");
        }

        public void Complete() => complete.OnNext(Unit.Default);
        public void Break() => breaks.OnNext(Unit.Default);
    }

    private Sequence Run(params Step[] steps)
    {
        var sequence = new Sequence(steps);
        // The subscription must come before Start, because a run with nothing to start ends inside
        // Start and its end would otherwise be missed.
        sequence.OnEnd.Subscribe(_ => journal.Add("end"));
        sequence.Start();
        return sequence;
    }

    [Fact]
    public void An_empty_list_or_one_where_nothing_can_start_ends_inside_start()
    {
        Run();
        Assert.Equal(["end"], journal);

        journal.Clear();
        // Both steps are asked before the run gives up, and neither is started.
        Run(new Step(journal, "A", canStart: false), new Step(journal, "B", canStart: false));
        Assert.Equal(["can A", "can B", "end"], journal);
    }

    [Fact]
    public void A_step_that_cannot_start_is_skipped_without_being_started_and_the_end_comes_once()
    {
        var a = new Step(journal, "A");
        var c = new Step(journal, "C");
        Run(a, new Step(journal, "B", canStart: false), c);
        a.Complete();
        c.Complete();

        Assert.Equal(["can A", "start A", "started A", "can B", "can C", "start C", "started C", "end"], journal);
    }

    [Fact]
    public void A_break_ends_the_run_at_once_and_no_later_step_is_asked()
    {
        var a = new Step(journal, "A");
        Run(a, new Step(journal, "B"));
        a.Break();

        Assert.Equal(["can A", "start A", "started A", "end"], journal);
    }

    /// <summary>
    /// On "complete", B is asked and started while A's Start is still on the stack, so "started A"
    /// comes last. There is no "end" in that row because B is still waiting for its signal. On
    /// "break", the end is signalled before A's Start returns, and B is never asked.
    /// </summary>
    [Theory]
    [InlineData("complete", new[] { "can A", "start A", "can B", "start B", "started B", "started A" })]
    [InlineData("break", new[] { "can A", "start A", "end", "started A" })]
    public void A_signal_inside_start_moves_the_run_on_before_that_start_returns(string signal, string[] expected)
    {
        Run(new Step(journal, "A", inStart: signal), new Step(journal, "B"));

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Breaking_from_outside_lets_the_running_step_finish_then_ends()
    {
        var a = new Step(journal, "A");
        var sequence = Run(a, new Step(journal, "B"));
        // The request only takes effect at the next completion: the run stays active until A
        // completes, then ends without asking B.
        sequence.BreakSequence();
        Assert.True(sequence.IsRunning);
        a.Complete();

        Assert.Equal(["can A", "start A", "started A", "end"], journal);
        new Sequence([]).BreakSequence(); // never started: nothing happens
    }

    [Fact]
    public void Only_the_running_steps_first_signal_counts_so_a_second_one_skips_nothing()
    {
        var a = new Step(journal, "A");
        var b = new Step(journal, "B");
        var c = new Step(journal, "C");
        Run(a, b, c);

        a.Complete();
        a.Complete(); // as written, this would start C and skip past B
        // A late break from A is ignored as well; otherwise "end" would appear here while B is
        // running.
        a.Break();

        Assert.Equal(["can A", "start A", "started A", "can B", "start B", "started B"], journal);
        b.Complete();
        c.Complete();
        Assert.Equal("end", journal[^1]);
        Assert.Single(journal, "end");
    }

    [Fact]
    public void Starting_again_runs_the_same_steps_afresh_and_ends_again()
    {
        var a = new Step(journal, "A");
        var sequence = Run(a);
        a.Complete();
        // The second run needs its own completion from the same step object, so the steps are
        // listened to anew on each start.
        sequence.Start();
        a.Complete();

        Assert.Equal(2, journal.Count(j => j == "end"));
        Assert.Equal(2, journal.Count(j => j == "start A"));
    }
}
