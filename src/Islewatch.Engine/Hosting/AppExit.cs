namespace Islewatch.Engine.Hosting;

/// <summary>
/// How the run should end when game code, not the window, decides it: a start-up that cannot go on sets the exit
/// code the process ends with however it ends, and asks the app to quit once the player has read why. The app's
/// frame loop reads both. Main thread only.
/// </summary>
public static class AppExit
{
    /// <summary>The exit code the run ends with; null while nothing has gone wrong.</summary>
    public static int? Code { get; private set; }

    /// <summary>True once game code has asked the app to quit.</summary>
    public static bool Requested { get; private set; }

    /// <summary>The run has failed: it ends with <paramref name="code"/>, now or when the window closes.</summary>
    public static void Fail(int code) => Code = code;

    /// <summary>Asks the app to end after this frame, with the code set by <see cref="Fail"/> or 0.</summary>
    public static void Request() => Requested = true;

    /// <summary>Back to a run that goes on; tests call it.</summary>
    public static void Reset()
    {
        Code = null;
        Requested = false;
    }
}
