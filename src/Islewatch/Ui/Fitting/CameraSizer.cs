using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Fitting;

/// <summary>
/// Fits a camera's view to a target area of a full-screen canvas, keeping the target's proportions: the view
/// is centred, full along one axis and narrowed along the other.
/// </summary>
public sealed class CameraSizer : Component
{
    public WorldCamera? camera;

    /// <summary>The rectangle of a canvas that fills the screen.</summary>
    public RectTransform? fullScreenCanvas;

    public Vector2 targetSize = new(1920f, 1080f);

    /// <summary>The viewport last set, as fractions of the screen (x and y from the lower-left corner).</summary>
    public Rect ViewportFraction { get; private set; } = new(0f, 0f, 1f, 1f);

    protected override void Awake() => Fit();

    public void Fit()
    {
        if (camera is null || fullScreenCanvas is null)
        {
            Log.Warning($"Camera sizer '{SceneObject.Name}' needs a camera and a full-screen canvas");
            return;
        }
        Fit(camera, fullScreenCanvas.Size);
    }

    /// <summary>Sizes <paramref name="view"/> for a full-screen canvas of <paramref name="canvasSize"/>.</summary>
    public void Fit(WorldCamera view, Vector2 canvasSize)
    {
        var sx = targetSize.X / canvasSize.X;
        var sy = targetSize.Y / canvasSize.Y;
        var m = MathF.Max(sx, sy);
        if (!(m > 0f) || !float.IsFinite(m) || !(targetSize.Y > 0f))
        {
            Log.Warning($"Camera sizer '{SceneObject.Name}': target {targetSize} does not fit a canvas of {canvasSize}; the camera is left as it is");
            return;
        }

        view.OrthographicSize = targetSize.Y / 2f;
        var fraction = new Rect((1f - sx / m) / 2f, (1f - sy / m) / 2f, sx / m, sy / m);
        ViewportFraction = fraction;
        // The full-screen canvas is the screen in canvas pixels. The view is centred, so the fraction measured
        // from the bottom sits at the same height from the top.
        view.Viewport = new Rect(fraction.X * canvasSize.X, fraction.Y * canvasSize.Y,
            fraction.Width * canvasSize.X, fraction.Height * canvasSize.Y);
    }
}
