/*
 * Checks the archer's arrow and poison formulas by calling the static rules directly, with no
 * battle running. Expected values are worked by hand from a talent of 10 and a modifier of 1.5, so
 * a changed truncation or order of steps shows up as a wrong whole number. Where a draw matters,
 * the test first puts a scripted or seeded source into the static RandomUtil.Source. xUnit
 * disposes the test object after each case, and that restores the normal source.
 */
using Islewatch.Battle.Skills.Archer;
using Islewatch.Engine.Randomness;
using Islewatch.Framework.Randomness;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Skills;

public sealed class ArcherRulesTests : IDisposable
{
    /// <summary>
    /// The random source is static, so one left in place would go on feeding draws to whichever
    /// test runs next.
    /// </summary>
    public void Dispose() => RandomUtil.ResetSource();

    /// <summary>
    /// Installs a source that hands out the given draws in order, and returns it so that a test can
    /// also check which draws were asked for.
    /// </summary>
    private static ScriptedRandom Script(params float[] draws)
    {
        var random = new ScriptedRandom(draws);
        RandomUtil.Source = random;
        return random;
    }

    // talent 10 × modifier 1.5 = 15 before the arrow's factor, the critical power 1.25 and the distance bonus.
    [Theory]
    [InlineData(0, 1f, 0f, 2f, 15, false)]   // level 0: no distance bonus
    [InlineData(0, 1f, 100f, 2f, 18, true)]  // critical: trunc(15 × 1.25)
    [InlineData(1, 1f, 0f, 2f, 18, false)]   // 15 + 15 × 10 % × 2
    [InlineData(1, 1f, 100f, 2f, 21, true)]  // the bonus after the critical: 18 + 18 × 0.2 = 21.6
    [InlineData(2, 0.5f, 0f, 3f, 9, false)]  // a second arrow at 50 %: 7.5 + 7.5 × 0.3
    [InlineData(3, 0.6f, 100f, 2.5f, 13, true)] // a bounce at 60 %: 9 → crit 11 → + 11 × 0.25
    public void An_arrow_deals_its_golden_damage_at_each_attack_level(int level, float factor, float crit, float distance,
        int expected, bool expectedCrit)
    {
        // Spread 0 and a critical chance of 0 or 100 leave nothing to luck. The last value is the
        // percent gained per unit of distance. The bounce row truncates twice: 11.25 to 11, then
        // 11 + 2.75 = 13.75 to 13.
        var values = new ArrowHitValues(10, 1.5f, 0f, crit, 10);

        var (damage, isCrit) = ArcherArrowRules.HitDamage(values, factor, level, distance, 1.25f);

        Assert.Equal((expected, expectedCrit), (damage, isCrit));
    }

    [Fact]
    public void The_spread_draws_around_the_base_and_a_drawn_critical_is_truncated_before_the_bonus()
    {
        var random = Script(16, 40f); // spread draw 16, crit draw 40 ≤ 50
        var values = new ArrowHitValues(10, 1.5f, 0.1f, 50f, 10);

        var (damage, isCrit) = ArcherArrowRules.HitDamage(values, 1f, 1, 1f, 1.25f);

        // The bounds are 13.5 and 17.5 truncated, so the highest damage that can be drawn is 16.
        Assert.Equal((13, 17), Assert.Single(random.IntCalls)); // trunc(15 − 1.5) .. trunc(15 + 1.5 + 1), upper excluded
        Assert.True(isCrit);
        Assert.Equal(22, damage); // trunc(16 × 1.25) = 20, + 20 × 0.1
    }

    [Fact]
    public void A_seeded_spread_stays_within_its_band()
    {
        // A real generator with a fixed seed keeps the run repeatable. Level 0, distance 0 and no
        // critical leave the bare spread, whose whole numbers run from 13 to 16.
        RandomUtil.Source = new EngineRandom(7);
        var values = new ArrowHitValues(10, 1.5f, 0.1f, 0f, 10);
        for (var i = 0; i < 200; i++)
        {
            var (damage, _) = ArcherArrowRules.HitDamage(values, 1f, 0, 0f, 1.25f);
            Assert.InRange(damage, 13, 16);
        }
    }

    /// <summary>
    /// Below level three the second talent is ignored; at three it is added: 3.0 + 0.5 = 3.5.
    /// </summary>
    [Theory]
    [InlineData(0, 3.0, 0.5, 3.0f)]
    [InlineData(2, 3.0, 0.5, 3.0f)]
    [InlineData(3, 3.0, 0.5, 3.5f)]
    public void Range_grows_by_the_second_talent_only_at_level_three(int level, double range, double range2, float expected) =>
        Assert.Equal(expected, ArcherArrowRules.Range(range, range2, level));

    /// <summary>
    /// A talent halfway between two counts goes to the even one, so 2.5 allows 2 bounces but 3.5
    /// allows 4.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(0.4, 0)]
    [InlineData(1.6, 2)]
    public void Most_bounces_round_half_to_even(double talent, int expected) =>
        Assert.Equal(expected, ArcherArrowRules.MaxRicochets(talent));

