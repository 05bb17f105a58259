namespace Islewatch.Engine.Rendering;

/// <summary>
/// Screenshots the game asks for: the window host writes the next presented frame to the file asked for. A
/// headless run has no host to take them; they stay asked for.
/// </summary>
public static class ScreenCapture
{
    private static readonly Queue<string> pending = new();

    /// <summary>The files asked for and not yet written, oldest first.</summary>
    public static IReadOnlyCollection<string> Pending => pending;

    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        pending.Enqueue(path);
    }

    /// <summary>The oldest file asked for, taken off the list; none when nothing is asked for.</summary>
    public static string? TakePending() => pending.Count > 0 ? pending.Dequeue() : null;

    public static void Reset() => pending.Clear();
}
