/*
 * Pins the arithmetic of the fire mage's rules with no battle running: plain numbers go in, and
 * damage, flags or indexes come out. Rules that roll dice read the shared RandomUtil.Source, which
 * a test replaces with a ScriptedRandom holding the exact draws in the order they are consumed.
 * The burn cases follow one burn through its parts, from total damage to tick damage, armour loss,
 * last tick and the explosion of what is left.
 */
using Islewatch.Battle.Skills.FireMage;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Randomness;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Skills;

public sealed class FireMageRulesTests : IDisposable
{
    /// <summary>
    /// The random source is static, so a script left in place would leak into whichever test draws
    /// next.
    /// </summary>
    public void Dispose() => RandomUtil.ResetSource();

    // talent 20, modifier 1.5 → base 30; crit chance 50, power talent 0.5, burn chance 40; crit power 1.25.
    [Theory]
    [InlineData(0, 3, 0f, new float[0], 30, false, false)]                  // level 0 never crits, nothing drawn
    [InlineData(1, 0, 0f, new float[] { 10f }, 37, true, false)]            // trunc(30 × 1.25)
    [InlineData(1, 3, 0f, new float[] { 60f }, 30, false, false)]           // crit draw 60 > 50
    [InlineData(2, 3, 0f, new float[] { 10f, 30f }, 37, true, true)]        // immolate at 3: burn draw 30 ≤ 40
    [InlineData(3, 3, 0f, new float[] { 10f, 90f }, 52, true, false)]       // trunc(30 × 1.75); burn draw 90 > 40
    [InlineData(3, 2, 0.1f, new float[] { 32, 10f }, 56, true, false)]      // spread draws 32; immolate at 2 draws no burn
    public void A_bolt_deals_its_golden_damage(int level, int immolateLevel, float spread, float[] draws, int damage, bool crit, bool burns)
    {
        var random = new ScriptedRandom(draws);
        RandomUtil.Source = random;

        var hit = FireMageAARules.Hit(new BoltHitValues(20, 1.5f, spread, 50, 0.5, 40), level, immolateLevel, 1.25f);

        // The level 3 row without spread gives 20 × 1.5 = 30, and the crit factor 1.25 + 0.5 =
        // 1.75 makes 52.5, truncated to 52. With spread the drawn 32 replaces the 30, giving 56.
        Assert.Equal(new BoltHit(damage, crit, burns), hit);
        // Counts both kinds of draw, so a roll that is skipped or added fails even when the damage
        // happens to match. This is how the rows prove that level 0 rolls no crit and that a low
        // immolate level rolls no burn.
        Assert.Equal(draws.Length, random.FloatCalls.Count + random.IntCalls.Count);
    }

    [Fact]
    public void A_bolt_aims_at_the_closest_unburnt_enemy_and_at_the_closest_of_all_when_every_one_burns()
    {
        var enemies = new[] { (Distance: 4f, Burning: false), (Distance: 1f, Burning: true), (Distance: 4f, Burning: false) };
        // The burning enemy at distance 1 is passed over, and the tie at distance 4 goes to the
        // earlier index.
        Assert.Equal(0, BurnPreference.ClosestPreferringUnburnt(enemies, e => e.Burning, e => e.Distance));

        var allBurning = new[] { (Distance: 4f, Burning: true), (Distance: 1f, Burning: true) };
        Assert.Equal(1, BurnPreference.ClosestPreferringUnburnt(allBurning, e => e.Burning, e => e.Distance));
        // With nobody to aim at the result is -1, which a caller must check before using it as an
        // index.
        Assert.Equal(-1, BurnPreference.ClosestPreferringUnburnt(Array.Empty<(float, bool)>(), e => e.Item2, e => e.Item1));
    }

