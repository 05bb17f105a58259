/*
 * Lets a link to a progression record be read without knowing the record's kind, and logs a sample
 * of its values for checking. The generic wrapper exposes its typed record through the interface
 * as a plain Progression, and each sealed class fixes that type to one kind. Debug reads the
 * record once, then computes each line through GetValue with the record's own base value.
 */
using System.Globalization;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Configs;

namespace Islewatch.Framework.Progressions;

public interface IProgressionWrapper
{
    Progression? Progression { get; }
}

/// <summary>A reference to a progression record that can also print its first levels for checking.</summary>
public class ProgressionWrapper<T> : ConfigWrapper<T>, IProgressionWrapper where T : Progression
{
    public ProgressionWrapper()
    {
    }

    public ProgressionWrapper(T config) : base(config)
    {
    }

    /// <summary>Level step between printed lines.</summary>
    public int step = 1;

    /// <summary>Number of printed lines.</summary>
    public int count = 10;

    public Progression? Progression => CastedConfig;

    /// <summary>Logs "Level {0}: {1}" for levels 0, step, 2 × step … (count lines).</summary>
    public void Debug()
    {
        var progression = CastedConfig;
        if (progression is null)
        {
            Log.Error($"Progression wrapper '{Id}' is not linked to a record");
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var level = i * step;
            // With step 5 on a linear record of delta 2 and base 10, the second line reads "Level
            // 5: 20". A negative level is printed as it is but valued as level 0.
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Level {0}: {1}", level, progression.GetValue(progression.BaseValue, level)));
        }
    }
}

public sealed class LinearProgressionWrapper : ProgressionWrapper<LinearProgression>;
public sealed class GeometricProgressionWrapper : ProgressionWrapper<GeometricProgression>;
public sealed class CurveProgressionWrapper : ProgressionWrapper<CurveProgression>;
public sealed class RangeProgressionWrapper : ProgressionWrapper<RangeProgression>;
public sealed class ValuesProgressionWrapper : ProgressionWrapper<ValuesProgression>;
public sealed class CombinedProgressionWrapper : ProgressionWrapper<CombinedProgression>;
