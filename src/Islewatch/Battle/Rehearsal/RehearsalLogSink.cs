using Islewatch.Engine.Logging;

namespace Islewatch.Battle.Rehearsal;

/// <summary>
/// Where the rehearsal's battle logs while it plays: its lines are counted and the first error kept, and go no
/// further, so nothing of the rehearsal reaches the game's log. A line another thread writes meanwhile (a worker
/// of the game's) is the game's, and goes on to the game's sinks as they were when the slice began: the log's own
/// sinks are the rehearsal's then, so passing it on to them would hand it straight back here.
/// </summary>
internal sealed class RehearsalLogSink : ILogSink
{
    private readonly int thread = Environment.CurrentManagedThreadId;

    /// <summary>The game's sinks, set as each slice puts the rehearsal's in their place.</summary>
    public ILogSink[] GameSinks { get; set; } = [];

    /// <summary>The rehearsal's own lines so far.</summary>
    public int Lines { get; private set; }

    /// <summary>The first error line of the rehearsal's own; null while there is none.</summary>
    public string? FirstError { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != thread)
        {
            foreach (var sink in GameSinks)
            {
                try { sink.Write(level, message); }
                catch { /* as the log itself does: a broken sink must not take the game down */ }
            }
            return;
        }
        Lines++;
        if (level == LogLevel.Error) FirstError ??= message;
    }
}
