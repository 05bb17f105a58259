using System.Numerics;

namespace Islewatch.Battle.Skills.Druid;

/// <summary>The root area's numbers: its ticks, size, damage per tick and the slow it leaves.</summary>
public static class DruidRootRules
{
    /// <summary>The targeting range: the range talent times the skill's range modifier.</summary>
    public static float Range(double rangeTalent, float rangeModifier) => (float)rangeTalent * rangeModifier;

    /// <summary>Ticks of one area: its lifetime over the tick period, truncated.</summary>
    public static int Ticks(double durationTalent, float ticksPeriod) =>
        ticksPeriod > 0 ? SkillMath.Trunc((float)durationTalent / ticksPeriod) : 0;

    /// <summary>
    /// An area of no ticks would never tick nor end and would stay on the field for the rest of the battle; it is
    /// removed at once instead.
    /// </summary>
    public static bool EndsAtOnce(int ticks) => ticks <= 0;

    /// <summary>The area's scale: x and the ground's second axis from the size talents, height 1.</summary>
    public static Vector3 Scale(double sizeXTalent, double sizeYTalent) => new((float)sizeXTalent, 1f, (float)sizeYTalent);

    /// <summary>Damage to each enemy inside, computed once per tick with the druid's modifier at that time.</summary>
    public static int TickDamage(double damageTalent, float damageModifier) => SkillMath.Trunc(damageTalent * damageModifier);

    /// <summary>From level 2 every tick leaves a slow on each enemy inside.</summary>
    public static bool Slows(int level) => level >= 2;

    /// <summary>Slow points of one slow buff.</summary>
    public static int SlowPower(double slowTalent) => SkillMath.RoundEven(slowTalent);
}
