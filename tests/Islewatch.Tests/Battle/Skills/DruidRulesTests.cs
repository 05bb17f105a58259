/*
 * Checks the druid's formulas without a battle: the thorn's hit and slow, the sharing of hits and
 * heals through empathy, and the root area's ticks. The rules are static and take plain numbers,
 * so most cases need no setup. Those that involve chance replace the static RandomUtil.Source,
 * which Dispose restores after each case. HealChain stands in for the two linked heroes by feeding
 * each passed heal into the next pass.
 */
using Islewatch.Battle.Skills.Druid;
using Islewatch.Framework.Randomness;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Skills;

public sealed class DruidRulesTests : IDisposable
{
    /// <summary>
    /// The source is shared by the whole process, so a script left in place would reach later
    /// tests.
    /// </summary>
    public void Dispose() => RandomUtil.ResetSource();

    [Theory]
    [InlineData(12, 1.5f, 0f, 0f, new float[0], 18, false)]
    [InlineData(12, 1.5f, 0f, 100f, new float[0], 22, true)]        // trunc(18 × 1.25)
    [InlineData(12, 1.5f, 0.1f, 50f, new float[] { 19, 60f }, 19, false)] // spread 19, crit draw 60 > 50
    [InlineData(12, 1.5f, 0.1f, 50f, new float[] { 17, 10f }, 21, true)]  // trunc(17 × 1.25)
    public void A_thorn_deals_its_golden_damage(double talent, float modifier, float spread, float crit, float[] draws, int expected,
        bool expectedCrit)
    {
        // The spread is drawn first and the critical second. Rows with an empty script have no
        // spread and a chance of 0 or 100, which needs no draw.
        RandomUtil.Source = new ScriptedRandom(draws);

        Assert.Equal((expected, expectedCrit), DruidAARules.HitDamage(talent, modifier, spread, crit, 1.25f));
    }

    [Theory]
    [InlineData(0, true, 100.0, false)] // level 0 damages but never slows
    [InlineData(1, false, 100.0, false)] // a killing hit leaves no slow
    [InlineData(1, true, 100.0, true)]
    [InlineData(3, true, 0.0, false)]
    public void A_thorn_slows_from_level_one_on_a_living_target(int level, bool alive, double chance, bool expected)
    {
        var random = new ScriptedRandom();
        RandomUtil.Source = random;

        Assert.Equal(expected, DruidAARules.ShouldSlow(level, alive, chance));
        // Chances of 0 and 100 are settled without a draw, as are the refusals by level or death.
        Assert.Empty(random.FloatCalls);
    }

    [Fact]
    public void The_slow_item_adds_to_the_chance_and_the_range_follows_its_modifier()
    {
        Assert.Equal(45, DruidAARules.SlowChance(25, true, 20));
        Assert.Equal(25, DruidAARules.SlowChance(25, false, 20));
        Assert.Equal(3.5f, DruidAARules.Range(2.8, 1.25f));
    }

    /// <summary>
    /// The sharing part leaves the ally first, and the bonus then scales what reaches the druid: 40
    /// of 100 is moved and 20 arrives. With 7 damage the moved 2.8 becomes 2, so the ally keeps 5.
    /// </summary>
    [Theory]
    [InlineData(100, 0.4f, 0.5f, 60, 20)]
    [InlineData(7, 0.4f, 0.5f, 5, 1)]
    [InlineData(100, 1f, 1f, 0, 100)]
    public void A_hit_on_the_linked_ally_is_split_with_the_druid(int damage, float sharing, float bonus, int kept, int toDruid) =>
        Assert.Equal((kept, toDruid), DruidEmpathyRules.SplitHit(damage, sharing, bonus));

    /// <summary>
    /// Collects the passed shares, without the starting heal. The loop has no limit of its own: it
    /// ends only when a pass returns 0, through truncation or through the rule's depth cap.
    /// </summary>
    private static List<int> HealChain(int heal, float sharing)
    {
        var passed = new List<int>();
        for (var depth = 0; ; depth++)
        {
            heal = DruidEmpathyRules.PassedHeal(heal, sharing, depth);
            if (heal == 0) return passed;
            passed.Add(heal);
        }
    }

    [Fact]
    public void A_heal_passes_back_and_forth_scaled_until_nothing_is_left()
    {
        // Heals are negative damage. The last pass, -2 × 0.3 = -0.6, truncates to 0 and ends the
        // chain.
        Assert.Equal([-30, -9, -2], HealChain(-100, DruidEmpathyRules.ClampSharingHeal(0.3)));
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(5.0)]
    [InlineData(double.PositiveInfinity)]
    public void A_sharing_of_one_or_more_is_held_below_one_and_the_passes_are_capped(double sharing)
    {
        var clamped = DruidEmpathyRules.ClampSharingHeal(sharing);

        Assert.InRange(clamped, 0f, 0.999f);
        // At a share just below one, a billion hardly shrinks from pass to pass, so only the depth
        // cap can stop the chain.
        Assert.Equal(DruidEmpathyRules.MaxPassBackDepth, HealChain(-1_000_000_000, clamped).Count);
    }

    [Theory]
    [InlineData(-0.5, 0f)]
    [InlineData(double.NaN, 0f)]
    [InlineData(0.3, 0.3f)]
    public void Sharing_factors_below_zero_or_unset_share_nothing(double value, float expected)
    {
        Assert.Equal(expected, DruidEmpathyRules.ClampSharingHeal(value));
        Assert.Equal(expected, DruidEmpathyRules.ClampSharingDamage(value));
    }

    [Fact]
    public void A_moved_share_of_a_hit_never_exceeds_the_hit()
    {
        // Damage sharing may reach a full 1, unlike heal sharing. Unclamped, 1.7 would move 170 of
        // 100 and leave the ally with -70.
        var (kept, _) = DruidEmpathyRules.SplitHit(100, DruidEmpathyRules.ClampSharingDamage(1.7), 0.5f);

        Assert.Equal(0, kept);
        Assert.Equal(75, DruidEmpathyRules.DeathHeal(0.25, 300));
    }

    [Theory]
    [InlineData(3.0, 0.5f, 6, false)]
    [InlineData(3.2, 0.5f, 6, false)]
    [InlineData(0.4, 0.5f, 0, true)] // shorter than one period: removed at once instead of staying for good
    [InlineData(3.0, 0f, 0, true)]
    public void A_root_area_ticks_its_lifetime_over_its_period(double duration, float period, int ticks, bool endsAtOnce)
    {
        // Part of a period does not count: 3.2 / 0.5 = 6.4 gives 6, and 0.4 / 0.5 = 0.8 gives 0. A
        // period of 0 also gives 0 ticks.
        var count = DruidRootRules.Ticks(duration, period);

        Assert.Equal(ticks, count);
        Assert.Equal(endsAtOnce, DruidRootRules.EndsAtOnce(count));
    }

    [Theory]
    [InlineData(1, 18, false)]
    [InlineData(2, 18, true)]
    [InlineData(3, 18, true)]
    public void A_root_tick_damages_and_from_level_two_slows(int level, int damage, bool slows)
    {
        Assert.Equal(damage, DruidRootRules.TickDamage(12, 1.5f));
        Assert.Equal(slows, DruidRootRules.Slows(level));
        Assert.Equal(2, DruidRootRules.SlowPower(2.5));
        // The two sizes go to X and Z on the ground, while the height stays 1.
        Assert.Equal(new System.Numerics.Vector3(0.8f, 1f, 0.6f), DruidRootRules.Scale(0.8, 0.6));
    }
}
