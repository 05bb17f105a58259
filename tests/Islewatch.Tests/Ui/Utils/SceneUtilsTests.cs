/*
 * Exercises the scene helpers: retried actions, the main thread dispatcher, reparenting, alignment
 * and coordinate mapping. The first class works in a UI rig, where retries advance only as the
 * test ticks frames. The dispatcher is reached through a static Instance, so both classes reset it
 * before and after each test. The second class uses a real scene manager over its own loop,
 * because it checks what survives a scene load.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Tests.Engine.UI;
using Islewatch.Ui.Utils;

namespace Islewatch.Tests.Ui.Utils;

public sealed class SceneUtilsTests : IDisposable
{
    private readonly UiRig rig = new();

    public SceneUtilsTests() => MainThreadDispatcher.Reset();

    public void Dispose()
    {
        rig.Dispose();
        MainThreadDispatcher.Reset();
    }

    /// <summary>
    /// Counts sixty ticks to the second, so 0.9 seconds is 54 ticks.
    /// </summary>
    private void Seconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) rig.Tick();
    }

    /// <summary>
    /// Builds an action that plays the given results in order and then repeats the last one:
    /// (false, false, true) fails twice and succeeds from then on. At least one result is needed,
    /// as an empty list would index at -1. The attempt is logged before its callback runs, so it
    /// comes first in the log.
    /// </summary>
    private static Action<Action, Action> Outcomes(List<string> log, params bool[] results)
    {
        var attempt = 0;
        return (success, fail) =>
        {
            var ok = results[Math.Min(attempt++, results.Length - 1)];
            log.Add(ok ? "attempt ok" : "attempt failed");
            (ok ? success : fail)();
        };
    }

    [Fact]
    public void A_failing_action_is_retried_after_the_delay_until_it_succeeds()
    {
        rig.Scene.CreateObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        var log = new List<string>();
        new ActionAttempter().StartRepeat(5, 1f, Outcomes(log, false, false, true),
            () => log.Add("success"), () => log.Add("total fail"), () => log.Add("fail"));

        // No frame has been ticked yet, so the first attempt runs inside StartRepeat itself.
        Assert.Equal(["attempt failed", "fail"], log);
        Seconds(0.9);
        Assert.Equal(2, log.Count);
        // That makes 3.1 seconds in all, enough for the retries due after about one and two
        // seconds.
        Seconds(2.2);

        Assert.Equal(["attempt failed", "fail", "attempt failed", "fail", "attempt ok", "success"], log);
    }

    /// <summary>
    /// A count of 0 still gives one run, the same as a count of 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void An_action_that_keeps_failing_runs_at_least_once_and_at_most_the_count_then_fails_totally(int count, int runs)
    {
        rig.Scene.CreateObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        var log = new List<string>();
        new ActionAttempter().StartRepeat(count, 0.5f, Outcomes(log, false), null, () => log.Add("total fail"), () => log.Add("fail"));
        // Far longer than three runs half a second apart need, so a run beyond the count would
        // show up in the log.
        Seconds(5);

        Assert.Equal(runs, log.Count(l => l == "attempt failed"));
        // The fail callback runs for each failed attempt, the last included, and the total failure
        // follows once at the very end.
        Assert.Equal(runs, log.Count(l => l == "fail"));
        Assert.Equal("total fail", Assert.Single(log, l => l == "total fail"));
        Assert.Equal("total fail", log[^1]);
    }

    [Fact]
    public void Without_a_dispatcher_a_due_retry_is_reported_as_a_total_failure()
    {
        var log = new List<string>();
        new ActionAttempter().StartRepeat(3, 0.5f, Outcomes(log, false), null, () => log.Add("total fail"));

        // The total failure is there without a single tick, after one attempt out of three: with
        // nothing to run the wait on, the remaining attempts are given up.
        Assert.Equal(["attempt failed", "total fail"], log);
        Assert.Contains(rig.Sink.Errors, e => e.Contains("no main thread dispatcher"));
    }

    [Fact]
    public void A_second_dispatcher_removes_itself_and_the_first_keeps_running_routines()
    {
        var first = rig.Scene.CreateObject("First").AddComponent<MainThreadDispatcher>();
        var second = rig.Scene.CreateObject("Second").AddComponent<MainThreadDispatcher>();
        rig.Tick();

        Assert.Same(first, MainThreadDispatcher.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        // The routine does nothing but wait a frame; it is started only to see that the first
        // dispatcher owns it.
        Assert.Equal(first, MainThreadDispatcher.StartMainRoutine(Routine())!.Owner);

        static IEnumerator<object?> Routine()
        {
            yield return null;
        }
    }

    [Fact]
    public void The_hierarchy_path_names_the_object_and_its_ancestors_from_the_root()
    {
        var a = rig.Scene.CreateObject("A");
        var c = new SceneObject("C", new SceneObject("B", a));

        Assert.Equal("A/B/C", c.GetHierarchyPath());
        Assert.Equal("A", a.Transform.GetHierarchyPath());
    }

    [Fact]
    public void A_switched_element_keeps_its_world_position_and_comes_back_to_its_place()
    {
        var home = UiRig.Element(rig.CanvasObject, "Home", new Vector2(-200, 100), new Vector2(400, 400));
        // Siblings on both sides put the element at index 1, so a revert that merely appended it
        // to its old parent would leave it at 2 and fail.
        new SceneObject("Before", home.SceneObject).RectTransform();
        var element = UiRig.Element(home.SceneObject, "Element", new Vector2(30, 40), new Vector2(50, 50));
        new SceneObject("After", home.SceneObject).RectTransform();
        var overlay = UiRig.Element(rig.CanvasObject, "Overlay", new Vector2(300, -300), new Vector2(10, 10));
        var world = element.Position;

        // The constructor itself does the move. The overlay lies elsewhere on the canvas, so
        // keeping the local offset instead of the world position would shift the element.
        var switcher = new ParentSwitcher(element.SceneObject, overlay.SceneObject, 0);
        Assert.Same(overlay.SceneObject, element.SceneObject.Parent);
        AssertNear(world, element.Position);

        switcher.Revert();
        Assert.Same(home.SceneObject, element.SceneObject.Parent);
        Assert.Equal(1, element.SceneObject.GetSiblingIndex());
        AssertNear(world, element.Position);
    }

    [Fact]
    public void Aligning_puts_the_element_at_the_centre_of_the_target()
    {
        // With a zero pivot the target's own position is a corner, so aligning to that position
        // instead of the centre would miss by half its size, (100, 50).
        var target = UiRig.Element(rig.CanvasObject, "Target", new Vector2(250, -400), new Vector2(200, 100), pivot: Vector2.Zero);
        var finger = UiRig.Element(rig.CanvasObject, "Finger", Vector2.Zero, new Vector2(20, 20));

        finger.AlignToRectTransform(target);

        var targetCentre = target.Transform.TransformPoint(new Vector3(100, 50, 0));
        AssertNear(targetCentre, finger.Position);
    }

    [Fact]
    public void A_battlefield_point_maps_to_canvas_units_from_the_lower_left_corner()
    {
        var camera = new WorldCamera { Position = new Vector3(10, 0, 20), OrthographicSize = 5 };
        var canvasRect = rig.Canvas.RectTransform;

        // The point shares the camera's X and Z, so it lands in the middle of the canvas; its
        // height of 3 makes no difference.
        Assert.Equal(canvasRect.Rect.Size / 2, camera.WorldToCanvasPoint(canvasRect, new Vector3(10, 3, 20)));
        // Z is 5 beyond the camera, exactly the orthographic size, which reaches the top edge.
        var top = camera.WorldToCanvasPoint(canvasRect, new Vector3(10, 0, 25));
        Assert.Equal(canvasRect.Rect.Height, top.Y, 3);
    }

    [Theory]
    [InlineData(RenderMode.ScreenSpaceOverlay, 0f)]
    [InlineData(RenderMode.ScreenSpaceCamera, 35f)]
    public void A_pointer_on_a_canvas_is_placed_in_ui_world_space_at_the_canvas_depth(RenderMode mode, float z)
    {
        rig.Canvas.RenderMode = mode;
        // The canvas is given a depth of 35 in both rows, but only the camera mode is expected to
        // carry it into the result.
        rig.Canvas.Transform.LocalPosition = rig.Canvas.Transform.LocalPosition with { Z = 35 };
        var pointer = new PointerEventData { Position = new Vector2(100, 200) };

        var position = CanvasUtils.GetCanvasPosition(rig.Canvas, rig.Canvas.RectTransform, pointer);

        // X is kept, while Y goes from 200 to 1720, which is 1920 minus 200: the vertical axis is
        // flipped.
        Assert.Equal(new Vector3(100, 1720, z), position);
    }

    [Fact]
    public void A_curve_record_scales_its_curve_onto_its_range()
    {
        var data = new CurveData { curve = AnimationCurve.Linear(0, 0, 1, 1), minValue = -80, maxValue = 0 };
        // The curve value is a share of the range: 0.5 gives -80 + 0.5 * 80 = -40.
        Assert.Equal((-80f, -40f, 0f), (data.Evaluate(0), data.Evaluate(0.5f), data.Evaluate(1)));
    }

    /// <summary>
    /// Compares X and Y to three decimals and leaves Z out.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}

/// <summary>
/// Both registered scenes create a dispatcher of their own, so loading the second one brings a
/// rival for the first.
/// </summary>
public sealed class DispatcherAcrossLoadsTests : IDisposable
{
    private readonly Islewatch.Engine.Timing.GameLoop loop = new();
    private readonly SceneManager scenes;

    public DispatcherAcrossLoadsTests()
    {
        MainThreadDispatcher.Reset();
        scenes = new SceneManager(loop);
        scenes.Register("First", scene => scene.CreateObject("Dispatcher").AddComponent<MainThreadDispatcher>());
        scenes.Register("Second", scene => scene.CreateObject("Dispatcher").AddComponent<MainThreadDispatcher>());
    }

    public void Dispose()
    {
        scenes.Dispose();
        MainThreadDispatcher.Reset();
    }

    /// <summary>
    /// The load is asynchronous and moves on with the loop, so ten frames are ticked to let it
    /// finish and the new objects settle.
    /// </summary>
    private void LoadAndSettle(string name)
    {
        scenes.LoadSceneAsync(name);
        for (var i = 0; i < 10; i++) loop.Tick(1.0 / 60);
    }

    [Fact]
    public void The_first_dispatcher_outlives_scene_loads_and_the_next_scenes_one_removes_itself()
    {
        LoadAndSettle("First");
        var first = MainThreadDispatcher.Instance;
        Assert.NotNull(first);

        LoadAndSettle("Second");

        Assert.Same(first, MainThreadDispatcher.Instance);
        // The same reference could still be held after its object was destroyed, so survival is
        // checked separately.
        Assert.False(first!.IsDestroyed);
    }
}
