namespace Islewatch.Engine.Tweens;

/// <summary>
/// A caller's grip on a running tween. Once the tween completes or is killed the handle goes stale: every
/// operation on it does nothing and <see cref="IsActive"/> is false. The default handle is "no tween".
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.Version;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => tween is not null && tween.Version == version && tween.Alive;

    /// <summary>True while the tween is active and not paused.</summary>
    public bool IsPlaying => IsActive && tween!.Playing;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => IsActive ? tween!.CompletedLoops : 0;

    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive) tween!.Ease = ease;
        return this;
    }

    /// <summary>Shapes the tween with a custom curve over progress 0..1.</summary>
    public TweenHandle SetEase(AnimationCurve curve)
    {
        if (!IsActive) return this;
        tween!.Ease = Ease.Custom;
        tween.Curve = curve;
        return this;
    }

    /// <summary>Sets the number of loops (-1 for endless, 0 counts as one) and how they follow each other.</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (IsActive) tween!.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Seconds to wait before the tween starts running (and reads its start value).</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (IsActive) tween!.SetDelay(seconds);
        return this;
    }

    /// <summary>Which loop step advances the tween, and whether it runs on unscaled (real) time.</summary>
    public TweenHandle SetUpdate(UpdateType updateType, bool ignoreTimeScale = false)
    {
        if (!IsActive) return this;
        tween!.UpdateType = updateType;
        tween.IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>The callback run once when the tween completes; a killed tween never runs it.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (IsActive) tween!.OnComplete = callback;
        return this;
    }

    /// <summary>Starts or resumes the tween.</summary>
    public void Play()
    {
        if (IsActive) tween!.Playing = true;
    }

    public void Pause()
    {
        if (IsActive) tween!.Playing = false;
    }

    /// <summary>Jumps to the end value and runs the completion callback.</summary>
    public void Complete()
    {
        if (IsActive) tween!.Finish();
    }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill()
    {
        if (IsActive) tween!.Kill();
    }

    /// <summary>Puts the start value back and waits, paused, with the delay to run again.</summary>
    public void Rewind()
    {
        if (IsActive) tween!.Rewind();
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && version == other.version;
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(tween, version);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
