using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Progressions;

namespace Islewatch.Tests.Battle.Talents;

/// <summary>Talent records built in code, over the grade boundaries 0, 4, 9, 14, 19 … (five levels per grade after the first).</summary>
internal static class TalentFixtures
{
    public static ProgressionDataWrapper Table(double lateDelta, params double[] values) =>
        new() { Data = new ProgressionData { HardValues = values, LateDelta = lateDelta } };

    public static ProgressionWrapper<Progression> Wrap(Progression progression) => new(progression);

    public static ProgressionDataWrapper Grades => Table(5, 0, 4, 9, 14);

    /// <summary>Value 10 + 2 × level, capped at <paramref name="maxLevel"/>.</summary>
    public static TalentConfig Linear(int maxLevel = 0, Progression? gradeBonus = null, bool multiply = false) => new()
    {
        Id = "talent",
        MaxLevel = maxLevel,
        GradeProgression = Grades,
        ValueProgression2 = Wrap(new LinearProgression { Id = "value", BaseValue = 10, Delta = 2 }),
        GradeBonusProgression2 = gradeBonus is null ? null : Wrap(gradeBonus),
        IsMultiplyWithGrade = multiply,
    };
}
