/*
 * Drives routines as stacks of iterators: Start registers one with its owner and steps it at once,
 * and Step advances the innermost iterator until it yields something to wait for. The routine is
 * then parked in a list or heap, with Kind telling which, and Run steps it again when its wait is
 * over. MinFrame holds back waits begun earlier in the same tick. Ending, failing and stopping all
 * go through End, which clears Scheduler; code that has just run a routine's own code checks that
 * field to learn whether the routine was stopped meanwhile.
 */
using System.Collections;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Timing;

namespace Islewatch.Engine.Scenes;

/// <summary>
/// Resumes routines once per frame, after the components' updates. Routines waiting for the next frame or for
/// a condition sit in lists that are walked each frame; routines waiting for a time or a frame number sit in
/// heaps, so thousands of them waiting cost only a look at each heap's head. Nothing is allocated per frame.
/// A wait never ends in the frame in which it began.
/// </summary>
internal sealed class RoutineScheduler(GameLoop loop)
{
    /// <summary>
    /// Absorbs rounding in summed frame times: ten additions of 0.1 give slightly less than 1,
    /// which would make a wait until 1.0 end a frame late.
    /// </summary>
    private const double TimeTolerance = 1e-9;

    /// <summary>
    /// Each list has a partner it is swapped with for a pass, so waits begun while stepping land in
    /// the list that is not being walked.
    /// </summary>
    private List<Routine> nextFrame = new(64);
    private List<Routine> nextFrameRun = new(64);
    private List<Routine> conditions = new(64);
    private List<Routine> conditionsRun = new(64);
    /// <summary>
    /// Shared by the RunDue calls, and left empty by each of them.
    /// </summary>
    private readonly List<Routine> notYet = new(16);
    private readonly RoutineHeap scaled = new();
    private readonly RoutineHeap realtime = new();
    private readonly RoutineHeap frames = new();
    private long sequence;
    private long frame;

    public int RunningCount { get; private set; }

    // The first frame whose routine pass may resume a wait begun now: during a tick that is the next frame,
    // between ticks it is the coming one.
    private long FirstResumeFrame => loop.IsTicking ? loop.FrameCount + 1 : loop.FrameCount;

    public Routine Start(Component owner, IEnumerator body)
    {
        // Registration comes before the first step, because the body may end or stop its owner's
        // routines in that step and End must find it in the owner's list. The routine returned may
        // therefore be over already.
        var routine = new Routine(owner, this, body, ++sequence);
        var owned = owner.OwnedRoutines ??= new List<Routine>(2);
        routine.OwnerIndex = owned.Count;
        owned.Add(routine);
        RunningCount++;
        Step(routine);
        return routine;
    }

    /// <summary>The frame's routine pass.</summary>
    public void Run()
    {
        frame = loop.FrameCount;

        (nextFrame, nextFrameRun) = (nextFrameRun, nextFrame);
        for (var i = 0; i < nextFrameRun.Count; i++)
        {
            var routine = nextFrameRun[i];
            // Stop leaves list entries in place; the Done kind it sets makes them drop out here.
            if (routine.Kind != WaitKind.NextFrame) continue;
            // A routine that yields null during frame 10's updates has MinFrame 11, so this
            // frame's pass only carries it over.
            if (routine.MinFrame > frame) nextFrame.Add(routine);
            else Step(routine);
        }
        nextFrameRun.Clear();

        RunDue(frames, frame);
        RunDue(scaled, loop.Time + TimeTolerance);
        RunDue(realtime, loop.UnscaledTime + TimeTolerance);

        (conditions, conditionsRun) = (conditionsRun, conditions);
        for (var i = 0; i < conditionsRun.Count; i++)
        {
            var routine = conditionsRun[i];
            if (routine.Kind != WaitKind.Condition) continue;
            // The condition is not evaluated before MinFrame. If it throws, the routine is stopped
            // yet added once more, and the kind check drops it in the next pass.
            if (routine.MinFrame > frame || KeepsWaiting(routine, routine.Condition!)) conditions.Add(routine);
            else Step(routine);
        }
        conditionsRun.Clear();
    }

    private void RunDue(RoutineHeap heap, double now)
    {
        while (heap.Count > 0 && heap.Peek().WakeAt <= now)
        {
            var routine = heap.Pop();
            // Pushing it back right here would put it at the head again and the loop would not
            // end, so it is kept aside until the due ones are through.
            if (routine.MinFrame > frame) notYet.Add(routine);
            else Step(routine);
        }
        if (notYet.Count == 0) return;
        foreach (var routine in notYet) heap.Push(routine);
        notYet.Clear();
    }

    public void Stop(Routine routine)
    {
        if (routine.Scheduler != this) return;
        // Read before End, which overwrites Kind; the heap removal below depends on the old value
        // too.
        var wasRunning = routine.Kind == WaitKind.Running;
        switch (routine.Kind)
        {
            case WaitKind.ScaledTime: scaled.Remove(routine); break;
            case WaitKind.RealTime: realtime.Remove(routine); break;
            case WaitKind.Frames: frames.Remove(routine); break;
        }
        End(routine);
        // A routine stopped from inside its own step is disposed once that step returns.
        if (!wasRunning) DisposeStack(routine);
    }

