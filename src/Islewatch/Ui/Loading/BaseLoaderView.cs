using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Loading;

/// <summary>
/// The loading screen's progress. Its figure runs by itself at <see cref="loadingSpeed"/> percent per second of
/// real time, but is shown only while it is not above the ceiling the loading steps raise
/// (<see cref="currentMaxPercent"/>): above it the display holds at the last figure shown, and when the ceiling
/// rises past the figure the display jumps to it. The frame that shows exactly 100 calls every
/// <see cref="OnLoad"/> callback, once in the life of the view.
/// </summary>
public class BaseLoaderView : Component
{
    public Canvas? canvas;
    public SceneObject? objectToToggle;

    /// <summary>Percent per second of real time.</summary>
    public float loadingSpeed = 120f;

    /// <summary>The ceiling above which the figure is not shown, raised by the loading steps.</summary>
    public int currentMaxPercent;

    /// <summary>Called once when the view first shows 100; a callback may remove itself while they run.</summary>
    public readonly List<Action> OnLoad = [];

    private float currentPercent;
    private bool isLoadInvoked;

    /// <summary>The running figure, 0 to 100; it goes on above the ceiling.</summary>
    public float CurrentPercent => currentPercent;

    /// <summary>The figure on screen, cut to a whole percent.</summary>
    public int ShownPercent { get; private set; }

    /// <summary>The share of the bar filled on screen, 0 to 1.</summary>
    public float ShownFill { get; private set; }

    public bool IsLoadInvoked => isLoadInvoked;

    /// <summary>The camera the view's canvas draws with; null draws in screen space.</summary>
    public object? Camera { get; private set; }

    public void SetActive(bool isActive)
    {
        objectToToggle?.SetActive(isActive);
        if (canvas is not null) canvas.Enabled = isActive;
    }

    public void SetCurrentMaxValue(int maxPercent) => currentMaxPercent = maxPercent;

    /// <summary>The ceiling back to 0 and 0 on screen; the running figure and the once-only call stay as they are.</summary>
    public virtual void ResetLoading()
    {
        currentMaxPercent = 0;
        SetLoading(0);
    }

    public void SetCamera(object? camera)
    {
        Camera = camera;
        if (canvas is not null && camera is Engine.Rendering.WorldCamera world) canvas.WorldCamera = world;
    }

    protected override void Update() => Step((float)Loop.UnscaledDeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds; the update step calls it each frame.</summary>
    public void Step(float dt)
    {
        currentPercent = Math.Clamp(currentPercent + loadingSpeed * dt, 0f, 100f);
        if (currentPercent > currentMaxPercent) return;
        SetLoading(currentPercent);
        if (currentPercent != 100f || isLoadInvoked) return;
        isLoadInvoked = true;
        // walk a copy: a callback typically removes itself (or another) from the list
        foreach (var callback in OnLoad.ToArray()) callback();
    }

    /// <summary>Shows a figure; the base view keeps it for whoever draws it.</summary>
    public virtual void SetLoading(float percent)
    {
        ShownPercent = (int)percent;
        ShownFill = percent / 100f;
    }
}
