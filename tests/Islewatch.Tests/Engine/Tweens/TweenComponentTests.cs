/*
 * Checks the tween components, groups of them, and tweens attached to scene objects, by playing
 * them on the hand-driven loop and reading the animated values between runs. Most tests subscribe
 * to the stream returned by Play, advance the loop to a moment inside or just past the tween, then
 * compare value and completion count. Where no duration is set the tweens take one second and move
 * linearly, so the expected midpoints follow from the elapsed fraction. Runs tend to overshoot the
 * end by about 0.1 s, so no result hangs on the exact last frame.
 */
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using R3;

namespace Islewatch.Tests.Engine.Tweens;

public class TweenComponentTests : TweenFixture
{
    private readonly FakeNode node = new();

    /// <summary>
    /// Subscribes at once and returns a reader for the running count, so a test can ask again after
    /// further frames. Subscription comes after Play has returned, yet a tween that finished inside
    /// Play is still counted.
    /// </summary>
    private static Func<int> Count(Observable<Unit> stream)
    {
        var count = 0;
        stream.Subscribe(_ => count++);
        return () => count;
    }

    /// <summary>
    /// With only a from value, the end is the scale found when Play is called, here 2. Play writes
    /// the zero immediately, before any tick, and halfway the scale is 0 + 2 × 0.5 = 1.
    /// </summary>
    [Fact]
    public void A_scale_tween_from_zero_without_end_grows_back_to_the_scale_it_had()
    {
        node.LocalScale = new Vector3(2f, 2f, 2f);
        var tween = new TweenScale { Transform = node, IsFrom = true, FromValue = Vector3.Zero };
        var done = Count(tween.Play());
        Assert.Equal(Vector3.Zero, node.LocalScale);
        Run(0.5);
        Assert.Equal(1f, node.LocalScale.X, 2);
        Run(0.6);
        Assert.Equal(new Vector3(2f, 2f, 2f), node.LocalScale);
        Assert.Equal(1, done());
    }

    /// <summary>
    /// With neither end set the tween acts as a timer: nothing after 24 frames, done by frame 36,
    /// as 0.5 s is 30 frames.
    /// </summary>
    [Fact]
    public void An_alpha_tween_without_from_or_to_holds_its_alpha_and_completes_after_its_duration()
    {
        node.Alpha = 0.4f;
        var done = Count(new TweenAlphaGroup { CanvasGroup = node, Duration = 0.5f }.Play());
        Run(0.4);
        Assert.Equal(0, done());
        Run(0.2);
        Assert.Equal(1, done());
        Assert.Equal(0.4f, node.Alpha, 5);
    }

