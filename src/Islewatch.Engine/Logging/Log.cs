namespace Islewatch.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>
    /// The same line handed over as characters that live only for the call, so that a line put together without
    /// a string of its own stays without one; a sink that keeps or needs a string makes it here.
    /// </summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}

/// <summary>
/// The engine's log: every line goes to each registered sink (console, log file, test recorders).
/// Writing never throws; a failing sink is dropped from that line only.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [ConsoleSink.Instance];

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context is null ? ex.ToString() : $"{context}: {ex}");

    public static void Write(LogLevel level, string message) => ToEverySink(level, message, message);

    /// <summary>A line put together in a buffer (a logger's formatting): each sink gets the characters, not a string.</summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> message) => ToEverySink(level, null, message);

    // A line that is a string already reaches each sink as that string (a sink without a way to take characters
    // would copy them into a new one); a line in a buffer as its characters.
    private static void ToEverySink(LogLevel level, string? text, ReadOnlySpan<char> characters)
    {
        var sinks = Log.sinks;
        foreach (var sink in sinks)
        {
            try
            {
                if (text is not null) sink.Write(level, text);
                else sink.Write(level, characters);
            }
            catch { /* a broken sink must not take the game down */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Every sink at once, read and replaced whole; the loading rehearsal puts its own in for its slices.</summary>
    internal static ILogSink[] Sinks
    {
        get => sinks;
        set
        {
            lock (Gate) sinks = value;
        }
    }

    /// <summary>Back to the console sink only; used by tests.</summary>
    public static void ResetSinks()
    {
        lock (Gate) sinks = [ConsoleSink.Instance];
    }
}

/// <summary>
/// The console: lines from <see cref="MinimumLevel"/> up. The game shows warnings and errors only unless asked for
/// more (the log file keeps every line), so a player's terminal is not filled with a line per spawned enemy.
/// </summary>
public sealed class ConsoleSink : ILogSink
{
    public static readonly ConsoleSink Instance = new();
    public static bool Enabled { get; set; } = true;

    /// <summary>The least level shown; the app sets it from its options, tools and tests leave it at every line.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (!Enabled || level < MinimumLevel) return;
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (!Enabled || level < MinimumLevel) return;
        if (level != LogLevel.Info)
        {
            // The rarer warnings and errors take the string path.
            Write(level, message.ToString());
            return;
        }
        // The text and its line end in one call: the console's writer flushes after every call, so written apart
        // they were two writes to the terminal. Its writer copies the characters into its own buffer, making no string.
        Console.Out.WriteLine(message);
    }
}

/// <summary>Keeps every line from <see cref="MinimumLevel"/> up in memory; tests read it to check what was logged.</summary>
public sealed class RecordingSink(LogLevel minimumLevel = LogLevel.Info) : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    /// <summary>The least level kept; a recorder of errors only makes no string for the lines below.</summary>
    public LogLevel MinimumLevel { get; } = minimumLevel;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (lines) lines.Add((level, message));
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level >= MinimumLevel) Write(level, message.ToString());
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}
