using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Loading;

/// <summary>
/// The loading view: a percentage that fills at its own speed up to a cap raised by the loading steps. The first
/// time it shows 100 it calls every <see cref="OnLoad"/> callback once.
/// </summary>
public class BaseLoaderView : Component
{
    /// <summary>Percent per second of real time.</summary>
    public float loadingSpeed = 120f;

    /// <summary>Cap of the shown percentage, raised by the loading steps.</summary>
    public int currentMaxPercent;

    /// <summary>Called once when the view first shows 100; a callback may remove itself while they run.</summary>
    public readonly List<Action> OnLoad = [];

    private float current;
    private bool loadedCalled;

    /// <summary>The percentage on screen.</summary>
    public int ShownPercent { get; private set; }

    /// <summary>The camera the view's canvas draws with; null draws in screen space.</summary>
    public object? Camera { get; private set; }

    public void ResetLoading()
    {
        currentMaxPercent = 0;
        current = 0;
        ShownPercent = 0;
        loadedCalled = false;
    }

    public void SetCamera(object? camera) => Camera = camera;

    protected override void Update()
    {
        var dt = (float)(SceneObject.Scene?.Manager.Loop.UnscaledDeltaTime ?? 0);
        Step(dt);
    }

    /// <summary>Advances the fill by <paramref name="dt"/> seconds; the update step calls it each frame.</summary>
    public void Step(float dt)
    {
        // the fill never runs ahead of the cap, so the bar moves smoothly when the cap is raised
        current = Math.Clamp(current + loadingSpeed * dt, 0f, Math.Clamp(currentMaxPercent, 0, 100));
        var shown = (int)current;
        ShownPercent = shown;
        if (shown < 100 || loadedCalled) return;
        loadedCalled = true;
        // walk a copy: a callback typically removes itself (or another) from the list
        foreach (var callback in OnLoad.ToArray()) callback();
    }
}