    [Fact]
    public void A_bounce_needs_aim_level_one_and_bounces_left_before_its_chance_is_drawn()
    {
        var random = Script(20f);

        // Both refusals come from the level or the bounce count, even at a chance of 100. No float
        // is drawn for them, so the single scripted draw is still there for the third call.
        Assert.False(ArcherArrowRules.ShouldBounce(aimLevel: 0, ricochetCount: 0, ricochetCountTalent: 2, ricochetChance: 100));
        Assert.False(ArcherArrowRules.ShouldBounce(aimLevel: 3, ricochetCount: 2, ricochetCountTalent: 2, ricochetChance: 100));
        Assert.Empty(random.FloatCalls);
        // One of two bounces is used, and the draw of 20 falls within the chance of 30.
        Assert.True(ArcherArrowRules.ShouldBounce(aimLevel: 1, ricochetCount: 1, ricochetCountTalent: 2, ricochetChance: 30));
        Assert.Single(random.FloatCalls);
    }

    [Theory]
    [InlineData(true, 1, 100.0, false)]
    [InlineData(false, 3, 100.0, false)] // a second arrow never makes a third
    [InlineData(true, 2, 100.0, true)]
    [InlineData(true, 3, 0.0, false)]
    public void A_second_arrow_follows_from_aim_level_two(bool canDoubleShot, int aimLevel, double chance, bool expected) =>
        Assert.Equal(expected, ArcherArrowRules.ShouldShootSecond(canDoubleShot, aimLevel, chance));

    [Fact]
    public void Poison_level_zero_never_poisons_whatever_the_talent_and_item_give()
    {
        // The item's 50 is added to the talent's 60 without a cap at 100, yet level 0 still
        // refuses the poison.
        var chance = ArcherArrowRules.PoisonChance(60, isItemEquipped: true, itemValue: 50);

        Assert.Equal(110, chance);
        Assert.False(ArcherArrowRules.IsPoisoned(0, chance));
        Assert.True(ArcherArrowRules.IsPoisoned(1, chance));
        Assert.Equal(60, ArcherArrowRules.PoisonChance(60, isItemEquipped: false, itemValue: 50));
        Assert.Equal(0.35f, ArcherArrowRules.PowerFactor(35));
    }

    /// <summary>
    /// The base is cut to a whole number before the stacks scale it: 7 × 1.5 = 10.5 gives 10, where
    /// 7.9 × 1.5 would give 11.
    /// </summary>
    [Theory]
    [InlineData(10, 1.5f, 20, 1, 15)]
    [InlineData(10, 1.5f, 20, 3, 21)]   // 15 × (1 + 0.2 × 2)
    [InlineData(10, 1.5f, 20, 10, 42)]  // 15 × (1 + 0.2 × 9)
    [InlineData(7.9, 1f, 50, 2, 10)]    // base trunc(7.9) = 7, × 1.5
    public void Poison_ticks_grow_with_every_further_stack(double talent, float modifier, double perStack, int stacks, int expected) =>
        Assert.Equal(expected, ArcherPoisonRules.TickDamage(talent, modifier, perStack, stacks));

    [Theory]
    [InlineData(5.0, 3)]
    [InlineData(2.5, 5)]
    [InlineData(0.7, 10)]
    public void Armour_taken_stack_by_stack_is_given_back_whole_on_removal(double talent, int stacks)
    {
        // Each step is the difference between two truncated totals, so the steps add up exactly.
        // At 2.5 over 5 stacks the sum is -12; truncating each step by itself would reach only -10
        // and the restored 12 would leave armour over.
        var armour = 0;
        for (var s = 1; s <= stacks; s++) armour += ArcherPoisonRules.ArmorDelta(talent, s - 1, s);

        Assert.Equal(-(int)(talent * stacks), armour);
        Assert.Equal(0, armour + ArcherPoisonRules.ArmorRestored(talent, stacks));
    }

    [Fact]
    public void Armour_stack_two_to_three_lowers_by_five_more_and_slow_follows_the_stacks()
    {
        Assert.Equal(-5, ArcherPoisonRules.ArmorDelta(5, 2, 3));
        Assert.Equal(15, ArcherPoisonRules.ArmorRestored(5, 3));
        // 1.5 × 3 = 4.5, truncated to 4 slow points.
        Assert.Equal(4, ArcherPoisonRules.SlowPoints(1.5, 3));
    }

    [Theory]
    [InlineData(20.0, 20, false)]
    [InlineData(2.5, 2, false)]
    [InlineData(0.5, 0, true)]  // rounds to 0: the poison would never tick nor end
    [InlineData(-3.0, -3, true)]
    public void A_poison_of_no_ticks_ends_at_once(double durationTalent, int ticks, bool endsAtOnce)
    {
        // A count of zero or below ends the poison at once, so a negative talent is treated like
        // one that rounds to nothing.
        var initial = ArcherPoisonRules.InitialTicks(durationTalent);

        Assert.Equal(ticks, initial);
        Assert.Equal(endsAtOnce, ArcherPoisonRules.EndsAtOnce(initial));
    }
}
