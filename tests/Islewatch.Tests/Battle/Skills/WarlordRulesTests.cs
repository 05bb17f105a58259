/*
 * Pins the warlord's arithmetic and geometry as static rules, apart from any running battle. The
 * swing, armour and thrust each have their own group of tests, with inputs chosen at the edges:
 * truncation, strict angles, zero steps and intervals, and vectors without length. Level gates are
 * checked beside the numbers, since a talent's value counts only from the level that unlocks its
 * effect.
 */
using System.Numerics;
using Islewatch.Battle.Skills.Warlord;

namespace Islewatch.Tests.Battle.Skills;

public sealed class WarlordRulesTests
{
    [Theory]
    [InlineData(0, 30, false, 0)]
    [InlineData(1, 30, true, 15)]  // 50 % of 30
    [InlineData(2, 30, true, 15)]
    [InlineData(3, 30, true, 15)]
    public void A_swing_hits_and_from_level_one_splashes_its_golden_share(int level, int main, bool splashes, int splash)
    {
        Assert.Equal(main, WarlordAARules.MainDamage(20, 1.5f));
        Assert.Equal(splashes, WarlordAARules.Splashes(level));
        // Level 0 has no splash, so its expected 0 is not compared with SplashDamage.
        if (splashes) Assert.Equal(splash, WarlordAARules.SplashDamage(50, main));
        Assert.Equal(7, WarlordAARules.SplashDamage(33, 23)); // trunc(7.59): truncated after the percentage
        Assert.Equal(23, WarlordAARules.SplashDamage(100, 23));
    }

    /// <summary>
    /// The angle is measured between (x, z) and the +X axis, while the reach is judged from sqrGap
    /// alone. The two are passed separately, so a row can fail on one with the other well inside.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, 0.1f, 45.0, true)]    // 11° inside a 45° half-angle
    [InlineData(0f, 1f, 0.1f, 45.0, false)]     // 90° outside
    [InlineData(1f, 1f, 0.1f, 45.0, false)]     // exactly 45°: the test is strict
    [InlineData(1f, 0f, 1.04f, 45.0, true)]     // just past the reach of 1 by less than the 0.05 tolerance
    [InlineData(1f, 0f, 1.06f, 45.0, false)]
    [InlineData(1f, 0f, 0.1f, 0.0, false)]      // a cone of 0 splashes nobody
    public void A_splash_reaches_the_enemies_inside_its_cone(float x, float z, float sqrGap, double halfAngle, bool inside) =>
        Assert.Equal(inside, WarlordAARules.IsInCone(Vector3.UnitX, new Vector3(x, 0, z), sqrGap, 1.0, halfAngle));

    /// <summary>
    /// A zero vector has no direction to measure; the rule answers 0 instead of a NaN.
    /// </summary>
    [Fact]
    public void The_angle_of_a_vector_without_length_counts_as_nothing() =>
        Assert.Equal(0f, WarlordAARules.AngleDegrees(Vector3.Zero, Vector3.UnitX));

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    public void The_armour_counts_lost_health_from_level_two_and_raises_spikes_from_level_three(int level, bool counts, bool spikes)
    {
        // Armour is cut to a whole number, 12.8 to 12, and the health gain is a percentage: 15 %
        // of 260 is 39.
        Assert.Equal(12, WarlordArmorRules.Armor(12.8));
        Assert.Equal(39, WarlordArmorRules.MaxHealthDelta(15, 260));
        Assert.Equal(counts, WarlordArmorRules.CountsTankedDamage(level));
        Assert.Equal(spikes, WarlordArmorRules.RaisesSpikes(level));
    }

    [Fact]
    public void Bursts_fire_at_each_share_of_lost_health_once_per_change()
    {
        // 10 % of a maximum of 100 gives a step of 10. The losses add up in tanked across calls,
        // and a call that reaches a full step returns true.
        var step = WarlordArmorRules.ReturnStep(10, 100);
        var tanked = 0;
        Assert.False(WarlordArmorRules.TakeHealthChange(ref tanked, 100, 94, step)); // 6
        Assert.True(WarlordArmorRules.TakeHealthChange(ref tanked, 94, 88, step));   // 12: floor 1 > 0
        Assert.False(WarlordArmorRules.TakeHealthChange(ref tanked, 88, 95, step));  // a heal is ignored
        Assert.Equal(12, tanked);

        var big = 0;
        Assert.True(WarlordArmorRules.TakeHealthChange(ref big, 100, 65, step));     // 35 from 0: one burst, not three
        // A share of 0 % must turn the bursts off: even a loss of 90 returns false.
        var none = 0;
        Assert.False(WarlordArmorRules.TakeHealthChange(ref none, 100, 10, WarlordArmorRules.ReturnStep(0, 100)));
    }

    [Theory]
    [InlineData(3.0, 0.5f, 6, false)]
    [InlineData(0.4, 0.5f, 0, true)]  // shorter than one interval: no hits, taken down at once
    [InlineData(3.0, 0f, 0, true)]
    public void A_spikes_field_of_no_ticks_ends_at_once(double duration, float interval, int ticks, bool endsAtOnce)
    {
        // Only whole intervals count: 3.0 / 0.5 gives 6 and 0.4 / 0.5 gives 0. An interval of 0
        // also gives 0 ticks, not a division by zero.
        var count = WarlordArmorRules.SpikesTicks(duration, interval);
        Assert.Equal(ticks, count);
        Assert.Equal(endsAtOnce, WarlordArmorRules.SpikesEndAtOnce(count));
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(3, false, false)] // killed by its hit: not pushed
    public void A_thrust_hurts_by_its_talent_alone_and_pushes_survivors_from_level_two(int level, bool alive, bool pushed)
    {
        Assert.Equal(40, WarlordPierceRules.Damage(40.9));
        Assert.Equal(pushed, WarlordPierceRules.Pushes(level, alive));
    }

    [Fact]
    public void The_thrust_line_starts_at_the_warlords_edge_and_runs_its_length()
    {
        // (3, 0, 4) has length 5, so its unit vector is (0.6, 0, 0.8). Two equal points give the
        // zero vector.
        var direction = WarlordPierceRules.Direction(Vector3.Zero, new Vector3(3, 0, 4));
        Assert.Equal(new Vector3(0.6f, 0, 0.8f), direction);
        Assert.Equal(Vector3.Zero, WarlordPierceRules.Direction(Vector3.One, Vector3.One));
        var start = WarlordPierceRules.LineStart(Vector3.Zero, Vector3.UnitX, 0.2f);
        Assert.Equal(new Vector3(0.2f, 0, 0), start);
        // The line runs from x = 0.2 to 2.2 with a half-width of 0.15. The first point is 0.1 off
        // to the side and is hit; the next is 0.3 past the end, and the last 0.3 to the side.
        Assert.True(WarlordPierceRules.OnLine(start, Vector3.UnitX, 2f, new Vector3(2f, 0, 0.1f), 0.15f));
        Assert.False(WarlordPierceRules.OnLine(start, Vector3.UnitX, 2f, new Vector3(2.5f, 0, 0), 0.15f));
        Assert.False(WarlordPierceRules.OnLine(start, Vector3.UnitX, 2f, new Vector3(1f, 0, 0.3f), 0.15f));
    }
}
