using System.Numerics;
using Islewatch.Battle.Skills.Spells;

namespace Islewatch.Tests.Battle.Spells;

public sealed class SpellRulesTests
{
    [Theory]
    [InlineData(2, 3, 3, 2)] // a full field of three: the two oldest make room
    [InlineData(2, 1, 5, 0)] // room enough: nothing removed
    [InlineData(3, 0, 3, 0)]
    [InlineData(5, 1, 3, 1)] // more seeds per cast than the field holds: only the one standing seed can go
    [InlineData(5, 0, 3, 0)]
    [InlineData(0, 3, 3, 0)]
    public void A_cast_removes_the_excess_of_seeds_but_never_more_than_stand(int n, int standing, int m, int removed) =>
        Assert.Equal(removed, HealSeedRules.Excess(n, standing, m));

    [Theory]
    [InlineData(2, 100, 100, 0, 0)]   // below level 3 the flat heal only
    [InlineData(3, 100, 100, -20, 10)] // full health: the whole heal is overheal, half of it shield
    [InlineData(3, 85, 100, -20, 2)]   // 15 missing: 5 over
    [InlineData(3, 50, 100, -20, 0)]
    public void A_burst_heals_flat_and_from_level_3_a_share_of_max_health_with_shield_from_the_overheal(
        int level, int hp, int maxHp, int damage, int shield)
    {
        var (d, s) = HealSeedRules.Burst(10, level, 0.1, 0.5, hp, maxHp);
        Assert.Equal(level < 3 ? -10 : damage, d);
        Assert.Equal(shield, s);
    }

    [Theory]
    [InlineData(10, 20, 1, 1000, 100)]  // one explosion: exactly d percent
    [InlineData(10, 20, 3, 1000, 700)]  // h = 0.4: D0 = 500, D = 500 + 200
    [InlineData(10, 20, 3, 333, 232)]   // D0 = trunc(166.5) = 166, + trunc(66.4) = 66
    [InlineData(10, 0, 4, 999, 99)]
    public void Necro_damage_grows_with_the_explosions_that_reached_the_enemy(double d, double bonus, int hits, int maxHp, int expected) =>
        Assert.Equal(expected, NecroRules.Damage(d, bonus, hits, maxHp));

    [Fact]
    public void Candidates_from_the_middle_alternate_right_and_left_until_both_bounds_are_passed()
    {
        var expected = new List<float> { 0f };
        for (var k = 1; k <= 7; k++)
        {
            expected.Add(0.35f * k);
            expected.Add(-0.35f * k);
        }
        var actual = TeleportRules.BuildXCandidates(0f).ToList();
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++) Assert.Equal(expected[i], actual[i], 3);
        Assert.Equal(2.45f, actual[^2], 3);
    }

    [Fact]
    public void Candidates_from_beyond_the_right_bound_start_clamped_and_keep_every_left_value_above_the_left_bound()
    {
        var actual = TeleportRules.BuildXCandidates(4f).ToList();
        Assert.Equal(16, actual.Count);
        Assert.Equal(2.75f, actual[0]);
        var left = actual.Skip(1).ToList();
        for (var k = 1; k <= 15; k++) Assert.Equal(4f - 0.35f * k, left[k - 1], 3);
        Assert.Equal(-1.25f, actual[^1], 3);
    }

    [Theory]
    [InlineData(1.25, 0.5f, 2)]
    [InlineData(1.75, 0.5f, 4)]
    [InlineData(0, 0.5f, 1)]
    [InlineData(3, 0.5f, 6)]
    public void A_zone_ticks_its_duration_over_the_period_halves_to_even_at_least_once(double duration, float period, int ticks) =>
        Assert.Equal(ticks, TeleportRules.ZoneTicks(duration, period));

    [Theory]
    [InlineData(3.1f, 0f, 2f, -1f, -2f, -1f)]  // past the right edge: back left, z speed kept
    [InlineData(-3.1f, 0f, -2f, 1f, 2f, 1f)]   // past the left edge: back right
    [InlineData(-3.1f, 0f, 2f, 1f, 2f, 1f)]    // already turned: stays turned
    [InlineData(0f, 6f, 1f, 2f, 1f, -2f)]      // above the band: back down
    [InlineData(0f, 0f, 1f, 2f, 1f, 2f)]       // inside: unchanged
    public void A_sphere_turns_back_toward_the_middle_at_the_edges(float px, float pz, float vx, float vz, float ex, float ez)
    {
        var v = SphereRules.Bounce(new Vector3(px, 0, pz), new Vector3(vx, 0.5f, vz), 3f, new Vector2(-5, 5));
        Assert.Equal(ex, v.X);
        Assert.Equal(ez, v.Z);
        if (px is > 3 or < -3 || pz is > 5 or < -5) Assert.Equal(0f, v.Y);
    }

    [Fact]
    public void A_sphere_caught_after_four_seconds_with_a_bonus_of_five_heals_two_tenths_of_a_point_more_from_level_3()
    {
        Assert.Equal(10.2, SphereRules.SpherePercent(10, 3, 4f, 5), 6);
        Assert.Equal(10, SphereRules.SpherePercent(10, 2, 4f, 5), 6);
        Assert.Equal(12, SphereRules.HealAmount(120, 10));
    }
}
