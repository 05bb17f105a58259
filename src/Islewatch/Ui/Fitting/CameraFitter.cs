using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Fitting;

/// <summary>
/// Frames the battlefield on narrow and wide screens alike: when it starts, it places its object (and the
/// camera with it) and sets the camera's size between the two designer presets whose aspect ratios enclose
/// the camera's, interpolating linearly.
/// </summary>
public sealed class CameraFitter : Component
{
    /// <summary>A framing made for one aspect ratio (width ÷ height).</summary>
    public readonly record struct CameraPreset(Vector3 Position, float AspectRatio, float OrthographicSize);

    public WorldCamera? camera;

    /// <summary>The presets, smallest aspect ratio first (<see cref="SortPresets"/>).</summary>
    public List<CameraPreset> presets = [];

    /// <summary>The camera's aspect ratio: its viewport's width ÷ height.</summary>
    public static float AspectOf(WorldCamera camera) => camera.Viewport.Width / camera.Viewport.Height;

    /// <summary>Sorts the presets by aspect ratio, equal ratios keeping their order.</summary>
    public void SortPresets()
    {
        var sorted = presets.OrderBy(p => p.AspectRatio).ToList();
        presets.Clear();
        presets.AddRange(sorted);
    }

    /// <summary>Adds a preset of the object's current position and the camera's current ratio and size.</summary>
    public void AddState()
    {
        if (camera is null) return;
        presets.Add(new CameraPreset(Transform.Position, AspectOf(camera), camera.OrthographicSize));
        SortPresets();
    }

    protected override void Start() => Fit();

    public void Fit()
    {
        if (presets.Count == 0)
        {
            Log.Warning($"Wrong camera fitter presets! ('{SceneObject.Name}')");
            return;
        }
        if (camera is null)
        {
            Log.Warning($"Camera fitter '{SceneObject.Name}' has no camera");
            return;
        }

        var aspect = MathF.Max(AspectOf(camera), presets[0].AspectRatio);
        TryToGetPresets(aspect, out var first, out var second);
        var t = (aspect - first.AspectRatio) / (second.AspectRatio - first.AspectRatio);
        if (float.IsNaN(t)) t = 0f;
        t = Math.Clamp(t, 0f, 1f);

        var position = first.Position + (second.Position - first.Position) * t;
        Transform.Position = position;
        camera.Position = position;
        var size = first.OrthographicSize + t * (second.OrthographicSize - first.OrthographicSize);
        if (size > 0f && float.IsFinite(size)) camera.OrthographicSize = size;
        else Log.Warning($"Camera fitter '{SceneObject.Name}' computed the camera size {size}; the size is left at {camera.OrthographicSize}");
    }

    /// <summary>The two presets around <paramref name="aspect"/>; the nearest one twice outside their range.</summary>
    public bool TryToGetPresets(float aspect, out CameraPreset first, out CameraPreset second)
    {
        first = second = default;
        if (presets.Count == 0) return false;
        if (presets.Count == 1 || aspect <= presets[0].AspectRatio)
        {
            first = second = presets[0];
            return true;
        }
        if (aspect >= presets[^1].AspectRatio)
        {
            first = second = presets[^1];
            return true;
        }
        var i = 1;
        while (presets[i].AspectRatio < aspect) i++;
        first = presets[i - 1];
        second = presets[i];
        return true;
    }
}
