using System.Numerics;
using Islewatch.Engine.Logging;

namespace Islewatch.Engine.Tweens;

/// <summary>
/// One running animation of one property. Instances are pooled by their <see cref="TweenRunner"/> and reused
/// after they complete or are killed; callers hold a <see cref="TweenHandle"/>, which goes stale at that moment,
/// so an old handle can never steer the next tween that reuses the object.
/// </summary>
internal sealed class Tween
{
    private ITweenProperty? property;
    private Vector4 start;
    private Vector4 end;
    private Vector4 change;
    private float inLoop;
    private bool started;

    internal TweenRunner? Runner;
    internal int Version;
    internal bool Alive;
    internal bool Playing;
    internal float Duration;
    internal float Delay;
    internal float DelayLeft;
    internal int Loops = 1;
    internal int CompletedLoops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal AnimationCurve? Curve;
    internal UpdateType UpdateType;
    internal bool IgnoreTimeScale;
    internal bool IsRotation;
    internal RotateMode RotateMode;
    internal Action? OnComplete;

    internal bool IsInfinite => Loops < 0;

    internal void Setup(TweenRunner runner, ITweenProperty property, Vector4 end, float duration)
    {
        Runner = runner;
        this.property = property;
        this.end = end;
        start = default;
        change = default;
        inLoop = 0f;
        started = false;
        Alive = true;
        Playing = true;
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        Delay = DelayLeft = 0f;
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Curve = null;
        UpdateType = UpdateType.Normal;
        IgnoreTimeScale = false;
        IsRotation = false;
        RotateMode = RotateMode.Fast;
        OnComplete = null;
    }

    /// <summary>Loop count as set by callers: -1 (any negative) repeats for ever, 0 counts as one loop.</summary>
    internal void SetLoops(int loops, LoopType type)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    internal void SetDelay(float delay)
    {
        Delay = delay > 0f && float.IsFinite(delay) ? delay : 0f;
        if (!started) DelayLeft = Delay;
    }

    internal void Advance(float dt)
    {
        if (!Alive || !Playing || !(dt >= 0f)) return;
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return;
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        EnsureStarted();
        if (Duration <= 0f)
        {
            Finish();
            return;
        }

        inLoop += dt;
        if (inLoop >= Duration)
        {
            var passed = (int)Math.Min(inLoop / Duration, int.MaxValue / 2);
            if (!IsInfinite && CompletedLoops + passed >= Loops)
            {
                Finish();
                return;
            }
            CompletedLoops += passed;
            inLoop -= passed * Duration;
            if (inLoop < 0f) inLoop = 0f;
        }
        property!.Write(ValueAt(CompletedLoops, inLoop / Duration));
    }

    /// <summary>Jumps to the end (the end of the current loop for an endless tween), then reports completion.</summary>
    internal void Finish()
    {
        if (!Alive) return;
        EnsureStarted();
        var lastLoop = IsInfinite ? CompletedLoops : Loops - 1;
        property!.Write(ValueAt(lastLoop, 1f));
        var callback = OnComplete;
        Retire();
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { Log.Exception(ex, "Tween completion callback failed"); }
    }

    internal void Kill()
    {
        if (Alive) Retire();
    }

    /// <summary>Back to the start value with the delay to wait again, paused.</summary>
    internal void Rewind()
    {
        if (!Alive) return;
        if (started) property!.Write(start);
        CompletedLoops = 0;
        inLoop = 0f;
        DelayLeft = Delay;
        Playing = false;
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        start = property!.Read();
        if (IsRotation)
        {
            start = Wrap360(start);
            if (RotateMode == RotateMode.Fast)
            {
                end = Wrap360(end);
                change = ShortWay(end - start);
            }
            else
            {
                // the end as given: a turn to 360 is a whole turn and one to -810 two and a quarter, where a
                // wrapped end would lose every whole turn
                change = end - start;
            }
        }
        else
        {
            change = end - start;
        }
    }

    private Vector4 ValueAt(int loop, float progress)
    {
        switch (LoopType)
        {
            case LoopType.Yoyo:
                return start + change * Shape(loop % 2 == 0 ? progress : 1f - progress);
            case LoopType.Incremental:
                return start + change * (loop + Shape(progress));
            default:
                return start + change * Shape(progress);
        }
    }

    private float Shape(float progress) =>
        Ease == Ease.Custom ? Curve?.Evaluate(progress) ?? progress : Easing.Evaluate(Ease, progress);

    private void Retire()
    {
        Alive = false;
        Playing = false;
        Version++;
        OnComplete = null;
        property = null;
        Curve = null;
        Runner?.OnRetired(this);
    }

    private static Vector4 Wrap360(Vector4 v) =>
        new(Degrees.Wrap360(v.X), Degrees.Wrap360(v.Y), Degrees.Wrap360(v.Z), v.W);

    private static Vector4 ShortWay(Vector4 delta) => new(ShortWay(delta.X), ShortWay(delta.Y), ShortWay(delta.Z), delta.W);

    private static float ShortWay(float delta)
    {
        if (delta > 180f) return delta - 360f;
        if (delta < -180f) return delta + 360f;
        return delta;
    }
}

internal static class Degrees
{
    /// <summary>The angle brought into 0 (included) to 360 (excluded).</summary>
    public static float Wrap360(float angle)
    {
        var a = angle % 360f;
        if (a < 0f) a += 360f;
        // A tiny negative angle rounds up to exactly 360 when shifted.
        return a >= 360f ? 0f : a;
    }
}