    /// <summary>
    /// A replay takes over from the running tween. The first stream must stay silent even though
    /// the colour does reach its end, or a caller waiting on the abandoned run would go on by
    /// mistake.
    /// </summary>
    [Fact]
    public void Playing_twice_only_lets_the_second_stream_emit()
    {
        var tween = new TweenColor { Target = node, IsTo = true, ToValue = new Vector4(1f, 0f, 0f, 1f) };
        var first = Count(tween.Play());
        Run(0.5);
        var second = Count(tween.Play());
        Run(3);
        Assert.Equal(0, first());
        Assert.Equal(1, second());
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), node.Color);
    }

    /// <summary>
    /// At 1.5 s the tween is halfway through its second loop, so the end of loop one has not
    /// emitted. Complete then jumps to the final size, and the repeated call adds no second value.
    /// </summary>
    [Fact]
    public void The_completion_stream_fires_once_then_ends()
    {
        var tween = new TweenSizeDelta { Transform = node, IsTo = true, ToValue = new Vector2(100f, 50f), LoopsCount = 2 };
        var values = 0;
        var ended = false;
        tween.Play().Subscribe(_ => values++, _ => ended = true);
        Run(1.5);
        Assert.Equal(0, values);
        tween.Complete();
        tween.Complete();
        Run(3);
        Assert.Equal(1, values);
        Assert.True(ended);
        Assert.Equal(new Vector2(100f, 50f), node.SizeDelta);
    }

    /// <summary>
    /// A quarter second gives 2.5 of 10. The paused second adds nothing, so another quarter after
    /// Continue reaches 5 and not 10. Kill leaves the node there and its stream silent.
    /// </summary>
    [Fact]
    public void Kill_never_completes_and_pause_and_continue_hold_the_progress()
    {
        var tween = new TweenMove { Transform = node, IsTo = true, ToValue = new Vector3(10f, 0f, 0f) };
        var done = Count(tween.Play());
        Run(0.25);
        tween.Pause();
        Run(1);
        Assert.Equal(2.5f, node.Position.X, 2);
        tween.Continue();
        Run(0.25);
        Assert.Equal(5f, node.Position.X, 2);
        tween.Kill();
        Run(2);
        Assert.Equal(5f, node.Position.X, 2);
        Assert.Equal(0, done());
    }

    /// <summary>
    /// The frames still tick at time scale zero, but only the tween that ignores the scale gets any
    /// time from them. The last check shows that IsLocal writes LocalPosition and leaves Position
    /// alone.
    /// </summary>
    [Fact]
    public void Scaled_component_tweens_freeze_at_time_scale_zero_unless_they_ignore_it()
    {
        var other = new FakeNode();
        new TweenMove { Transform = node, IsLocal = true, IsTo = true, ToValue = Vector3.One }.Play();
        new TweenMove { Transform = other, IsLocal = true, IsTo = true, ToValue = Vector3.One, IsIgnoreTimeScale = true }.Play();
        loop.TimeScale = 0f;
        Run(1.1);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        Assert.Equal(Vector3.One, other.LocalPosition);
        Assert.Equal(Vector3.Zero, other.Position);
    }

    /// <summary>
    /// ToTransform wins over the ToValue of 99, and FromTransform sets the start although IsFrom is
    /// off. Halfway from 1 to 5 is 3. Rewind goes to the end position, since the start counts as
    /// the rest value only when IsFrom is set.
    /// </summary>
    [Fact]
    public void Move_reads_its_ends_from_transforms_when_they_are_set()
    {
        var from = new FakeNode { Position = new Vector3(1f, 1f, 0f) };
        var to = new FakeNode { Position = new Vector3(5f, 1f, 0f) };
        var tween = new TweenMove { Transform = node, FromTransform = from, ToTransform = to, IsTo = true, ToValue = new Vector3(99f) };
        tween.Play();
        Assert.Equal(from.Position, node.Position);
        Run(0.5);
        Assert.Equal(3f, node.Position.X, 2);
        tween.Rewind();
        Assert.Equal(to.Position, node.Position);
    }

    /// <summary>
    /// The rest value is the from value if IsFrom is set, otherwise the to value; the 0.5 found at
    /// Play is not restored. A rewound single tween neither plays on nor emits, unlike a rewound
    /// group.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f)]
    [InlineData(false, true, 1f)]
    public void Rewind_stops_and_puts_the_rest_value(bool isFrom, bool isTo, float expectedAlpha)
    {
        var tween = new TweenAlphaGroup { CanvasGroup = node, IsFrom = isFrom, FromValue = 0f, IsTo = isTo, ToValue = 1f };
        node.Alpha = 0.5f;
        var done = Count(tween.Play());
        Run(0.3);
        tween.Rewind();
        Run(2);
        Assert.Equal(expectedAlpha, node.Alpha);
        Assert.Equal(0, done());
    }

    /// <summary>
    /// With no end configured there is no rest value, so Rewind must not write back the (3, 4) seen
    /// at Play over the later (7, 7).
    /// </summary>
    [Fact]
    public void Move_ui_without_from_or_to_leaves_the_rectangle_where_it_is_on_rewind()
    {
        node.AnchoredPosition = new Vector2(3f, 4f);
        var tween = new TweenMoveUI { Transform = node };
        tween.Play();
        node.AnchoredPosition = new Vector2(7f, 7f);
        tween.Rewind();
        Assert.Equal(new Vector2(7f, 7f), node.AnchoredPosition);

        // A start taken from a transform is applied to Position, while the end is given and
        // reached in AnchoredPosition.
        var anchor = new FakeNode { Position = new Vector3(9f, 9f, 0f) };
        new TweenMoveUI { Transform = node, IsFrom = true, FromTransform = anchor, IsTo = true, ToValue = new Vector2(1f, 2f) }.Play();
        Assert.Equal(anchor.Position, node.Position);
        Run(1.1);
        Assert.Equal(new Vector2(1f, 2f), node.AnchoredPosition);
    }

    /// <summary>
    /// From 350 to 30 the short way is 40 degrees forward, so the tween heads for 390 and stands at
    /// 370 halfway. The node stores the raw number, which shows the angle is not wrapped on the
    /// way.
    /// </summary>
    [Fact]
    public void Rotate_goes_the_short_way_to_its_end_angles()
    {
        node.EulerAngles = new Vector3(0f, 0f, 350f);
        new TweenRotate { Transform = node, IsTo = true, ToValue = new Vector3(0f, 0f, 30f) }.Play();
        Run(0.5);
        Assert.Equal(370f, node.EulerAngles.Z, 2);
    }

    /// <summary>
    /// The curve gives 3t² − 2t³, so at t = 0.25 it is 0.1875 − 0.03125 = 0.15625. Two yoyo loops
    /// go up and back, ending at 0 after 2 s.
    /// </summary>
    [Fact]
    public void Custom_ease_and_yoyo_loops_come_from_the_component_settings()
    {
        var tween = new TweenAlphaGroup
        {
            CanvasGroup = node, IsFrom = true, FromValue = 0f, IsTo = true, ToValue = 1f,
            Ease = Ease.Custom, CustomEaseCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            LoopType = LoopType.Yoyo, LoopsCount = 2,
        };
        var done = Count(tween.Play());
        Run(0.25);
        Assert.Equal(0.15625f, node.Alpha, 3);
        Run(1.85);
        Assert.Equal(0f, node.Alpha);
        Assert.Equal(1, done());
    }

    /// <summary>
    /// A missing target must not leave a waiting caller stuck: the stream still emits once, and the
    /// error names the component type.
    /// </summary>
    [Fact]
    public void A_tween_without_any_target_completes_at_once_with_an_error()
    {
        var sink = new Islewatch.Engine.Logging.RecordingSink();
        Islewatch.Engine.Logging.Log.AddSink(sink);
        try
        {
            Assert.Equal(1, Count(new TweenScale().Play())());
            Assert.Contains(sink.Errors, e => e.Contains("TweenScale has no target"));
        }
        finally
        {
            // The sink list is reached through a static class, so the sink is taken out even when
            // an assertion fails; otherwise it would go on collecting errors from later tests.
            Islewatch.Engine.Logging.Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Needs no tick at all: Play sets the state and completes, and Rewind sets the opposite of
    /// IsActive.
    /// </summary>
    [Fact]
    public void Activate_tween_switches_at_once_and_rewind_switches_back()
    {
        var tween = new ActivateGameObjectTween { Target = node, IsActive = true };
        Assert.Equal(1, Count(tween.Play())());
        Assert.True(node.Active);
        tween.Rewind();
        Assert.False(node.Active);
    }
}

/// <summary>
/// Covers groups, which start each member after its own delay and report one completion for the
/// whole.
/// </summary>
public class TweenGroupTests : TweenFixture
{
    private static TweenAlphaGroup Fade(FakeNode node, float duration = 1f) =>
        new() { CanvasGroup = node, IsFrom = true, FromValue = 0f, IsTo = true, ToValue = 1f, Duration = duration };

    /// <summary>
    /// The group is already finished when Play returns, so the emission has to reach a subscriber
    /// who arrives later.
    /// </summary>
    [Fact]
    public void An_empty_group_completes_when_its_stream_is_subscribed()
    {
        var stream = new TweenGroup("empty").Play();
        var done = 0;
        stream.Subscribe(_ => done++);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The members end at 1, 1.5 and 2 s. At 1.9 s the second is full but the third still runs, so
    /// the group waits; by 2.1 s it has emitted, and it does not emit again.
    /// </summary>
    [Fact]
    public void A_group_completes_when_its_last_delayed_member_completes()
    {
        var nodes = new[] { new FakeNode(), new FakeNode(), new FakeNode() };
        var group = new TweenGroup("staggered")
            .Add(Fade(nodes[0]))
            .Add(Fade(nodes[1]), 0.5f)
            .Add(Fade(nodes[2]), 1f);
        var done = 0;
        group.Play().Subscribe(_ => done++);
        Run(1.9);
        Assert.Equal(0, done);
        Assert.Equal(1f, nodes[1].Alpha, 5);
        Run(0.2);
        Assert.Equal(1, done);
        Run(2);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The group's flag governs the 0.5 s delay and the member's own flag governs its fade, so both
    /// are set. Together they take 1.5 s, inside the 1.6 s run.
    /// </summary>
    [Fact]
    public void Delays_of_a_group_on_unscaled_time_run_while_the_game_is_paused()
    {
        var node = new FakeNode();
        var fade = Fade(node);
        fade.IsIgnoreTimeScale = true;
        var group = new TweenGroup("paused", isIgnoreTimeScale: true).Add(fade, 0.5f);
        var done = 0;
        group.Play().Subscribe(_ => done++);
        loop.TimeScale = 0f;
        Run(1.6);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Rewind reaches the fade through the nested group, taking its alpha from 0.25 back to 0. It
    /// also emits once, so code awaiting the group goes on, and the later frames neither move the
    /// alpha nor emit again.
    /// </summary>
    [Fact]
    public void Rewinding_a_group_releases_an_awaited_stream_and_rewinds_its_members()
    {
        var node = new FakeNode();
        var inner = new TweenGroup("inner").Add(Fade(node, 2f));
        var outer = new TweenGroup("outer").Add(inner);
        var done = 0;
        outer.Play().Subscribe(_ => done++);
        Run(0.5);
        outer.Rewind();
        Assert.Equal(1, done);
        Assert.Equal(0f, node.Alpha);
        Run(3);
        Assert.Equal(0f, node.Alpha);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The activate member ends within Play, so only the delayed fade is left in RunningCount.
    /// HasTween goes by identity: an equally configured new fade is not a member.
    /// </summary>
    [Fact]
    public void An_activate_member_counts_as_finished_at_once_and_a_replay_forgets_the_old_run()
    {
        var node = new FakeNode();
        var group = new TweenGroup("mixed")
            .Add(new ActivateGameObjectTween { Target = node, IsActive = true })
            .Add(Fade(node, 0.5f), 0.25f);
        Assert.True(group.HasTween(group.Tweens[0].Tween));
        Assert.False(group.HasTween(Fade(node)));

        var first = 0;
        group.Play().Subscribe(_ => first++);
        Assert.Equal(1, group.RunningCount.CurrentValue);
        Run(0.5);
        var second = 0;
        // The first run would have ended at 0.75 s. The replay at 0.5 s ends at 1.25 s, so at 1 s
        // the second count must still be 0; a leftover fade from the old run would show up here.
        group.Play().Subscribe(_ => second++);
        Run(0.5);
        Assert.Equal(0, second);
        Run(0.3);
        Assert.Equal(1, second);
        Assert.True(node.Active);
    }
}

/// <summary>
/// Names IDisposable again so that a call through the interface lands on the explicit Dispose below
/// and not on the inherited one.
/// </summary>
public class SceneTweenTests : TweenFixture, IDisposable
{
    private readonly SceneManager scenes;
    private readonly Scene scene;

    public SceneTweenTests()
    {
        scenes = new SceneManager(loop);
        scene = scenes.CreateScene("Tweens");
    }

    void IDisposable.Dispose()
    {
        scenes.Dispose();
        // This calls the fixture's public method, not itself, since an explicit implementation
        // can't be called by its simple name. The scenes go first, while the runner is still
        // installed.
        Dispose();
    }

    /// <summary>
    /// The object is switched off before the component is added, so nothing plays until
    /// SetActive(true). Time then counts from that moment: half a second later the object is at 2
    /// of 4.
    /// </summary>
    [Fact]
    public void A_tween_with_an_empty_target_animates_its_own_object_and_plays_on_enable()
    {
        var node = scene.CreateObject("Coin");
        node.SetActive(false);
        var move = node.AddComponent<TweenMove>();
        move.IsLocal = true;
        move.IsTo = true;
        move.ToValue = new Vector3(0f, 4f, 0f);
        move.IsPlayOnEnable = true;
        Run(0.5);
        Assert.Equal(Vector3.Zero, node.Transform.LocalPosition);
        node.SetActive(true);
        Run(0.5);
        Assert.Equal(2f, node.Transform.LocalPosition.Y, 2);
        Run(0.6);
        Assert.Equal(4f, node.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Halfway the angle is 370, but a quaternion keeps no whole turns, so it reads back as 10.
    /// Going the long way would read 190.
    /// </summary>
    [Fact]
    public void A_rotation_tween_turns_its_own_transform_about_the_view_axis()
    {
        var node = scene.CreateObject("Needle");
        node.Transform.Rotation = Euler.ToQuaternion(new Vector3(0f, 0f, 350f));
        var rotate = node.AddComponent<TweenRotate>();
        rotate.IsTo = true;
        rotate.ToValue = new Vector3(0f, 0f, 30f);
        var done = 0;
        rotate.Play().Subscribe(_ => done++);
        Run(0.5);
        Assert.Equal(10f, Euler.FromQuaternion(node.Transform.Rotation).Z, 2);
        Run(0.6);
        Assert.Equal(30f, Euler.FromQuaternion(node.Transform.Rotation).Z, 2);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// IsActive is left at its default of false, so Play switches the object off and Rewind
    /// switches it on.
    /// </summary>
    [Fact]
    public void An_activate_tween_without_target_switches_its_own_object()
    {
        var node = scene.CreateObject("Panel");
        var tween = node.AddComponent<ActivateGameObjectTween>();
        tween.Play();
        Assert.False(node.ActiveSelf);
        tween.Rewind();
        Assert.True(node.ActiveSelf);
    }

    /// <summary>
    /// Angles come back in the range 0 to 360: 300 and 350 return as themselves, not as −60 and
    /// −10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(300f, 10f, 200f)]
    [InlineData(10f, 350f, 0f)]
    public void Euler_angles_survive_the_round_trip_through_a_rotation(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(new Vector3(x, y, z)));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    /// <summary>
    /// Fixes the sign of a turn: +90 degrees about z takes (1, 0, 0) to (0, 1, 0), not to (0, −1,
    /// 0).
    /// </summary>
    [Fact]
    public void A_turn_about_z_turns_the_x_axis_towards_y()
    {
        var turned = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(new Vector3(0f, 0f, 90f)));
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(1f, turned.Y, 4);
    }
}
