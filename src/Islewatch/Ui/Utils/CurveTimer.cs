using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;

namespace Islewatch.Ui.Utils;

/// <summary>
/// Runs a curve over a duration: each frame while started it adds the frame's time (real time when
/// <see cref="isUnscaledTime"/>, else game time), evaluates <see cref="curve"/> at the elapsed share (0..1) and
/// calls <see cref="onTick"/> with the value and whether the share has reached 1. It stops itself just before
/// that last call, so the callback may start it again.
/// </summary>
public sealed class CurveTimer : Component
{
    /// <summary>The value over the share of time passed; a straight line from 0 to 1 by default.</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public bool isUnscaledTime;
    public float duration;
    public Action<float, bool>? onTick;
    public bool isStarted;
    public float timePassed;

    public bool IsStarted => isStarted;

    public void Set(float duration, Action<float, bool>? onTick)
    {
        this.duration = duration;
        this.onTick = onTick;
    }

    /// <summary>Starts again from zero.</summary>
    public void StartTimer()
    {
        timePassed = 0f;
        isStarted = true;
    }

    /// <summary>Stops advancing; the time passed so far is kept.</summary>
    public void Pause() => isStarted = false;

    public void Continue() => isStarted = true;

    protected override void Update() => Advance((float)(isUnscaledTime ? Loop.UnscaledDeltaTime : Loop.DeltaTime));

    /// <summary>One frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Advance(float deltaTime)
    {
        if (!isStarted) return;
        timePassed += deltaTime;
        var t = Math.Clamp(timePassed / duration, 0f, 1f);
        var value = curve.Evaluate(t);
        // A zero duration before any time has passed gives no share yet; the first frame with time finishes it.
        if (float.IsNaN(value) || float.IsNaN(t)) return;
        var finished = t >= 1f;
        if (finished) isStarted = false;
        onTick?.Invoke(value, finished);
    }
}
