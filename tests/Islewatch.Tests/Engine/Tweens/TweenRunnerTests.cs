/*
 * Tests the tween runner directly through its handles, without components. Each test starts tweens
 * on a float reached through a getter and a setter, ticks the loop for a known time and compares
 * the value with the linear fraction of the way. Loops, delays, time scale, rotation modes and
 * custom curves are covered, as are the handle calls that stop, finish or rewind a tween. Callback
 * counts show whether a tween completed, and how often.
 */
using System.Numerics;
using Islewatch.Engine.Tweens;

namespace Islewatch.Tests.Engine.Tweens;

public class TweenRunnerTests : TweenFixture
{
    private float value;
    private readonly ITweenProperty property;

    /// <summary>
    /// The runner sees the field only through these two delegates, so a test can change the value
    /// behind its back and see when it is read.
    /// </summary>
    public TweenRunnerTests() => property = TweenProperty.Of(() => value, v => value = v);

    private TweenHandle To(float end, float duration = 1f) => runner.To(property, TweenProperty.From(end), duration);

    /// <summary>
    /// No start is given, so the 2 found in the field is used and the midpoint is 2 + 10 × 0.5 = 7.
    /// A completed tween also leaves the active count.
    /// </summary>
    [Fact]
    public void A_tween_runs_from_the_value_it_finds_to_the_end_value()
    {
        value = 2f;
        var done = 0;
        To(12f).OnComplete(() => done++);
        Run(0.5);
        Assert.Equal(7f, value, 3);
        Run(0.6);
        Assert.Equal(12f, value);
        Assert.Equal(1, done);
        Assert.Equal(0, runner.ActiveCount);
    }

    /// <summary>
    /// An even number of yoyo loops ends at the start and an odd number at the end; incremental
    /// adds the distance each time, 3 × 10 = 30. A count of 0 plays as one loop, hence the Math.Max
    /// in the run time.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 4, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    [InlineData(LoopType.Restart, 0, 10f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float expectedEnd)
    {
        var done = 0;
        To(10f).SetLoops(loops, type).OnComplete(() => done++);
        Run(Math.Max(loops, 1) + 0.1);
        Assert.Equal(expectedEnd, value, 3);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// 1.25 s is a quarter into loop two: restart gives 2.5, yoyo comes back from 10 to 7.5,
    /// incremental goes on from 10 to 12.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f)]
    [InlineData(LoopType.Yoyo, 7.5f)]
    [InlineData(LoopType.Incremental, 12.5f)]
    public void The_second_loop_follows_the_loop_type(LoopType type, float expected)
    {
        To(10f).SetLoops(3, type);
        Run(1.25);
        Assert.Equal(expected, value, 3);
    }

    /// <summary>
    /// A count of −1 never runs out. After 100 loops and a half the value is 1000 + 5, and Complete
    /// finishes loop 101 at 1010. The tolerance is wide because float errors add up over 6030
    /// frames.
    /// </summary>
    [Fact]
    public void Endless_loops_never_complete_and_complete_ends_the_current_loop()
    {
        var done = 0;
        var tween = To(10f).SetLoops(-1, LoopType.Incremental).OnComplete(() => done++);
        Run(100.5);
        Assert.True(tween.IsActive);
        Assert.Equal(0, done);
        Assert.Equal(1005f, value, 0);
        tween.Complete();
        Assert.Equal(1010f, value, 1);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// At scale 2 a quarter second counts as half a second for the scaled tween, giving 5, while
    /// the unscaled one only goes from 0.5 to 0.75 s.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var unscaled = 0f;
        runner.To(TweenProperty.Of(() => unscaled, v => unscaled = v), TweenProperty.From(10f), 1f)
            .SetUpdate(UpdateType.Normal, ignoreTimeScale: true);
        To(10f);
        loop.TimeScale = 0f;
        Run(0.5);
        Assert.Equal(0f, value);
        Assert.Equal(5f, unscaled, 3);
        loop.TimeScale = 2f;
        Run(0.25);
        Assert.Equal(5f, value, 3);
        Assert.Equal(7.5f, unscaled, 3);
    }

    /// <summary>
    /// The value is changed during the delay. Half a second of tweening from 6 to 10 gives 8; a
    /// start read on creation would give 5.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        To(10f).SetDelay(0.5f);
        Run(0.25);
        Assert.Equal(0f, value);
        value = 6f;
        Run(0.75);
        Assert.Equal(8f, value, 2);
    }

    /// <summary>
    /// After Kill the handle reports inactive, and a late Complete neither moves the value nor runs
    /// the callback.
    /// </summary>
    [Fact]
    public void Kill_stops_where_it_is_without_completing_and_the_handle_goes_stale()
    {
        var done = 0;
        var tween = To(10f).OnComplete(() => done++);
        Run(0.5);
        tween.Kill();
        Run(1);
        Assert.Equal(5f, value, 3);
        Assert.Equal(0, done);
        Assert.False(tween.IsActive);
        tween.Complete();
        Assert.Equal(0, done);
    }

