using System.Runtime.CompilerServices;
using Islewatch.Engine.Logging;
using EngineLog = Islewatch.Engine.Logging.Log;

namespace Islewatch.Ui.Logging;

/// <summary>
/// The game's logger: lines are written to the engine's log as "{prefix}:{group}:{message}" when the mask lets
/// their group through. A mask lets a line through when it holds <see cref="LogGroup.ALL"/> or every flag of the
/// line's group, so <see cref="LogGroup.NONE"/> lines always pass. A line is put together in a kept buffer and
/// handed to the log's sinks as characters, and an interpolated message is formatted straight into one, so a line
/// such as one per spawned enemy makes no string on its way to the console and the log file.
/// </summary>
public sealed class GameLogger
{
    // Where each line is put together, one per thread (see Write).
    [ThreadStatic]
    private static char[]? lineBuffer;

    private int mask;

    public GameLogger(string logPrefix, int mask)
    {
        LogPrefix = logPrefix ?? "";
        this.mask = mask;
    }

    public string LogPrefix { get; }

    public int Mask => mask;

    public void SetFullMask(int mask) => this.mask = mask;

    public void SetMask(LogGroup group, bool isEnabled)
    {
        if (isEnabled) mask |= (int)group;
        else mask &= ~(int)group;
    }

    public bool IsLogEnabled(LogGroup group) =>
        (mask & (int)LogGroup.ALL) != 0 || (mask & (int)group) == (int)group;

    /// <summary>Logs the object's text form at the information level.</summary>
    public void Log(object? message, LogGroup group) => Log(LogLevel.Info, group, message?.ToString() ?? "null");

    public void Log(string message, LogGroup group) => Log(LogLevel.Info, group, message);

    /// <summary>
    /// Logs an interpolated message at the information level, formatted (with the current culture, as a string
    /// made from it would be) into a buffer rather than a string of its own.
    /// </summary>
    public void Log(ref DefaultInterpolatedStringHandler message, LogGroup group)
    {
        try
        {
            Write(LogLevel.Info, group, message.Text);
        }
        finally
        {
            message.Clear();
        }
    }

    /// <summary>Logs at the given level; only information, warning and error levels write anything.</summary>
    public void Log(LogLevel level, LogGroup group, string message) => Write(level, group, message);

    // Each group's name as its text form gives it, read once. The runtime keeps an enum's names with what it has
    // read about the enum's class, which a collection lets go of, so formatting the group itself read them again
    // at the first line after each collection (about 440 B in a battle, at a wave's line).
    private static readonly string NoneName = LogGroup.NONE.ToString();
    private static readonly string AllName = LogGroup.ALL.ToString();
    private static readonly string IapName = LogGroup.IAP.ToString();
    private static readonly string Test2Name = LogGroup.TEST_2.ToString();

    private static string NameOf(LogGroup group) => group switch
    {
        LogGroup.NONE => NoneName,
        LogGroup.ALL => AllName,
        LogGroup.IAP => IapName,
        LogGroup.TEST_2 => Test2Name,
        _ => group.ToString(),
    };

    private void Write(LogLevel level, LogGroup group, ReadOnlySpan<char> message)
    {
        if (!IsLogEnabled(group)) return;
        if (level is not (LogLevel.Info or LogLevel.Warning or LogLevel.Error)) return;
        // The thread's own buffer rather than a second one from the shared pool, which the interpolated message
        // already holds one from: the pool's first second loan of a size sets up a share per processor (several KB).
        // It is taken while in use, so a line logged from inside a sink gets a buffer of its own.
        var buffer = lineBuffer ?? new char[256];
        lineBuffer = null;
        try
        {
            int length;
            // "{prefix}:{group}:{message}"; the group's name as its text form gives it.
            while (!buffer.AsSpan().TryWrite($"{LogPrefix}:{NameOf(group)}:{message}", out length))
                buffer = new char[Math.Max(buffer.Length * 2, LogPrefix.Length + message.Length + 64)];
            EngineLog.Write(level, buffer.AsSpan(0, length));
        }
        finally
        {
            lineBuffer = buffer;
        }
    }
}
