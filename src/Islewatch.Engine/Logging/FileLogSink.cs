using System.Globalization;
using System.Text;
using Islewatch.Engine.Platform;

namespace Islewatch.Engine.Logging;

/// <summary>
/// Writes every log line to a file, stamped with the injected clock's UTC time. Opening it moves the last
/// run's log to the ".prev" name, so the log of a run that crashed survives one restart. Each line is flushed
/// as it is written, so a crash loses nothing already logged. Never throws: when the file cannot be written
/// the sink goes quiet and says so once on the console.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string LogFileName = "islewatch.log";
    public const string PreviousLogFileName = "islewatch.prev.log";

    private readonly object gate = new();
    private readonly TimeProvider clock;
    private StreamWriter? writer;
    // Each line is put together here before its one write (the file is flushed at every write), and the buffer is
    // kept, so that writing a line makes no string; it grows for a longer line and stays that size.
    private char[] line = new char[256];

    public FileLogSink(string filePath, TimeProvider clock, string? previousFilePath = null)
    {
        this.clock = clock;
        FilePath = Path.GetFullPath(filePath);
        PreviousFilePath = previousFilePath is null
            ? Path.Combine(Path.GetDirectoryName(FilePath)!, Path.GetFileNameWithoutExtension(FilePath) + ".prev" + Path.GetExtension(FilePath))
            : Path.GetFullPath(previousFilePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (File.Exists(FilePath)) File.Move(FilePath, PreviousFilePath, overwrite: true);
            var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read);
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception ex)
        {
            GoQuiet(ex);
        }
    }

    /// <summary>The sink for logs/islewatch.log in the user's data folder.</summary>
    public static FileLogSink OpenDefault(TimeProvider clock) =>
        new(Path.Combine(DataPaths.LogsFolder, LogFileName), clock, Path.Combine(DataPaths.LogsFolder, PreviousLogFileName));

    public string FilePath { get; }
    public string PreviousFilePath { get; }

    /// <summary>False once the file could not be opened or written; no more lines go to it.</summary>
    public bool IsWriting
    {
        get { lock (gate) return writer is not null; }
    }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    /// <summary>Writes "{stamp} [{level}] {message}" as one line.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (gate)
        {
            if (writer is null) return;
            try
            {
                var now = clock.GetUtcNow().UtcDateTime;
                var levelName = LevelName(level);
                int length;
                while (!TryCompose(line, now, levelName, message, out length))
                    line = new char[Math.Max(line.Length * 2, message.Length + 64)];
                writer.WriteLine(line.AsSpan(0, length));
            }
            catch (Exception ex)
            {
                GoQuiet(ex);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); }
            catch (Exception) { /* closing a broken file must not throw either */ }
            writer = null;
        }
    }

    private static bool TryCompose(Span<char> into, DateTime stamp, string levelName, ReadOnlySpan<char> message, out int length) =>
        // The stamp reads as the format yyyy-MM-dd'T'HH:mm:ss.fff'Z' would write it; that custom format makes a string.
        into.TryWrite(CultureInfo.InvariantCulture,
            $"{stamp.Year:D4}-{stamp.Month:D2}-{stamp.Day:D2}T{stamp.Hour:D2}:{stamp.Minute:D2}:{stamp.Second:D2}.{stamp.Millisecond:D3}Z [{levelName}] {message}",
            out length);

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => level.ToString(),
    };

    private void GoQuiet(Exception ex)
    {
        try { writer?.Dispose(); }
        catch (Exception) { /* already failing */ }
        writer = null;
        try { Console.Error.WriteLine($"[Warning] Log file '{FilePath}' cannot be written, logging to the console only: {ex.Message}"); }
        catch (Exception) { /* no console either */ }
    }
}
