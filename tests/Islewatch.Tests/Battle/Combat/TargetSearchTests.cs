/*
 * Checks how the target search turns a skill's target record into an ordered list of units, or
 * into null when nothing fits. Units within range of the owner are filtered, sorted and cut to the
 * count, and a cascade tries its elements in turn until one reaches its minimum. A further rule
 * can narrow the result to the player home when few heroes are about. The owner is an enemy unit
 * throughout, so heroes are its targets, and the order in which a test creates them matters
 * wherever keys tie or no sorting is asked for.
 */
using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Entities;

namespace Islewatch.Tests.Battle.Combat;

public sealed class TargetSearchTests : IDisposable
{
    /// <summary>
    /// Judged from the owner's side: for an enemy unit this selects living heroes and the player
    /// home.
    /// </summary>
    private const UnitGroupFilterLogic Enemy = UnitGroupFilterLogic.Enemy | UnitGroupFilterLogic.Alive;
    private readonly SkillRig rig = new();

    public void Dispose() => rig.Dispose();

    private CommonEnemySystem Search => rig.System<CommonEnemySystem>();

    /// <summary>
    /// The count caps how many units an element yields, while the minimum decides whether a cascade
    /// accepts the element or moves on.
    /// </summary>
    private static CascadeTargetElementData Element(UnitGroupFilterLogic filter, UnitSortingLogic sorting = UnitSortingLogic.MinDistance,
        int count = 1, int minCount = 0) => new() { Filter = filter, Sorting = sorting, Count = count, MinCount = minCount };

    /// <summary>
    /// With fewer heroes than this limit and the home as the nearest target, the search returns the
    /// home alone. A limit of 0 switches the rule off, as no number of heroes is below 0.
    /// </summary>
    private static SkillConfig With(TargetData target, int heroesToStopBackdoor = 3) =>
        new() { Id = "search", Target = target, HeroesCountToStopBackdoor = heroesToStopBackdoor };

    [Fact]
    public void A_cascade_falls_through_an_element_left_below_its_minimum_to_the_next_one()
    {
        var owner = rig.Enemy(Vector3.Zero);
        var ranged = rig.Hero(new Vector3(1.5f, 0, 0), ranged: true);
        var melee = rig.Hero(new Vector3(0.8f, 0, 0));
        // Only one hero is ranged, so the first element finds 1 of the 2 it needs and gives way.
        // The second starts afresh and takes both heroes, the one at 0.8 before the one at 1.5.
        var cascade = new CascadeTargetData
        {
            Elements = [Element(Enemy | UnitGroupFilterLogic.Ranged, minCount: 2), Element(Enemy, count: 2)],
        };

        var targets = Search.GetAutoTarget(With(cascade, heroesToStopBackdoor: 0), owner, 5f);

        Assert.Equal([melee, ranged], targets!);
    }

    [Fact]
    public void A_cascade_stops_at_the_first_element_that_succeeds_even_if_a_later_one_would_give_more()
    {
        var owner = rig.Enemy(Vector3.Zero);
        var ranged = rig.Hero(new Vector3(1.5f, 0, 0), ranged: true);
        rig.Hero(new Vector3(0.8f, 0, 0));
        rig.Hero(new Vector3(0.9f, 0, 0));
        // The first element finds 1 unit and needs 1, so it wins, although it has room for 5 and
        // the second element would find 3.
        var cascade = new CascadeTargetData
        {
            Elements = [Element(Enemy | UnitGroupFilterLogic.Ranged, count: 5, minCount: 1), Element(Enemy, count: 5)],
        };

        Assert.Equal([ranged], Search.GetAutoTarget(With(cascade), owner, 5f)!);
    }

    [Fact]
    public void Every_failing_element_or_a_missing_target_record_gives_none_rather_than_an_empty_list()
    {
        var owner = rig.Enemy(Vector3.Zero);
        rig.Hero(new Vector3(0.8f, 0, 0));
        // No hero here is ranged, so the only element finds 0 where it needs 1 and the cascade has
        // nothing left to try.
        var cascade = new CascadeTargetData { Elements = [Element(Enemy | UnitGroupFilterLogic.Ranged, minCount: 1)] };

        Assert.Null(Search.GetAutoTarget(With(cascade), owner, 5f));
        Assert.Null(Search.GetAutoTarget(new SkillConfig { Id = "none" }, owner, 5f));
    }