    /// <summary>Stops every routine; used when the scene manager shuts down.</summary>
    public void Clear()
    {
        scaled.Clear();
        realtime.Clear();
        frames.Clear();
        nextFrame.Clear();
        conditions.Clear();
    }

    private void Step(Routine routine)
    {
        routine.Kind = WaitKind.Running;
        while (true)
        {
            // The outermost iterator has finished and been popped.
            if (routine.Depth == 0)
            {
                End(routine);
                return;
            }
            var current = routine.Stack[routine.Depth - 1]!;
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception ex)
            {
                ReportFailure(routine, ex);
                // The iterator may have stopped its own routine before throwing; a second End
                // would lower RunningCount twice.
                if (routine.Scheduler == this) End(routine);
                DisposeStack(routine);
                return;
            }
            // The step stopped its own routine, directly or through its owner, so what it yielded
            // is ignored.
            if (routine.Scheduler != this)
            {
                DisposeStack(routine);
                return;
            }
            if (!moved)
            {
                routine.Depth--;
                routine.Stack[routine.Depth] = null;
                (current as IDisposable)?.Dispose();
                // The iterator that yielded the finished one goes on in the same frame.
                continue;
            }

            switch (current.Current)
            {
                case null:
                    WaitNextFrame(routine);
                    return;
                case WaitSeconds wait:
                    WaitFor(scaled, WaitKind.ScaledTime, routine, loop.Time + wait.Seconds);
                    return;
                case WaitSecondsRealtime wait:
                    WaitFor(realtime, WaitKind.RealTime, routine, loop.UnscaledTime + wait.Seconds);
                    return;
                case WaitFrames wait:
                    // Zero and negative counts wait one frame. During frame 10, a count of 3 gives
                    // 11 + 3 - 1 = 13.
                    WaitFor(frames, WaitKind.Frames, routine, FirstResumeFrame + Math.Max(1, wait.Frames) - 1);
                    return;
                case IWaitCondition condition:
                    // A condition that is already met, such as a routine that has ended, costs no
                    // frame.
                    if (!KeepsWaiting(routine, condition)) continue;
                    // A condition that threw has stopped the routine, but Stop saw it as running
                    // and left the disposal to this step.
                    if (routine.Scheduler != this)
                    {
                        DisposeStack(routine);
                        return;
                    }
                    routine.Kind = WaitKind.Condition;
                    routine.Condition = condition;
                    routine.MinFrame = FirstResumeFrame;
                    conditions.Add(routine);
                    return;
                case IEnumerator nested:
                    // The nested iterator starts in this same step, and its own waits suspend the
                    // whole stack.
                    routine.Push(nested);
                    continue;
                default:
                    // Anything else waits one frame, as engines do.
                    WaitNextFrame(routine);
                    return;
            }
        }
    }

    private void WaitNextFrame(Routine routine)
    {
        routine.Kind = WaitKind.NextFrame;
        routine.MinFrame = FirstResumeFrame;
        nextFrame.Add(routine);
    }

    private void WaitFor(RoutineHeap heap, WaitKind kind, Routine routine, double wakeAt)
    {
        routine.Kind = kind;
        routine.WakeAt = wakeAt;
        routine.MinFrame = FirstResumeFrame;
        // A fresh number makes ties go by when the wait began, not by when the routine was
        // started.
        routine.Sequence = ++sequence;
        heap.Push(routine);
    }

    private bool KeepsWaiting(Routine routine, IWaitCondition condition)
    {
        try
        {
            return condition.KeepWaiting;
        }
        catch (Exception ex)
        {
            ReportFailure(routine, ex);
            Stop(routine);
            return true;
        }
    }

    private void End(Routine routine)
    {
        routine.Kind = WaitKind.Done;
        routine.Scheduler = null;
        routine.Condition = null;
        RunningCount--;
        if (routine.Owner?.OwnedRoutines is { } owned && routine.OwnerIndex >= 0 && routine.OwnerIndex < owned.Count
            && owned[routine.OwnerIndex] == routine)
        {
            // The last routine fills the gap, so removal needs no search but the order is not
            // kept: ending A in [A, B, C] leaves [C, B], with C's index now 0.
            var last = owned[^1];
            owned[routine.OwnerIndex] = last;
            last.OwnerIndex = routine.OwnerIndex;
            owned.RemoveAt(owned.Count - 1);
        }
        // Comes after the swap, which writes this index again when the routine is itself the last.
        routine.OwnerIndex = -1;
    }

    private static void DisposeStack(Routine routine)
    {
        while (routine.Depth > 0)
        {
            // Innermost first, as nested finally blocks would run. The slot is emptied before
            // Dispose, so a nested call cannot dispose the same iterator twice, and a failure is
            // logged without keeping the outer iterators from being disposed.
            routine.Depth--;
            var iterator = routine.Stack[routine.Depth];
            routine.Stack[routine.Depth] = null;
            try { (iterator as IDisposable)?.Dispose(); }
            catch (Exception ex) { ReportFailure(routine, ex); }
        }
    }

    private static void ReportFailure(Routine routine, Exception ex)
    {
        var owner = routine.Owner;
        Log.Exception(ex, $"Routine of {owner?.GetType().Name} on '{owner?.SceneObject.Name}' failed");
    }
}
