/*
 * Checks how cameras and the frame rate adapt to the device. CameraFitter picks the two presets
 * around the viewport's aspect and blends position and size between them, which relies on the
 * presets being sorted first. CameraSizer keeps a fixed proportion by cutting the viewport down to
 * a centred part of the canvas. The limiter test lets a component set the static frame rate target
 * when its scene starts, so that state is reset after each case.
 */
using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Ui.Fitting;
using Preset = Islewatch.Ui.Fitting.CameraFitter.CameraPreset;

namespace Islewatch.Tests.Ui.Fitting;

public sealed class CameraFitterTests : IDisposable
{
    private readonly RecordingSink log = new();

    /// <summary>
    /// The log is static, so Dispose has to take this sink out again, or it would go on collecting
    /// other tests' warnings.
    /// </summary>
    public CameraFitterTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    /// <summary>
    /// Meant for an aspect of 1.5 with an orthographic size of 6; Wide is for 2.0 with a size of 5.
    /// </summary>
    private static readonly Preset Narrow = new(new Vector3(0f, 10f, -4f), 1.5f, 6f);
    private static readonly Preset Wide = new(new Vector3(2f, 10f, 0f), 2.0f, 5f);

    private static (CameraFitter Fitter, WorldCamera Camera) Fitter(float aspect, params Preset[] presets)
    {
        // A height of 100 and a width of 100 × aspect give the viewport exactly the wanted ratio.
        var camera = new WorldCamera { Viewport = new Rect(0, 0, 100f * aspect, 100f) };
        var fitter = new SceneObject("Camera").AddComponent<CameraFitter>();
        fitter.camera = camera;
        fitter.presets = [.. presets];
        // Sorts by ratio, since the tests pass Wide first and the search for neighbours needs
        // ascending order.
        fitter.SortPresets();
        return (fitter, camera);
    }

    [Theory]
    [InlineData(1.75f, 5.5f, 1f, -2f)]   // halfway
    [InlineData(1.2f, 6f, 0f, -4f)]      // narrower than the first preset
    [InlineData(1.5f, 6f, 0f, -4f)]
    [InlineData(2.5f, 5f, 2f, 0f)]       // wider than the last
    public void The_camera_is_placed_and_sized_between_the_presets_around_its_aspect(float aspect, float size, float x, float z)
    {
        var (fitter, camera) = Fitter(aspect, Wide, Narrow);

        // At 1.75 the blend is (1.75 − 1.5) / (2.0 − 1.5) = 0.5, giving size 5.5, x 1 and z −2.
        // Outside the range the nearest preset is used as it is, without extrapolating.
        fitter.Fit();

        Assert.Equal(size, camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(x, 10f, z), fitter.Transform.Position);
        Assert.Equal(fitter.Transform.Position, camera.Position);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void A_single_preset_is_applied_unchanged(float aspect)
    {
        var (fitter, camera) = Fitter(aspect, Wide);
        fitter.Fit();
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(Wide.Position, camera.Position);
    }

    [Fact]
    public void Without_presets_the_camera_is_left_alone_with_a_warning()
    {
        var (fitter, camera) = Fitter(1.5f);
        // A value set by hand, so that any write by Fit would show.
        camera.OrthographicSize = 7f;
        fitter.Fit();

        Assert.Equal(7f, camera.OrthographicSize);
        Assert.Contains("Wrong camera fitter presets!", Assert.Single(log.Warnings));
        Assert.False(fitter.TryToGetPresets(1f, out _, out _));
    }

    [Fact]
    public void Presets_with_equal_ratios_keep_their_order_when_sorted()
    {
        var a = Narrow with { OrthographicSize = 1f };
        var b = Narrow with { OrthographicSize = 2f };
        // Both a and b have ratio 1.5, so the sort must be stable, which List.Sort and Array.Sort
        // do not promise.
        var (fitter, _) = Fitter(1f, Wide, a, b);

        Assert.Equal([a, b, Wide], fitter.presets);
        // 1.6 lies between 1.5 and 2.0; of the two equal presets, the later one is the lower
        // neighbour.
        Assert.True(fitter.TryToGetPresets(1.6f, out var first, out var second));
        Assert.Equal((b, Wide), (first, second));
    }
}

public class CameraSizerTests
{
    [Theory]
    [InlineData(1920f, 1080f, 0f, 0f, 1f, 1f)]
    [InlineData(2400f, 1080f, 0.1f, 0f, 0.8f, 1f)]
    [InlineData(1920f, 1440f, 0f, 0.125f, 1f, 0.75f)]
    public void The_view_keeps_the_target_proportions_centred_on_the_canvas(float width, float height, float x, float y, float w, float h)
    {
        var sizer = new SceneObject("Sizer").AddComponent<CameraSizer>();
        var camera = new WorldCamera();

        // The target is 1920 × 1080. On a width of 2400 the view takes 1920 / 2400 = 0.8, leaving
        // 0.1 on each side; on a height of 1440 it takes 1080 / 1440 = 0.75, leaving 0.125 above
        // and below.
        sizer.Fit(camera, new Vector2(width, height));

        // Orthographic size is half the visible height, so 1080 / 2, whatever the canvas.
        Assert.Equal(540f, camera.OrthographicSize);
        var fraction = sizer.ViewportFraction;
        Assert.Equal(x, fraction.X, 4);
        Assert.Equal(y, fraction.Y, 4);
        Assert.Equal(w, fraction.Width, 4);
        Assert.Equal(h, fraction.Height, 4);
        // The camera's viewport is in canvas units, not fractions: 0.1 × 2400 = 240.
        Assert.Equal(x * width, camera.Viewport.X, 2);
        Assert.Equal(y * height, camera.Viewport.Y, 2);
        Assert.Equal(w * width, camera.Viewport.Width, 2);
        Assert.Equal(h * height, camera.Viewport.Height, 2);
    }
}

public sealed class FpsLimiterTests : IDisposable
{
    public void Dispose()
    {
        FpsLimiter.Reset();
        AppInfo.ResetForTests();
    }

    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 60)]
    public void A_scene_s_energy_saving_choice_sets_the_frame_rate_target_when_it_starts(bool energySafe, int fps)
    {
        using var rig = new Islewatch.Tests.Engine.Scenes.SceneRig();
        // Neither 30 nor 60, so both cases have to change it.
        AppInfo.TargetFrameRate = 45;
        // Has to be set before the tick, because the component reads it when it starts.
        rig.Scene.CreateObject("Fps").AddComponent<AutoFpsLimiter>().isEnergySafe = energySafe;

        rig.Tick();

        Assert.Equal(fps, AppInfo.TargetFrameRate);
        Assert.Equal(energySafe, FpsLimiter.IsEnergySafe);
    }
}
