using System.Numerics;
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Battle.Skills.Warlord;

/// <summary>The warlord's swing: its main hit, the cone of the splash and each splash hit.</summary>
public static class WarlordAARules
{
    /// <summary>Extra radius of the sweep that gathers splash candidates around the warlord.</summary>
    public const float SweepMargin = 1.5f;

    /// <summary>How far past the reach, in squared gap, an enemy is still splashed.</summary>
    public const float SqrReachTolerance = 0.05f;

    /// <summary>trunc(talent × modifier) in double precision; the crit flag is carried, the amount not raised.</summary>
    public static int MainDamage(double damageTalent, float damageModifier) => SkillMath.Trunc(damageTalent * damageModifier);

    /// <summary>trunc(percent / 100 × the main hit), in single precision after the percentage.</summary>
    public static int SplashDamage(double splashPercentTalent, int mainDamage) =>
        SkillMath.Trunc((float)splashPercentTalent / 100f * (float)mainDamage);

    public static bool Splashes(int level) => level >= 1;

    /// <summary>Degrees between two ground vectors; 0 when either has (almost) no length.</summary>
    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        var lengths = (double)a.Length() * b.Length();
        if (lengths < 1e-15) return 0f;
        var cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1.0, 1.0);
        return (float)(Math.Acos(cos) * 57.29578);
    }

    /// <summary>
    /// Whether an enemy is splashed: within the reach (plus the tolerance) by the gap between the bodies, and
    /// strictly inside the cone's half-angle from the attack direction.
    /// </summary>
    public static bool IsInCone(Vector3 attackDirection, Vector3 warlordToEnemy, float sqrGap, double reach, double halfAngle)
    {
        if (!(sqrGap <= reach * reach + SqrReachTolerance)) return false;
        return AngleDegrees(attackDirection, warlordToEnemy) < halfAngle;
    }
}

/// <summary>The warlord's armour: the buffs of spawn, the return burst's count of lost health and the spikes' ticks.</summary>
public static class WarlordArmorRules
{
    public static int Armor(double armorTalent) => SkillMath.Trunc(armorTalent);

    /// <summary>percent / 100 × the current maximum health, in single precision.</summary>
    public static int MaxHealthDelta(double healthTalent, int maxHp) => SkillMath.Trunc((float)healthTalent / 100f * maxHp);

    public static bool CountsTankedDamage(int level) => level >= 2;

    public static bool RaisesSpikes(int level) => level >= 3;

    /// <summary>The health loss that fires one burst.</summary>
    public static float ReturnStep(double triggerPercent, int maxHp) => (float)triggerPercent * maxHp / 100f;

    /// <summary>
    /// Adds a health change to the count of lost health and says whether it fires a burst: only losses count, one
    /// change fires at most one burst however many steps it crosses, and a step of 0 never fires.
    /// </summary>
    public static bool TakeHealthChange(ref int tankedDamage, int previousHp, int newHp, float step)
    {
        var lost = previousHp - newHp;
        if (lost < 1) return false;
        var old = tankedDamage;
        tankedDamage = old + lost;
        if (!(step > 0)) return false;
        return Math.Floor(tankedDamage / step) > Math.Floor(old / step);
    }

    public static int ReturnDamage(double returnDamageTalent) => SkillMath.Trunc((float)returnDamageTalent);

    /// <summary>Hits of one spikes field: its lifetime over the interval, truncated.</summary>
    public static int SpikesTicks(double durationTalent, float tickInterval) =>
        tickInterval > 0 ? SkillMath.Trunc((float)durationTalent / tickInterval) : 0;

    /// <summary>
    /// A field of no hits is never sent a tick, so nothing would ever end it and its view would stay on the field;
    /// such a field is taken down at once.
    /// </summary>
    public static bool SpikesEndAtOnce(int ticks) => ticks <= 0;

    public static int SpikesTickDamage(double aoeTickDamageTalent) => SkillMath.Trunc(aoeTickDamageTalent);
}

/// <summary>The thrust: its damage, where its line starts and whom it pushes.</summary>
public static class WarlordPierceRules
{
    /// <summary>The talent alone; the warlord's damage modifier does not enter it.</summary>
    public static int Damage(double damageTalent) => SkillMath.Trunc(damageTalent);

    /// <summary>The line starts at the warlord's edge toward the thrust.</summary>
    public static Vector3 LineStart(Vector3 warlord, Vector3 direction, float radius) => warlord + direction * radius;

    /// <summary>From level 2 every enemy the hit left alive is pushed.</summary>
    public static bool Pushes(int level, bool aliveAfterHit) => level >= 2 && aliveAfterHit;

    /// <summary>The direction toward the target, zero when the two stand (almost) on one point.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to) => VectorUtils.Normalized(to - from);

    /// <summary>Whether a point on the thrust's ray lies within its length: the distance along the ray from its start.</summary>
    public static bool OnLine(Vector3 start, Vector3 direction, float length, Vector3 point, float radius)
    {
        var along = Vector3.Dot(point - start, direction);
        if (along < -radius || along > length + radius) return false;
        var side = point - start - direction * along;
        return side.LengthSquared() <= radius * radius;
    }
}