    [Theory]
    [InlineData(40, 1.5f, 0f, false, 0.2f, new float[0], 60)]
    [InlineData(40, 1.5f, 0f, true, 0.2f, new float[0], 72)]     // 60 × 1.2
    [InlineData(40, 1.5f, 0.1f, true, 0.25f, new float[] { 57 }, 71)] // trunc(57 × 1.25)
    public void Every_enemy_in_a_fireball_burst_takes_the_same_golden_damage(double talent, float modifier, float spread, bool item,
        float bonus, float[] draws, int expected)
    {
        // Rows with zero spread script no draws; the last row's single draw, 57, is the damage
        // before the item bonus.
        RandomUtil.Source = new ScriptedRandom(draws);

        Assert.Equal(expected, FireballRules.BurstDamage(talent, modifier, spread, item, bonus));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Only_a_fireball_of_level_three_explodes_its_falling_mage(int level, bool explodes) =>
        Assert.Equal(explodes, FireballRules.ExplodesOnDeath(level));

    [Fact]
    public void The_death_explosion_has_no_spread_and_the_items_factor_only_when_equipped()
    {
        // The script is empty because the explosion is expected to roll nothing.
        RandomUtil.Source = new ScriptedRandom();
        // 40 × 1.5 = 60, of which 50 percent is 30; the equipped item multiplies that by 1.2 to
        // give 36.
        Assert.Equal(30, FireballRules.DeathExplosionDamage(40, 1.5f, 50, false, 0.2f));
        Assert.Equal(36, FireballRules.DeathExplosionDamage(40, 1.5f, 50, true, 0.2f));
        // The effect size is twice the value passed in, as a diameter is to a radius.
        Assert.Equal(5f, FireballRules.VfxSize(2.5));
    }

    // A burn of 50 × 1.2 = 60 over 4 ticks: 15 a tick.
    [Theory]
    [InlineData(1, 0, false)] // level 1: no armour loss, no explosion
    [InlineData(2, 5, true)]
    [InlineData(3, 5, true)]
    public void A_burn_lowers_armour_and_watches_for_death_from_level_two(int level, int armor, bool watches)
    {
        Assert.Equal(60, ImmolateRules.TotalDamage(50, 1.2f));
        Assert.Equal(15, ImmolateRules.TickDamage(60, 4));
        // The talent's 5.7 is truncated to whole armour points, giving 5, and level 1 gives 0.
        Assert.Equal(armor, ImmolateRules.ArmorPenalty(level, 5.7));
        Assert.Equal(watches, ImmolateRules.WatchesDeath(level, 0.5));
        // A zero explosion factor turns the death watch off at each of the tested levels, since
        // there would be nothing to deal.
        Assert.False(ImmolateRules.WatchesDeath(level, 0));
    }

    [Theory]
    [InlineData(60, 4, 3, 0.5, 1.2f, 27)] // three quarters of 60 × 0.5 × 1.2
    [InlineData(60, 4, 0, 0.5, 1.2f, 0)]  // killed by the last tick: nothing left to explode
    [InlineData(61, 4, 1, 1.0, 1f, 15)]   // 61 / 4 = 15.25 a tick, truncated at the end
    public void A_burning_death_explodes_with_the_share_not_yet_dealt(int total, int initial, int left, double factor, float modifier,
        int expected) =>
        Assert.Equal(expected, ImmolateRules.ExplosionDamage(total, initial, left, factor, modifier));

    [Theory]
    [InlineData(BuffConflictType.IgnoreNew, true, 0)]
    [InlineData(BuffConflictType.AddStacks, true, 0)]
    [InlineData(BuffConflictType.Replace, true, 5)]
    [InlineData(BuffConflictType.IgnoreNew, false, 5)]
    public void A_burn_refused_by_its_group_lowers_no_armour_so_none_is_lost_for_good(BuffConflictType type, bool conflict, int lowered)
    {
        // Lowered on equip, restored on unequip: a burn its group refuses is destroyed without an unequip.
        var armor = 10;
        // With Replace the armour goes 10, 5, 10, which needs WentOn to be true so that the loss
        // is given back. A refused burn must yield 0 here, because no unequip follows to restore
        // anything.
        var applied = ImmolateRules.ArmorToLower(5, type, conflict);
        armor -= applied;
        if (ImmolateRules.WentOn(type, conflict)) armor += applied;
        Assert.Equal(lowered, applied);
        Assert.Equal(10, armor);
    }

    /// <summary>
    /// The first tick lands at time 0, so four ticks span three periods: 3 × 0.5 = 1.5.
    /// </summary>
    [Fact]
    public void A_burn_of_four_ticks_half_a_second_apart_ends_a_second_and_a_half_after_it_began() =>
        Assert.Equal(1.5f, ImmolateRules.LastTickTime(4, 0.5f));
}
