using System.Numerics;

namespace Islewatch.Battle.Skills.Spells;

/// <summary>The heal spell's numbers: how many old seeds make room, and what a burst gives one hero.</summary>
public static class HealSeedRules
{
    /// <summary>
    /// How many of the oldest seeds a cast of <paramref name="spawnCount"/> seeds removes with
    /// <paramref name="standing"/> seeds on a field holding at most <paramref name="maxCount"/>: the excess, never
    /// below 0, never above the maximum and never more than the seeds standing (a spawn count above the maximum
    /// must not remove seeds that do not exist).
    /// </summary>
    public static int Excess(int spawnCount, int standing, int maxCount)
    {
        var excess = spawnCount + standing - maxCount;
        if (excess < 0) excess = 0;
        if (excess > maxCount) excess = maxCount;
        if (excess > standing) excess = standing;
        return excess < 0 ? 0 : excess;
    }

    /// <summary>
    /// The burst's hit on one hero (negative: a heal) and the shield it leaves. From level 3 a share of the
    /// hero's maximum health is added and part of what heals beyond the missing health becomes shield.
    /// </summary>
    public static (int Damage, int Shield) Burst(int heal, int level, double healPercent, double shieldFraction, int hp, int maxHp)
    {
        var damage = -heal;
        if (level < 3) return (damage, 0);
        damage -= (int)(healPercent * maxHp);
        var overheal = Math.Max(0, hp - maxHp - damage);
        return (damage, (int)(shieldFraction * overheal));
    }
}

/// <summary>The heal spheres spell's numbers.</summary>
public static class SphereRules
{
    /// <summary>The heal of <paramref name="percent"/> percent of the maximum health, in single precision.</summary>
    public static int HealAmount(int maxHp, double percent) => (int)(maxHp * (float)percent / 100f);

    /// <summary>A sphere's percent: from level 3 it grows by the bonus percent per second of flight.</summary>
    public static double SpherePercent(double percent, int level, float lifeTime, double bonus) =>
        level >= 3 ? percent + lifeTime * bonus / 100 : percent;

    /// <summary>
    /// The velocity after the edge checks: past a side edge x turns back toward x = 0, out of the z band z turns
    /// back toward z = 0; either check clears the vertical speed.
    /// </summary>
    public static Vector3 Bounce(Vector3 position, Vector3 velocity, float areaX, Vector2 areaY)
    {
        if (position.X < -areaX || position.X > areaX)
            velocity = new Vector3(-Sign(position.X) * MathF.Abs(velocity.X), 0, velocity.Z);
        if (position.Z < areaY.X || position.Z > areaY.Y)
            velocity = new Vector3(velocity.X, 0, -Sign(position.Z) * MathF.Abs(velocity.Z));
        return velocity;
    }

    private static float Sign(float value) => value >= 0 ? 1f : -1f;
}

/// <summary>The necro spell's numbers.</summary>
public static class NecroRules
{
    /// <summary>
    /// One enemy's damage from <paramref name="hits"/> explosions: with h = bonus × (hits − 1), the base is the
    /// whole part of (damage percent / 100 + h) × maximum health, and h is added once more as a share of that base.
    /// </summary>
    public static int Damage(double damagePercent, double bonusPercent, int hits, int maxHp)
    {
        var h = (float)(bonusPercent / 100) * (hits - 1);
        var d0 = (int)(((float)(damagePercent / 100) + h) * maxHp);
        return d0 + (int)(h * d0);
    }
}

/// <summary>The teleport spell's placement search and zone ticks.</summary>
public static class TeleportRules
{
    public const float Step = 0.35f;
    public const float MinX = -2.75f;
    public const float MaxX = 2.75f;
    public const float MaxOffset = 5.5f;
    public const float ClashSqr = 0.1225f;

    /// <summary>
    /// The x values tried on one line: the start clamped into the field, then pairs right and left of the
    /// unclamped start, 0.35 further each time; right-hand values must not pass the right bound and left-hand
    /// ones must not pass the left bound.
    /// </summary>
    public static IEnumerable<float> BuildXCandidates(float startX)
    {
        yield return Math.Clamp(startX, MinX, MaxX);
        for (var offset = Step; offset <= MaxOffset; offset += Step)
        {
            var right = startX + offset;
            if (right <= MaxX) yield return right;
            var left = startX - offset;
            if (left >= MinX) yield return left;
        }
    }

    /// <summary>Whether two ground positions clash: closer than one step, height ignored.</summary>
    public static bool Clash(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz < ClashSqr;
    }

    /// <summary>A zone's ticks: its duration over the period, halves to even, at least one.</summary>
    public static int ZoneTicks(double duration, float tickPeriod) =>
        Math.Max(1, (int)Math.Round(duration / tickPeriod, MidpointRounding.ToEven));
}
