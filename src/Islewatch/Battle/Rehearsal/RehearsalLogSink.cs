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

    public void Write(LogLevel level, string message) => Take(level, message, message);

    /// <summary>A line put together in a buffer: counting it makes no string; only a first error is kept as one.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message) => Take(level, null, message);

    // A line of the game's goes on as the log itself hands lines on: a string as that string, characters as characters.
    private void Take(LogLevel level, string? text, ReadOnlySpan<char> characters)
    {
        if (Environment.CurrentManagedThreadId != thread)
        {
            foreach (var sink in GameSinks)
            {
                try
                {
                    if (text is not null) sink.Write(level, text);
                    else sink.Write(level, characters);
                }
                catch { /* as the log itself does: a broken sink must not take the game down */ }
            }
            return;
        }
        Lines++;
        if (level == LogLevel.Error) FirstError ??= text ?? characters.ToString();
    }
}
