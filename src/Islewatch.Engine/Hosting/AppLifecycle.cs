using R3;

namespace Islewatch.Engine.Hosting;

/// <summary>
/// The application's own life, for what must happen before the process ends: the host reports the window closing
/// once, before scenes are torn down, and listeners save what they hold.
/// </summary>
public static class AppLifecycle
{
    private static Subject<Unit> quitting = new();

    /// <summary>True while the application runs (false once quitting was reported).</summary>
    public static bool IsRunning { get; private set; } = true;

    /// <summary>Emits once when the application is about to close.</summary>
    public static Observable<Unit> Quitting => quitting;

    public static void ReportQuitting()
    {
        if (!IsRunning) return;
        IsRunning = false;
        quitting.OnNext(Unit.Default);
    }

    /// <summary>Back to a running application with no listeners; for tests and a new host.</summary>
    public static void Reset()
    {
        quitting.Dispose();
        quitting = new Subject<Unit>();
        IsRunning = true;
    }
}
