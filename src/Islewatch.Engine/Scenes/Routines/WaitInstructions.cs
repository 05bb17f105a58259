namespace Islewatch.Engine.Scenes;

// Wait instructions for routines. They hold no progress of their own: the scheduler reads them when they are
// yielded, so one instance can be cached and yielded again and again, by any number of routines.

/// <summary>Resumes after this many seconds of scaled game time (a time scale of 0 holds it).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after this many seconds of unscaled real time, also while the game is paused.</summary>
public sealed class WaitSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after this many frames; 1 (or less) is the same as yielding null.</summary>
public sealed class WaitFrames(int frames)
{
    public int Frames { get; } = frames;
}

/// <summary>A wait that is checked once per frame, and once right when it is yielded.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Resumes once the predicate is true (at once when it already is).</summary>
public sealed class WaitUntil(Func<bool> predicate) : IWaitCondition
{
    public bool KeepWaiting => !predicate();
}

/// <summary>Resumes once the predicate is false (at once when it already is).</summary>
public sealed class WaitWhile(Func<bool> predicate) : IWaitCondition
{
    public bool KeepWaiting => predicate();
}