    [Fact]
    public void No_sorting_ignores_the_count_and_yields_every_unit_that_passes_in_their_order()
    {
        var owner = rig.Enemy(Vector3.Zero);
        var a = rig.Hero(new Vector3(1.2f, 0, 0));
        var b = rig.Hero(new Vector3(0.6f, 0, 0));
        var c = rig.Hero(new Vector3(0, 0, 1f));

        // The count of 1 has no effect, and the heroes come back in the order they were created,
        // not by their distances of 1.2, 0.6 and 1.
        var targets = Search.GetAutoTarget(With(Element(Enemy, UnitSortingLogic.NoSorting, count: 1), 0), owner, 5f);

        Assert.Equal([a, b, c], targets!);
    }

    [Theory]
    [InlineData(UnitSortingLogic.MinDistance)]
    [InlineData(UnitSortingLogic.MaxDistance)]
    [InlineData(UnitSortingLogic.MinHP)]
    [InlineData(UnitSortingLogic.MaxHP)]
    public void Units_with_equal_keys_keep_their_order(UnitSortingLogic sorting)
    {
        // All three heroes stand 1 away with full health, so each sorting sees equal keys and
        // creation order has to decide. An unstable sort could shuffle them.
        var owner = rig.Enemy(Vector3.Zero);
        var first = rig.Hero(new Vector3(1f, 0, 0));
        var second = rig.Hero(new Vector3(-1f, 0, 0));
        var third = rig.Hero(new Vector3(0, 0, 1f));

        var targets = Search.GetAutoTarget(With(Element(Enemy, sorting, count: 3), 0), owner, 5f);

        Assert.Equal([first, second, third], targets!);
    }

    [Fact]
    public void Sorting_orders_by_health_fraction_and_distance_and_cuts_to_the_count()
    {
        var owner = rig.Enemy(Vector3.Zero);
        var near = rig.Hero(new Vector3(0.5f, 0, 0));
        var middle = rig.Hero(new Vector3(1f, 0, 0));
        var far = rig.Hero(new Vector3(2f, 0, 0));
        // Health is now 100 for near, 20 for middle and 60 for far, so lowest first gives 20 and
        // 60, highest first gives 100 and 60, and the count of 2 drops the third hero.
        middle.HP.Value = 20;
        far.HP.Value = 60;

        Assert.Equal([middle, far], Search.GetAutoTarget(With(Element(Enemy, UnitSortingLogic.MinHP, 2), 0), owner, 5f)!);
        Assert.Equal([near, far], Search.GetAutoTarget(With(Element(Enemy, UnitSortingLogic.MaxHP, 2), 0), owner, 5f)!);
        Assert.Equal([far, middle], Search.GetAutoTarget(With(Element(Enemy, UnitSortingLogic.MaxDistance, 2), 0), owner, 5f)!);
    }

