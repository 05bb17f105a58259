using System.Globalization;
using Islewatch.Battle.Configs;
using Islewatch.Engine.Logging;

namespace Islewatch.Battle.Talents;

/// <summary>One progression table held inside a talent record, with the step and count of its checking printout.</summary>
public sealed class ProgressionDataWrapper
{
    public ProgressionData Data { get; init; } = new();

    /// <summary>Level step between printed lines.</summary>
    public int Step { get; init; } = 1;

    /// <summary>Number of printed lines.</summary>
    public int Count { get; init; } = 10;

    /// <summary>Logs "Level {0}: {1}" for levels 0, step, 2 × step … (count lines).</summary>
    public void Debug()
    {
        for (var i = 0; i < Count; i++)
        {
            var level = i * Step;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Level {0}: {1}", level, Data.GetValue(level)));
        }
    }
}
