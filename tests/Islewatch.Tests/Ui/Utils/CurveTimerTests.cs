/*
 * Drives a CurveTimer by hand through Advance and compares the ticks it reports. NewTimer records
 * each callback as a value and a finished flag, so a test can check how many ticks came as well as
 * what they held.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Ui.Utils;

namespace Islewatch.Tests.Ui.Utils;

public class CurveTimerTests
{
    private static (CurveTimer Timer, List<(float Value, bool Finished)> Ticks) NewTimer(float duration)
    {
        var timer = new SceneObject("Timer").AddComponent<CurveTimer>();
        var ticks = new List<(float, bool)>();
        timer.Set(duration, (value, finished) => ticks.Add((value, finished)));
        return (timer, ticks);
    }

    [Fact]
    public void The_curve_is_followed_and_the_last_tick_reports_the_end_and_stops_the_timer()
    {
        var (timer, ticks) = NewTimer(1f);
        // A straight line from 1 down to 0, so half the duration gives 0.5.
        timer.curve = new AnimationCurve(new Keyframe(0f, 1f, -1f, -1f), new Keyframe(1f, 0f, -1f, -1f));
        timer.StartTimer();

        timer.Advance(0.5f);
        // The time passed is now 1.25 of 1, yet the value reported is the curve's end, 0. The
        // third Advance must add no tick.
        timer.Advance(0.75f);
        timer.Advance(0.5f);

        Assert.Equal([(0.5f, false), (0f, true)], ticks);
        Assert.False(timer.IsStarted);
    }

    [Fact]
    public void A_zero_duration_finishes_on_the_first_frame_with_time()
    {
        var (timer, ticks) = NewTimer(0f);
        timer.StartTimer();

        timer.Advance(0f);
        Assert.Empty(ticks);
        // Any time above zero completes a zero duration, while the zero step before it reports
        // nothing.
        timer.Advance(0.016f);
        Assert.Equal([(1f, true)], ticks);
    }

    [Fact]
    public void Pause_keeps_the_time_passed_and_a_restart_from_the_last_tick_runs_again()
    {
        var (timer, ticks) = NewTimer(1f);
        timer.onTick = (value, finished) =>
        {
            ticks.Add((value, finished));
            // The second tick is the finishing one, so the restart happens inside the timer's own
            // callback. The count keeps later ticks from restarting it again.
            if (finished && ticks.Count == 2) timer.StartTimer();
        };
        timer.StartTimer();
        timer.Advance(0.5f);
        timer.Pause();
        timer.Advance(5f);
        timer.Continue();
        timer.Advance(0.5f);

        Assert.Equal([(0.5f, false), (1f, true)], ticks);
        Assert.True(timer.IsStarted);
        timer.Advance(0.25f);
        // A quarter second after the restart gives 0.25, so the time passed was counted again from
        // zero.
        Assert.Equal(0.25f, ticks[^1].Value, 4);
    }
}
