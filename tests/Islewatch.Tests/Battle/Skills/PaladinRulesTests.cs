/*
 * Checks the paladin's strike, aura and heal rules on bare numbers, with no battle, units or time.
 * Each rule is a static call whose result is compared with a value worked out by hand. Where a
 * rule may draw at random, the test first puts a ScriptedRandom holding the expected draws into
 * RandomUtil.Source, so the outcome is fixed.
 */
using Islewatch.Battle.Skills.Paladin;
using Islewatch.Framework.Randomness;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Skills;

public sealed class PaladinRulesTests : IDisposable
{
    /// <summary>
    /// The random source is static, and a script left in it would reach whichever test runs next.
    /// xUnit makes and disposes an instance for each case, so each one starts from the reset
    /// source.
    /// </summary>
    public void Dispose() => RandomUtil.ResetSource();

    [Theory]
    [InlineData(0f, 1f, false, new float[0], 30)]
    [InlineData(0f, 1f, true, new float[0], 37)]         // trunc(30 × 1.25)
    [InlineData(0f, 1.5f, true, new float[0], 56)]       // the hammer's 1.5 before the crit: trunc(45 × 1.25)
    [InlineData(0.1f, 1f, false, new float[] { 28 }, 28)]
    public void A_strike_deals_its_golden_damage(float spread, float multiplier, bool crit, float[] draws, int expected)
    {
        // Without a spread the script is empty. With a spread of 0.1 the one draw, 28, is the
        // damage itself and not a factor on the 30.
        RandomUtil.Source = new ScriptedRandom(draws);

        Assert.Equal(expected, PaladinAARules.Damage(20, 1.5f, spread, multiplier, crit, 1.25f));
    }

    /// <summary>
    /// The numbers fit length over cooldown, rounded up, plus one for the stun just ending, held
    /// between 1 and 8. So 1.0 / 1.2 gives 1 + 1 = 2, while 30 / 0.5 would give 61 and is cut to 8.
    /// A length that is not a number counts as none.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.2, 2)]   // the shipped talents at level 0: one stun on, the next landing as it ends
    [InlineData(2.0, 1.0, 3)]   // and at level 20
    [InlineData(1.0, 1.0, 2)]
    [InlineData(0.0, 1.0, 1)]   // no length: the one being made
    [InlineData(1.0, 0.0, 8)]   // no cooldown: as many as are counted at most
    [InlineData(30.0, 0.5, 8)]
    [InlineData(double.NaN, 1.0, 1)]
    public void A_paladin_keeps_a_stun_on_for_each_strike_within_its_length_and_one_ending(double stun, double cooldown, int most)
    {
        Assert.Equal(most, PaladinAARules.StunsAtOnce(stun, cooldown));
    }

    [Theory]
    [InlineData(0, true, 100.0, false)] // level 0 never stuns
    [InlineData(1, false, 100.0, false)] // a killed target is never stunned
    [InlineData(1, true, 100.0, true)]
    [InlineData(3, true, 0.0, false)]
    public void A_strike_stuns_from_level_one_a_target_it_left_alive(int level, bool alive, double chance, bool expected)
    {
        var random = new ScriptedRandom();
        RandomUtil.Source = random;

        Assert.Equal(expected, PaladinAARules.ShouldStun(level, alive, chance));
        // Chances of 0 and 100 are settled without a float draw, as are level 0 and a dead target.
        Assert.Empty(random.FloatCalls);
    }

    /// <summary>
    /// The share is taken from what remains, not from the full cooldown: 10 × (1 − 0.3) = 7.
    /// </summary>
    [Theory]
    [InlineData(10f, true, 3, 7f)]
    [InlineData(10f, true, 2, 10f)]
    [InlineData(10f, false, 3, 10f)]
    [InlineData(0f, true, 3, 0f)]   // a ready heal stays ready
    public void A_level_three_crit_shortens_the_heals_remaining_cooldown(float remaining, bool crit, int level, float expected) =>
        Assert.Equal(expected, PaladinAARules.HealCooldownAfterHit(remaining, crit, level, 0.3), 4);

    [Fact]
    public void The_strike_reaches_by_the_gap_between_bodies_strictly()
    {
        // The third argument is a squared gap. A reach of 0.5 gives 0.25, which is already out
        // because the comparison is strict; doubled to 1 it lets 0.9 in.
        Assert.True(PaladinAARules.InReach(0.5f, 1f, 0.24f));
        Assert.False(PaladinAARules.InReach(0.5f, 1f, 0.25f));
        Assert.True(PaladinAARules.InReach(0.5f, 2f, 0.9f));
    }

