using Islewatch.Framework.Randomness;

namespace Islewatch.Battle.Skills;

/// <summary>How skills turn talent values into whole hit points, counts and chances.</summary>
public static class SkillMath
{
    /// <summary>Toward zero, held inside the int range (NaN gives 0), as the damage chain truncates.</summary>
    public static int Trunc(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }

    /// <summary>Counts derived from talents (ticks, bounces, slow points) round half to even, in single precision.</summary>
    public static int RoundEven(double value) => Trunc(Math.Round((float)value, MidpointRounding.ToEven));

    /// <summary>A percent chance: 100 or more always, 0 or less never, both without drawing.</summary>
    public static bool Chance(double percent) => RandomUtil.IsPercentChanceSuccessfull(percent);

    /// <summary>trunc(talent × modifier) spread by ± <paramref name="damageRange"/>, the first step of every hit.</summary>
    public static int DrawBaseDamage(double damageTalent, float damageModifier, float damageRange) =>
        RandomUtil.GetRandomIntInRange(Trunc(damageTalent * damageModifier), damageRange);

    /// <summary>Whether a unit at squared gap <paramref name="sqrGap"/> is within reach <paramref name="range"/>.</summary>
    public static bool IsInReach(float range, float sqrGap) => sqrGap < range * range;
}