    [Fact]
    public void Candidates_lie_within_the_range_edge_to_edge_and_the_owner_is_one_of_them()
    {
        var owner = rig.Enemy(Vector3.Zero);
        // Range is measured between the edges of the bodies, so both radii are added to the
        // distance between centres, with the hero taken to be as wide as the owner. The gaps are
        // then 0.95 and 1.05, on either side of the range of 1.
        var radii = owner.Radius * 2;
        var inside = rig.Hero(new Vector3(radii + 0.95f, 0, 0));
        rig.Hero(new Vector3(radii + 1.05f, 0, 0));

        Assert.Equal([inside], Search.GetAutoTarget(With(Element(Enemy, count: 5)), owner, 1f)!);
        // The owner counts as its own ally and lies within its own range, so it is found even with
        // no other ally near.
        Assert.Equal([owner], Search.GetAutoTarget(With(Element(UnitGroupFilterLogic.Ally, count: 5)), owner, 1f)!);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Fewer_heroes_than_the_backdoor_limit_focus_the_home_when_it_is_the_nearest_target(int heroes, bool focused)
    {
        var home = rig.Context.GetEntity<IPlayerHome>()!;
        // The rig adds Far to each offset, so Far is subtracted here to place units relative to
        // the home.
        var owner = rig.Enemy(home.WorldPos - SkillRig.Far + new Vector3(0, 0, 1f));
        var expected = new List<IEntity> { home };
        // The owner stands 1 from the home, and the heroes at 1.5, 1.8 and 2.1 along the other
        // axis are about 1.8, 2.1 and 2.3 from it. The home is therefore nearest, and the list is
        // already in the order of distance.
        for (var i = 0; i < heroes; i++) expected.Add(rig.Hero(home.WorldPos - SkillRig.Far + new Vector3(1.5f + i * 0.3f, 0, 0)));

        var targets = Search.GetAutoTarget(With(Element(Enemy, count: 10)), owner, 5f)!;

        Assert.Equal(focused ? [home] : expected, targets);
    }

    [Fact]
    public void A_self_target_is_the_owner_alone()
    {
        var owner = rig.Enemy(Vector3.Zero);
        // This hero is well within range and must still be left out.
        rig.Hero(new Vector3(0.5f, 0, 0));

        Assert.Equal([owner], Search.GetAutoTarget(With(new SelfTargetData()), owner, 5f)!);
    }

    /// <summary>
    /// Home counts as melee because it is not ranged, and Ally passes nobody because all four units
    /// are on the side opposing the owner. Mage and Self set no condition, so all four pass.
    /// </summary>
    [Theory]
    [InlineData(UnitGroupFilterLogic.Ranged, "ranged")]
    [InlineData(UnitGroupFilterLogic.Melee, "melee,home,dead")]
    [InlineData(UnitGroupFilterLogic.Home, "home")]
    [InlineData(UnitGroupFilterLogic.NotHome, "melee,ranged,dead")]
    [InlineData(UnitGroupFilterLogic.Alive, "melee,ranged,home")]
    [InlineData(UnitGroupFilterLogic.Ally, "")]
    [InlineData(UnitGroupFilterLogic.Mage | UnitGroupFilterLogic.Self, "melee,ranged,home,dead")]
    public void The_unit_filter_judges_each_flag_from_the_owner(UnitGroupFilterLogic filter, string passing)
    {
        var owner = rig.Enemy(Vector3.Zero);
        // The expected strings list the keys in the order they are added here. All heroes share
        // one spot, since the filter is called directly and distance plays no part.
        var units = new Dictionary<string, IUnit>
        {
            ["melee"] = rig.Hero(Vector3.Zero),
            ["ranged"] = rig.Hero(Vector3.Zero, ranged: true),
            ["home"] = rig.Context.GetEntity<IPlayerHome>()!,
            ["dead"] = rig.Hero(Vector3.Zero),
        };
        units["dead"].HP.Value = 0;

        var passed = units.Where(u => CommonEnemySystem.IsUnitPassFilter(owner, u.Value, filter)).Select(u => u.Key);

        Assert.Equal(passing, string.Join(",", passed));
    }

    // A search that finds nobody in range gives none and draws no random key, whether its order is random or not, so
    // the next random order of the battle is the one it would have been.
    [Theory]
    [InlineData(UnitSortingLogic.Random)]
    [InlineData(UnitSortingLogic.MinDistance)]
    public void A_search_with_nobody_in_range_gives_none_and_draws_nothing(UnitSortingLogic sorting)
    {
        var owner = rig.Enemy(Vector3.Zero);
        rig.Hero(new Vector3(3f, 0, 0));
        // The second element asks for a random order, so the cascade reaches one in both theory
        // cases.
        var cascade = new CascadeTargetData { Elements = [Element(Enemy, sorting, count: 2), Element(Enemy, UnitSortingLogic.Random)] };
        try
        {
            // After seeding, the first key drawn must equal the first number of a new Random(11).
            // A key drawn by either search would shift the sequence and break the comparison.
            CollectionExtension.SeedRandom(11);
            Assert.Null(Search.GetAutoTarget(With(cascade), owner, 1f));
            Assert.Null(Search.GetAutoTarget(With(Element(Enemy, sorting)), owner, 1f));
            Assert.Equal(new Random(11).NextDouble(), CollectionExtension.NextRandomKey());
        }
        finally
        {
            // The random source is shared by the whole process of sorting and not owned by the
            // rig, so it is reset even when an assertion throws; otherwise the seed could carry
            // into later tests.
            CollectionExtension.ResetRandom();
        }
    }
}
