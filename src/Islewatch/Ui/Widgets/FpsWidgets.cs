using System.Collections;
using System.Globalization;
using Islewatch.Engine.Scenes;
using Islewatch.Ui.Localization;

namespace Islewatch.Ui.Widgets;

/// <summary>Shows the measured frame rate, refreshed every 0.6 s of game time.</summary>
public sealed class FpsDisplay : Component
{
    public ITextLabel text = null!;
    public float count;

    private static readonly WaitSeconds FirstWait = new(0.1f);
    private static readonly WaitSeconds ShowWait = new(0.5f);

    protected override void Start() => StartRoutine(Measure());

    /// <summary>The label's text for a measured rate: the rate rounded half to even.</summary>
    public static string Format(float fps) =>
        "FPS :" + MathF.Round(fps, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    private IEnumerator Measure()
    {
        yield return FirstWait;
        while (true)
        {
            var dt = (float)Loop.DeltaTime;
            if (dt > 0)
            {
                count = 1f / dt;
                text.Text = Format(count);
            }
            yield return ShowWait;
            yield return FirstWait;
        }
    }
}

/// <summary>Runs the callbacks registered under an animation event's text, in the order they were added.</summary>
public sealed class AnimatorEventor : Component
{
    public object? animator;

    public object? Animator => animator;

    public Dictionary<string, List<Action>> EventHandlers { get; } = new(StringComparer.Ordinal);

    public void AnimationEvent(string? key)
    {
        if (string.IsNullOrEmpty(key) || !EventHandlers.TryGetValue(key, out var handlers)) return;
        for (var i = 0; i < handlers.Count; i++) handlers[i]();
    }

    public void AddHandler(string key, Action action)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(action);
        if (!EventHandlers.TryGetValue(key, out var handlers)) EventHandlers[key] = handlers = [];
        handlers.Add(action);
    }
}
