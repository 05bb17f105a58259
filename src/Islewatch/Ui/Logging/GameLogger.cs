using Islewatch.Engine.Logging;
using EngineLog = Islewatch.Engine.Logging.Log;

namespace Islewatch.Ui.Logging;

/// <summary>
/// The game's logger: lines are written to the engine's log as "{prefix}:{group}:{message}" when the mask lets
/// their group through. A mask lets a line through when it holds <see cref="LogGroup.ALL"/> or every flag of the
/// line's group, so <see cref="LogGroup.NONE"/> lines always pass.
/// </summary>
public sealed class GameLogger
{
    private const string LineFormat = "{0}:{1}:{2}";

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

    /// <summary>Logs at the given level; only information, warning and error levels write anything.</summary>
    public void Log(LogLevel level, LogGroup group, string message)
    {
        if (!IsLogEnabled(group)) return;
        if (level is not (LogLevel.Info or LogLevel.Warning or LogLevel.Error)) return;
        EngineLog.Write(level, string.Format(LineFormat, LogPrefix, group, message));
    }
}