    /// <summary>
    /// The last of two yoyo loops ends at the start, so Complete jumps to 0 and not to 10.
    /// </summary>
    [Fact]
    public void Complete_jumps_to_the_end_of_the_last_loop_and_reports_once()
    {
        var done = 0;
        var tween = To(10f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        Run(0.3);
        tween.Complete();
        tween.Complete();
        Run(2);
        Assert.Equal(0f, value);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Rewind keeps the tween alive but paused, so a whole second changes nothing. Play then goes
    /// through the 0.5 s delay again: still 1 at 0.45 s, and at 6 after a full second.
    /// </summary>
    [Fact]
    public void Rewind_puts_the_start_back_and_waits_paused_with_its_delay()
    {
        value = 1f;
        var tween = To(11f).SetDelay(0.5f);
        Run(1);
        Assert.Equal(6f, value, 2);
        tween.Rewind();
        Assert.Equal(1f, value);
        Run(1);
        Assert.Equal(1f, value);
        Assert.True(tween.IsActive);
        tween.Play();
        Run(0.45);
        Assert.Equal(1f, value);
        Run(0.55);
        Assert.Equal(6f, value, 2);
    }

    [Fact]
    public void Pause_and_resume_hold_the_progress()
    {
        var tween = To(10f);
        Run(0.25);
        tween.Pause();
        Run(5);
        Assert.Equal(2.5f, value, 3);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Run(0.25);
        Assert.Equal(5f, value, 3);
    }

    /// <summary>
    /// The runner may hand the killed tween's object to the next one. The old handle has to notice
    /// this, or its second Kill and its Pause would stop the new tween.
    /// </summary>
    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_object()
    {
        var first = To(10f);
        first.Kill();
        var second = To(20f);
        first.Kill();
        first.Pause();
        Run(0.5);
        Assert.True(second.IsPlaying);
        Assert.Equal(10f, value, 3);
    }

    /// <summary>
    /// The callback starts a tween from inside the runner's own update. The range around the ideal
    /// 2 leaves room for the first tween ending a frame earlier or later.
    /// </summary>
    [Fact]
    public void A_completion_callback_can_chain_the_next_tween()
    {
        var other = 0f;
        var otherProperty = TweenProperty.Of(() => other, v => other = v);
        To(1f, 0.5f).OnComplete(() => runner.To(otherProperty, TweenProperty.From(4f), 0.5f));
        Run(0.5);
        Run(0.25);
        Assert.True(other > 1f && other < 3f, $"chained tween at {other}");
        Run(0.5);
        Assert.Equal(4f, other);
    }

    /// <summary>
    /// Of the 0.05 s tick only 0.04 s reaches the fixed tween, in whole physics steps, giving 0.4.
    /// The manual tween ignores ticks and moves only through ManualUpdate.
    /// </summary>
    [Fact]
    public void Fixed_tweens_move_in_physics_steps_and_manual_ones_only_when_asked()
    {
        var manual = 0f;
        runner.To(TweenProperty.Of(() => manual, v => manual = v), TweenProperty.From(10f), 1f).SetUpdate(UpdateType.Manual);
        To(10f).SetUpdate(UpdateType.Fixed);
        loop.Tick(0.05);
        Assert.Equal(0.4f, value, 3);
        Assert.Equal(0f, manual);
        runner.ManualUpdate(0.5f, 0.5f);
        Assert.Equal(5f, manual, 3);
    }

    /// <summary>
    /// Fast takes the shorter arc, so −90 to 80 turns 170 forward and passes −5, which is 355.
    /// FastBeyond360 heads for the number as given, so 350 to 10 turns back through 180. Results
    /// are compared modulo a full turn.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 0f)]
    [InlineData(RotateMode.Fast, 10f, 350f, 0f)]
    [InlineData(RotateMode.FastBeyond360, 350f, 10f, 180f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 360f, 180f)]    // a whole turn, not none
    [InlineData(RotateMode.FastBeyond360, 0f, -810f, 315f)]   // two and a quarter turns back: -405 halfway
    [InlineData(RotateMode.FastBeyond360, 370f, 720f, 5f)]    // from where it stands (10) on to two turns: 365 halfway
    [InlineData(RotateMode.Fast, 0f, 360f, 0f)]               // the short way round is no turn
    [InlineData(RotateMode.Fast, -90f, 80f, 355f)]
    public void Rotations_turn_the_way_their_mode_says(RotateMode mode, float from, float to, float halfway)
    {
        var angles = new Vector3(from, 0f, 0f);
        var property = TweenProperty.Of(() => angles, v => angles = v);
        runner.Rotate(property, new Vector3(to, 0f, 0f), 1f, mode);
        Run(0.5);
        Assert.Equal(halfway, Degrees(angles.X), 2);
        Run(0.6);
        Assert.Equal(Degrees(to), Degrees(angles.X), 2);
    }

    /// <summary>
    /// Wraps an angle into 0 to 360; adding 360 before the second remainder handles negatives, so
    /// −405 becomes −45 and then 315. Values above 359.99 count as 0, so a float just short of a
    /// full turn still matches.
    /// </summary>
    private static float Degrees(float a) => ((a % 360f) + 360f) % 360f is var d && d > 359.99f ? 0f : d;

    /// <summary>
    /// The curve is 0.15625 at a quarter of the time, and the tween scales it by its distance of
    /// 10.
    /// </summary>
    [Fact]
    public void Custom_curves_shape_the_tween()
    {
        To(10f).SetEase(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
        Run(0.25);
        Assert.Equal(1.5625f, value, 3);
    }

    /// <summary>
    /// The throw happens in the middle of a tick at about 0.5 s. The second tween must still reach
    /// its end at 1 s, so the exception may not escape the runner's update.
    /// </summary>
    [Fact]
    public void A_throwing_completion_callback_is_logged_and_the_other_tweens_go_on()
    {
        var sink = new Islewatch.Engine.Logging.RecordingSink();
        Islewatch.Engine.Logging.Log.AddSink(sink);
        try
        {
            var other = 0f;
            To(1f, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
            runner.To(TweenProperty.Of(() => other, v => other = v), TweenProperty.From(1f), 1f);
            Run(1.1);
            Assert.Equal(1f, other);
            Assert.Contains(sink.Errors, e => e.Contains("boom"));
        }
        finally
        {
            Islewatch.Engine.Logging.Log.RemoveSink(sink);
        }
    }
}
