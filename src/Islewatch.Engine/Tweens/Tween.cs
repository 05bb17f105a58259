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
    private ITweenProperty? _property;
    private Vector4 _start;
    private Vector4 _end;
    private Vector4 _change;
    private float _inLoop;
    private bool _started;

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
        _property = property;
        _end = end;
        _start = default;
        _change = default;
        _inLoop = 0f;
        _started = false;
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
        if (!_started) DelayLeft = Delay;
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

        _inLoop += dt;
        if (_inLoop >= Duration)
        {
            var passed = (int)Math.Min(_inLoop / Duration, int.MaxValue / 2);
            if (!IsInfinite && CompletedLoops + passed >= Loops)
            {
                Finish();
                return;
            }
            CompletedLoops += passed;
            _inLoop -= passed * Duration;
            if (_inLoop < 0f) _inLoop = 0f;
        }
        _property!.Write(ValueAt(CompletedLoops, _inLoop / Duration));
    }

    /// <summary>Jumps to the end (the end of the current loop for an endless tween), then reports completion.</summary>
    internal void Finish()
    {
        if (!Alive) return;
        EnsureStarted();
        var lastLoop = IsInfinite ? CompletedLoops : Loops - 1;
        _property!.Write(ValueAt(lastLoop, 1f));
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
        if (_started) _property!.Write(_start);
        CompletedLoops = 0;
        _inLoop = 0f;
        DelayLeft = Delay;
        Playing = false;
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _start = _property!.Read();
        if (IsRotation)
        {
            _start = Wrap360(_start);
            _end = Wrap360(_end);
            _change = _end - _start;
            if (RotateMode == RotateMode.Fast) _change = ShortWay(_change);
        }
        else
        {
            _change = _end - _start;
        }
    }

    private Vector4 ValueAt(int loop, float progress)
    {
        switch (LoopType)
        {
            case LoopType.Yoyo:
                return _start + _change * Shape(loop % 2 == 0 ? progress : 1f - progress);
            case LoopType.Incremental:
                return _start + _change * (loop + Shape(progress));
            default:
                return _start + _change * Shape(progress);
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
        _property = null;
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