    [Theory]
    [InlineData(100.0, true, true, true)]
    [InlineData(100.0, false, true, false)] // line projectiles are never caught
    [InlineData(100.0, true, false, false)] // a hero's shot is never turned
    [InlineData(0.0, true, true, false)]
    public void The_aura_catches_only_enemy_homing_projectiles(double chance, bool homing, bool byEnemy, bool caught)
    {
        RandomUtil.Source = new ScriptedRandom();

        Assert.Equal(caught, PaladinAuraRules.Catches(PaladinAuraRules.ReflectChance(chance), homing, byEnemy));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 12, 0)]
    [InlineData(3, 12, 7)]
    public void The_aura_is_sized_by_its_radius_and_armours_from_level_two(int level, int armor, int passive)
    {
        // The scale is the diameter, 2 × 1.5, whatever the level. Armour loses its fraction
        // instead of being rounded, so 12.9 gives 12, and the passive part joins only at level 3.
        Assert.Equal(3f, PaladinAuraRules.VisualScale(1.5));
        Assert.Equal(armor, PaladinAuraRules.Armor(level, 12.9));
        Assert.Equal(passive, PaladinAuraRules.PassiveArmor(level, 7.2));
    }

    [Fact]
    public void The_aura_waits_for_an_enemy_within_its_use_range_plus_both_bodies()
    {
        // The first argument is a squared distance: 1.3 squared is 1.69, so 1.68 is in and 1.71 is
        // out.
        Assert.True(PaladinAuraRules.EnemyCloseEnough(1.68f, 1f, 0.15f, 0.15f));  // within 1 + 0.3
        Assert.False(PaladinAuraRules.EnemyCloseEnough(1.71f, 1f, 0.15f, 0.15f));
    }

    /// <summary>
    /// The defaults describe another living hero within the reach of 2 used below, so each
    /// candidate names only what sets it apart.
    /// </summary>
    private static HealCandidate Hero(int hp, int max = 100, float gap = 0.5f, bool alive = true, bool owner = false) =>
        new(hp, max, gap, alive, owner);

    [Fact]
    public void The_heal_picks_the_lowest_health_percent_of_the_other_wounded_heroes_in_reach()
    {
        double heal = PaladinHealRules.HealAmount(10, 300); // 30
        var heroes = new[]
        {
            Hero(10, owner: true),       // never himself
            Hero(60, max: 200),          // lost the most (140) but at 30 %
            Hero(25),                    // 25 %: the pick
            Hero(5, gap: 9f),            // out of reach
            Hero(0, alive: false),
            Hero(75),                    // lost 25, not more than one heal
        };

        // The result is an index into the candidates, or -1 for nobody. The owner at 10 %, the
        // hero out of reach at 5 % and the dead one at 0 % all stand lower than the pick, so
        // dropping any of those filters would change the answer.
        Assert.Equal(2, PaladinHealRules.PickTarget(heroes, heal, 2f));
        Assert.Equal(-1, PaladinHealRules.PickTarget([Hero(75), Hero(70)], heal, 2f)); // lost exactly 30 is not enough
    }

    [Fact]
    public void The_fast_heal_item_lengthens_only_the_first_heal()
    {
        // The item's 1.5 is added to the reach of 2; as a factor it would give 3.
        Assert.Equal(3.5f, PaladinHealRules.Reach(2, true, 1.5f));
        Assert.Equal(2f, PaladinHealRules.Reach(2, false, 1.5f));
    }

    [Theory]
    [InlineData(2, 100f, new float[0], -30, false)]   // below level 3 never crits, nothing drawn
    [InlineData(3, 10f, new float[] { 20f }, -37, true)] // 10 + 15 ≥ 20: trunc(30 × 1.25)
    [InlineData(3, 0f, new float[] { 20f }, -30, false)]
    public void A_heal_is_a_negative_hit_that_crits_from_level_three(int level, float ownerCrit, float[] draws, int damage, bool crit)
    {
        RandomUtil.Source = new ScriptedRandom(draws);

        // The heal's own 15 is added to the owner's crit chance, so a draw of 20 crits at 25 and
        // misses at 15. The cut is towards zero, from -37.5 to -37.
        Assert.Equal((damage, crit), PaladinHealRules.HealHit(30, level, ownerCrit, 15, 1.25f));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 8)]
    [InlineData(3, 8)]
    public void The_healed_hero_is_armoured_from_level_two_and_the_passive_health_holds_at_every_level(int level, int armor)
    {
        Assert.Equal(armor, PaladinHealRules.Armor(level, 8.9));
        // 15 % of 320 is 48; the call takes no level at all.
        Assert.Equal(48, PaladinHealRules.MaxHealthDelta(15, 320));
    }
}
