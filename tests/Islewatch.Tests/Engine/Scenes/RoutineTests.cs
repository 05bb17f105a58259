/*
 * Checks how routines started on a component wait, resume, nest and stop, with the frame number as
 * the measure of time. StartRoutine runs a body at once up to its first unmet wait, and later
 * ticks resume it when that wait is over. Wait turns one instruction and a callback into a body,
 * and FrameWhen finds the frame in which a flag flips. Expected numbers rest on ticks of 1/60 s
 * and frames counted from 0.
 */
using System.Collections;
using Islewatch.Engine.Scenes;

namespace Islewatch.Tests.Engine.Scenes;

public class RoutineTests
{
    private sealed class Host : Component;

    private static Host NewHost(SceneRig rig, string name = "Host") => rig.Scene.CreateObject(name).AddComponent<Host>();

    /// <summary>Ticks until the flag is set, returning the frame of the tick in which it was set, or -1.</summary>
    private static long FrameWhen(SceneRig rig, Func<bool> done, int maxFrames = 400)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            // Read before the tick, since the count has moved on once Tick returns.
            var frame = rig.Loop.FrameCount;
            rig.Tick();
            if (done()) return frame;
        }
        return -1;
    }

    private static IEnumerator Wait(object instruction, Action then)
    {
        yield return instruction;
        then();
    }

    /// <summary>
    /// The wait starts before the first tick, so one lasting n ticks ends in frame n - 1. One
    /// second takes 60 ticks at scale 1 (frame 59), 30 at scale 2 and 120 at 0.5. At scale 0 scaled
    /// time stands still and FrameWhen gives up with -1, while realtime waits still end in frame
    /// 59.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false, 59)]
    [InlineData(2.0f, false, 29)]
    [InlineData(0.5f, false, 119)]
    [InlineData(0.0f, false, -1)]
    [InlineData(2.0f, true, 59)]
    [InlineData(0.5f, true, 59)]
    [InlineData(0.0f, true, 59)]
    public void One_second_waits_follow_the_time_scale_unless_realtime(float timeScale, bool realtime, long expectedFrame)
    {
        using var rig = new SceneRig(timeScale);
        var done = false;
        object wait = realtime ? new WaitSecondsRealtime(1f) : new WaitSeconds(1f);
        NewHost(rig).StartRoutine(Wait(wait, () => done = true));

        Assert.Equal(expectedFrame, FrameWhen(rig, () => done));
    }

    /// <summary>
    /// The routines share one instruction and yield it again each round, so a deadline kept inside
    /// it would be overwritten by the others. 0.25 s is 15 ticks, hence 4 rounds in 60.
    /// </summary>
    [Fact]
    public void A_cached_wait_instruction_serves_many_routines_and_repeats()
    {
        using var rig = new SceneRig();
        var quarter = new WaitSeconds(0.25f);
        var ticks = new int[3];
        IEnumerator Repeat(int index)
        {
            while (true)
            {
                yield return quarter;
                ticks[index]++;
            }
        }
        var host = NewHost(rig);
        for (var i = 0; i < ticks.Length; i++) host.StartRoutine(Repeat(i));

        rig.Tick(60);

        Assert.Equal([4, 4, 4], ticks);
    }

    /// <summary>
    /// For a wait begun between ticks the coming frame counts as the first; for one begun inside a
    /// frame, the current frame does not count. With frames = 2 the first wait ends in frame 1 and
    /// the second, begun there, in frame 3.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void WaitFrames_resumes_after_that_many_frames(int frames)
    {
        using var rig = new SceneRig();
        var resumedAt = new List<long>();
        IEnumerator Body()
        {
            yield return new WaitFrames(frames); // begun between ticks
            resumedAt.Add(rig.Loop.FrameCount);
            yield return new WaitFrames(frames); // begun inside a frame
            resumedAt.Add(rig.Loop.FrameCount);
        }
        NewHost(rig).StartRoutine(Body());

        rig.Tick(3 * frames);

        Assert.Equal([frames - 1, 2 * frames - 1], resumedAt);
    }

    /// <summary>
    /// The body begins during frame 0's update, and the null wait must not be met by a later pass
    /// of that same frame.
    /// </summary>
    [Fact]
    public void Null_waits_one_frame_also_when_started_from_an_update()
    {
        using var rig = new SceneRig();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add($"begin {rig.Loop.FrameCount}");
            yield return null;
            log.Add($"resume {rig.Loop.FrameCount}");
        }
        var started = false;
        rig.Scene.CreateObject("Starter").AddComponent<Probe>().OnUpdate = probe =>
        {
            if (started) return;
            started = true;
            probe.StartRoutine(Body());
        };

        rig.Tick(3);

        Assert.Equal(["begin 0", "resume 1"], log);
    }

    /// <summary>
    /// Neither hand-over costs a frame: Inner begins in the call that yields it, its two-frame wait
    /// covers frames 0 and 1, and Outer goes on in frame 1 as well.
    /// </summary>
    [Fact]
    public void A_nested_routine_runs_to_completion_before_its_parent_goes_on()
    {
        using var rig = new SceneRig();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner begins {rig.Loop.FrameCount}");
            yield return new WaitFrames(2);
            log.Add($"inner ends {rig.Loop.FrameCount}");
        }
        IEnumerator Outer()
        {
            log.Add($"outer begins {rig.Loop.FrameCount}");
            yield return Inner();
            log.Add($"outer goes on {rig.Loop.FrameCount}");
        }
        NewHost(rig).StartRoutine(Outer());
        rig.Tick(5);

        Assert.Equal(["outer begins 0", "inner begins 0", "inner ends 1", "outer goes on 1"], log);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_once_it_has_ended()
    {
        using var rig = new SceneRig();
        var host = NewHost(rig);
        var worker = host.StartRoutine(Wait(new WaitFrames(3), () => { }));
        long? resumed = null;
        host.StartRoutine(Wait(worker, () => resumed = rig.Loop.FrameCount));

        rig.Tick(6);

        Assert.False(worker.IsRunning);
        Assert.Equal(2, resumed); // the worker ends in frame 2 (three frames counted from 0) and its waiter goes on in that pass
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WaitUntil_and_WaitWhile_resume_on_the_frame_the_condition_allows(bool until)
    {
        using var rig = new SceneRig();
        var gate = false;
        var done = false;
        object wait = until ? new WaitUntil(() => gate) : new WaitWhile(() => !gate);
        NewHost(rig).StartRoutine(Wait(wait, () => done = true));

        // Five ticks with the gate shut prove that the condition holds the routine back; once
        // open, the very next tick must release it.
        rig.Tick(5);
        Assert.False(done);
        gate = true;
        rig.Tick();
        Assert.True(done);
    }

    /// <summary>
    /// No tick takes place: the condition is tested when it is yielded, so the body finishes inside
    /// StartRoutine.
    /// </summary>
    [Fact]
    public void A_condition_already_met_goes_on_at_once()
    {
        using var rig = new SceneRig();
        var done = false;
        NewHost(rig).StartRoutine(Wait(new WaitUntil(() => true), () => done = true));
        Assert.True(done);
    }

    /// <summary>
    /// An iterator suspended at a yield runs its finally block only when disposed, so dropping the
    /// routine from the queue would not be enough.
    /// </summary>
    [Theory]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("stop routine")]
    [InlineData("stop all")]
    public void Routines_stop_with_their_object_and_run_their_finally_blocks(string how)
    {
        using var rig = new SceneRig();
        var parent = rig.Scene.CreateObject("Parent");
        var host = new SceneObject("Host", parent).AddComponent<Host>();
        var steps = 0;
        var cleaned = false;
        IEnumerator Body()
        {
            try
            {
                while (true)
                {
                    yield return null;
                    steps++;
                }
            }
            finally
            {
                cleaned = true;
            }
        }
        var routine = host.StartRoutine(Body());
        rig.Tick(2);

        switch (how)
        {
            case "deactivate object": host.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": host.SceneObject.DestroyImmediate(); break;
            case "destroy component": host.DestroyImmediate(); break;
            case "stop routine": host.StopRoutine(routine); break;
            case "stop all": host.StopAllRoutines(); break;
        }
        // Switching the objects back on shows that a stopped routine does not pick up again; a
        // live one would raise steps from 2 to 5.
        if (!host.IsDestroyed) host.SceneObject.SetActive(true);
        if (!parent.IsDestroyed) parent.SetActive(true);
        rig.Tick(3);

        Assert.Equal(2, steps);
        Assert.True(cleaned);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, rig.Scenes.RunningRoutineCount);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines_running()
    {
        using var rig = new SceneRig();
        var host = NewHost(rig);
        var done = false;
        host.StartRoutine(Wait(new WaitFrames(2), () => done = true));
        host.Enabled = false;
        rig.Tick(2);
        Assert.True(done);
    }

    [Fact]
    public void A_routine_stopped_while_waiting_for_time_leaves_the_queue()
    {
        using var rig = new SceneRig();
        var host = NewHost(rig);
        var ran = new List<int>();
        var routines = new List<Routine>();
        for (var i = 0; i < 5; i++)
        {
            // The closures share the loop variable, so without this copy each callback would add
            // its final value, 5.
            var index = i;
            routines.Add(host.StartRoutine(Wait(new WaitSeconds(0.1f * (i + 1)), () => ran.Add(index))));
        }
        // Takes out the earliest deadline (0.1 s) and one from the middle (0.4 s). The 60 ticks
        // last a second, past the longest wait of 0.5 s, so the rest must all end, in order of
        // deadline.
        host.StopRoutine(routines[0]);
        host.StopRoutine(routines[3]);

        rig.Tick(60);

        Assert.Equal([1, 2, 4], ran);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        using var rig = new SceneRig();
        var host = NewHost(rig, "Sleeper");
        host.SceneObject.SetActive(false);
        var ran = false;

        // A refused start still returns a Routine, one that is not running. A null wait would be
        // over within the two ticks, so ran would betray a body that had begun.
        var routine = host.StartRoutine(Wait(null!, () => ran = true));
        rig.Tick(2);

        Assert.False(routine.IsRunning);
        Assert.False(ran);
        Assert.Contains(rig.Sink.Errors, e => e.Contains("'Sleeper'"));
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_while_others_go_on()
    {
        using var rig = new SceneRig();
        var host = NewHost(rig, "Faulty");
        IEnumerator Failing()
        {
            // Moves the throw out of StartRoutine into the first tick, before the other routine
            // ends in frame 2.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        var failing = host.StartRoutine(Failing());
        var done = false;
        host.StartRoutine(Wait(new WaitFrames(3), () => done = true));

        rig.Tick(4);

        Assert.False(failing.IsRunning);
        Assert.True(done);
        Assert.Contains(rig.Sink.Errors, e => e.Contains("'Faulty'") && e.Contains("broken step"));
    }
}
