/*
 * Pins the pure rules of raising the dead and of reincarnation with small literal inputs, without
 * a battle. Corpse searches answer with an index into the given array, or -1 for none.
 */
using System.Numerics;
using Islewatch.Battle.Skills.Summoning;

namespace Islewatch.Tests.Battle.Skills;

public sealed class SummoningRulesTests
{
    /// <summary>
    /// Seen from the origin these lie 3, 1 and 1 away, so indexes 1 and 2 tie.
    /// </summary>
    private static readonly Vector3[] Corpses = [new(3, 0, 0), new(0, 0, 1), new(1, 0, 0)];

    [Fact]
    public void Raise_dead_wakes_the_nearest_corpse_in_its_search_radius_and_the_first_of_equal_ones()
    {
        Assert.Equal(1, RaiseDeadRules.NearestCorpse(Corpses, Vector3.Zero, 2f));
        Assert.Equal(-1, RaiseDeadRules.NearestCorpse(Corpses, Vector3.Zero, 0.5f));
        Assert.Equal(-1, RaiseDeadRules.NearestCorpse([], Vector3.Zero, 5f));
    }

    [Fact]
    public void A_corpse_in_use_range_but_outside_the_search_radius_is_offered_and_not_found()
    {
        // The nearest corpse, at x = 3, is exactly 2 away: the use range includes its edge, while
        // the search radius of 1.5 falls short.
        Assert.True(RaiseDeadRules.AnyCorpseNear(Corpses, new Vector3(5, 0, 0), 2f));
        Assert.Equal(-1, RaiseDeadRules.NearestCorpse(Corpses, new Vector3(5, 0, 0), 1.5f));
    }

    [Fact]
    public void Sub_spawn_points_add_their_second_component_to_the_height()
    {
        var centre = new Vector3(1, 0, 2);
        Assert.Equal(new Vector3(1.5f, 0.3f, 2), ReincarnationRules.SubSpawnAim(centre, new Vector2(0.5f, 0.3f)));
        Assert.Equal(MathF.PI, ReincarnationRules.EggYawRadians(180f), 5);
    }

    [Fact]
    public void A_reincarnation_used_on_every_tick_watches_its_carrier_once_and_summons_once()
    {
        var watches = new ReincarnationWatches();
        var started = 0;
        // Five attempts for the same carrier: the first returns true, the other four false.
        for (var tick = 0; tick < 5; tick++)
            if (watches.TryWatch(7)) started++;
        Assert.Equal(1, started);
        Assert.True(watches.TryWatch(8));

        // The first summon uses up the carrier's right to one.
        Assert.True(watches.TrySummon(7));
        Assert.False(watches.TrySummon(7));
        Assert.False(watches.TrySummon(9)); // never watched

        watches.Forget(7);
        Assert.False(watches.IsWatching(7));
    }
}
