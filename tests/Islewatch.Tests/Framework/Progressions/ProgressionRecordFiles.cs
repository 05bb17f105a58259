/*
 * Writes five small YAML records that progression tests load from a temporary folder. Records
 * refer to each other by file name, as growth does with start and late, so names and numbers must
 * stay in step with the values those tests expect.
 */
namespace Islewatch.Tests.Framework.Progressions;

/// <summary>
/// One progression record of each kind, as files: "start" (linear), "late" (geometric, not first in a
/// combination), "growth" (combined from start and late), "steps" (range) and "curve" (curve).
/// </summary>
internal static class ProgressionRecordFiles
{
    public static void WriteAll(TempFolder folder)
    {
        folder.Write("talents/start.yml", """
            TargetTypeFullName: Islewatch.Framework.Progressions.LinearProgression
            IsSingleton: false
            Delta: 1
            """);
        folder.Write("talents/late.yml", """
            TargetTypeFullName: Islewatch.Framework.Progressions.GeometricProgression
            IsSingleton: false
            Multiplier: 2
            IsNotFirstPartOfCombined: true
            """);
        // Part keys are start levels: start runs from level 0 and late from level 3, giving 10,
        // 11, 12, 24, 48.
        folder.Write("talents/growth.yml", """
            TargetTypeFullName: Islewatch.Framework.Progressions.CombinedProgression
            IsSingleton: false
            BaseValue: 10
            Parts:
              - { Key: 0, Value: start }
              - { Key: 3, Value: late }
            """);
        // A key is the last level its value covers: level 2 gives 5 and level 3 gives 7.
        folder.Write("talents/steps.yml", """
            TargetTypeFullName: Islewatch.Framework.Progressions.RangeProgression
            IsSingleton: false
            Values:
              - { Key: 2, Value: 5 }
              - { Key: 5, Value: 7 }
            """);
        // Both tangents equal the slope between the points, so the curve is a straight line and
        // level 5 of 10 gives 50.
        folder.Write("talents/curve.yml", """
            TargetTypeFullName: Islewatch.Framework.Progressions.CurveProgression
            IsSingleton: false
            CurveLength: 10
            Curve:
              - { Time: 0, Value: 0, OutTangent: 100 }
              - { Time: 1, Value: 100, InTangent: 100 }
            """);
    }
}
