using R3;

namespace Islewatch.Framework.Timers;

/// <summary>
/// A count advanced with each frame's game time from the frame after it (re)starts (a frame in which no game time
/// has passed since the start counts as the starting frame), until disposed. The frames drop it on the frame after
/// its disposal, or at once when it is disposed while advancing; <see cref="Released"/> is then told, after which
/// it may be started again.
/// </summary>
internal abstract class FrameCount : IFrameRunnerWorkItem, IDisposable
{
    private TimeProvider clock = null!;
    private long start;
    private long last;
    private bool seenFrame;
    private bool disposed;

    /// <summary>Counts from now on <paramref name="gameClock"/>, as a new count would.</summary>
    protected void Begin(TimeProvider gameClock)
    {
        clock = gameClock;
        start = last = gameClock.GetTimestamp();
        seenFrame = false;
        disposed = false;
    }

    public bool MoveNext(long frameCount)
    {
        if (disposed) return Release();
        var now = clock.GetTimestamp();
        if (!seenFrame)
        {
            seenFrame = true;
            if (now == start) return true;
        }
        var seconds = (float)((now - last) / (double)clock.TimestampFrequency);
        last = now;
        Advance(seconds);
        return !disposed || Release();
    }

    public void Dispose() => disposed = true;

    /// <summary>One frame's game time, in seconds.</summary>
    protected abstract void Advance(float seconds);

    /// <summary>The frames have let go of it.</summary>
    protected virtual void Released()
    {
    }

    private bool Release()
    {
        Released();
        return false;
    }
}
