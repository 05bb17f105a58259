using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Skills.Warlord;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Entities;
using Islewatch.Tests.Battle.Ai;

namespace Islewatch.Tests.Battle.Units;

/// <summary>
/// The unit roster and the searches over it against walks over the context's entities written as the searches were
/// before the roster: a seeded program of spawns, destructions (whose freed places new units take), moves of units
/// and of their parent node, physics steps, views handed over, deaths, invulnerability and units standing exactly on
/// one another (ties go to the first in entity order), units changing sides, checked after every step (the places
/// one by one and as the array the whole-roster searches read); the reach-limited search with reaches from none to
/// wider than the field, for every unit, foes only, friends only and cascades of both.
/// </summary>
public sealed class UnitRosterTests : IDisposable
{
    private readonly AiField fx = new();

    public void Dispose()
    {
        fx.Dispose();
        CollectionExtension.ResetRandom();
    }

    [Theory]
    [InlineData(1f)]
    // A crowd pushes units off the field; far enough out the grid has its most cells a side.
    [InlineData(3f)]
    [InlineData(200f)]
    public void A_roster_over_units_spread_to_the_fields_corners_and_beyond_lays_its_grid_with_nothing_made(float beyond)
    {
        var warm = new UnitRoster<IUnit>(fx.Context);
        var near = new List<int>(64);
        warm.Refresh();
        warm.FillNear(Vector3.Zero, 1f, near, 0, TeamScope.Other);
        var x = Islewatch.Battle.Ai.Grid.BattleHexLayout.FieldWidth / 2 + beyond;
        var z = Islewatch.Battle.Ai.Grid.BattleHexLayout.FieldDepth / 2 + beyond;
        foreach (var (cx, cz) in new[] { (-x, -z), (x, -z), (-x, z), (x, z) })
        {
            fx.Hero(new Vector3(cx, 0, cz));
            fx.Goblin(new Vector3(cx * 0.9f, 0, cz * 0.9f));
        }
        var roster = new UnitRoster<IUnit>(fx.Context);

        var before = GC.GetAllocatedBytesForCurrentThread();
        roster.Refresh();
        roster.FillNear(Vector3.Zero, 1f, near, 0, TeamScope.Other);
        roster.FillNear(new Vector3(x, 0, z), 0.5f, near);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEmpty(near);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_roster_and_every_search_over_it_answer_as_a_walk_over_the_entities(int seed)
    {
        var random = new Random(seed);
        var units = new UnitRoster<IUnit>(fx.Context);
        var enemies = new UnitRoster<IEnemyUnit>(fx.Context);
        var targeting = new UnitTargeting(fx.Context);
        var everyone = new SkillConfig
        {
            Id = "probe_search",
            Target = new CascadeTargetElementData { Filter = UnitGroupFilterLogic.None, Sorting = UnitSortingLogic.NoSorting },
            HeroesCountToStopBackdoor = 0,
        };
        // Targets kept to one side, to the other, to both in one cascade, and to one side in two steps.
        TargetData[] sided =
        [
            new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Enemy | UnitGroupFilterLogic.Alive, Sorting = UnitSortingLogic.MinDistance, Count = 2 },
            new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Ally, Sorting = UnitSortingLogic.MaxDistance, Count = 3 },
            new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Enemy, Sorting = UnitSortingLogic.MaxDistance, Count = 1 },
            new CascadeTargetElementData { Filter = UnitGroupFilterLogic.None, Sorting = UnitSortingLogic.MinHP, Count = 1 },
            new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Ally, Sorting = UnitSortingLogic.Random, Count = 1 },
            new CascadeTargetData
            {
                Elements =
                [
                    new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Enemy | UnitGroupFilterLogic.NotHome, Sorting = UnitSortingLogic.MinDistance, Count = 1, MinCount = 2 },
                    new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Ally | UnitGroupFilterLogic.Alive, Sorting = UnitSortingLogic.MinDistance, Count = 1 },
                ],
            },
            new CascadeTargetData
            {
                Elements =
                [
                    new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Enemy | UnitGroupFilterLogic.NotHome, Sorting = UnitSortingLogic.MinDistance, Count = 1, MinCount = 1 },
                    new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Enemy, Sorting = UnitSortingLogic.NoSorting },
                ],
            },
        ];
        var sidedSkills = sided.Select((target, i) => new SkillConfig { Id = "probe_sided_" + i, Target = target, HeroesCountToStopBackdoor = 0 }).ToList();
        var heroes = new List<Hero>();
        for (var i = 0; i < 3; i++) heroes.Add(fx.Hero(RandomPoint(random)));
        for (var i = 0; i < 12; i++) fx.Goblin(RandomPoint(random));

        for (var step = 0; step < 150; step++)
        {
            Mutate(random, heroes);
            AssertSameAsEntities(units);
            AssertSameAsEntities(enemies);
            var enemyAI = fx.Context.GetSystem<CommonEnemySystem>();
            foreach (var entity in fx.Context.GetEntities<IEnemyUnit>())
            {
                var enemy = (IEnemyUnit)entity;
                var noticed = OldHeroesInRange(enemy);
                Assert.Equal(noticed, enemyAI.GetEnemiesInRange(enemy));
                Assert.Same(HeroAISystem.GetClosestUnit(enemy.WorldPos, noticed), enemyAI.ClosestNoticedHero(enemy));
            }
            foreach (var hero in heroes)
            {
                if (hero.IsDestroingStarted) continue;
                Assert.Same(OldClosestNoticedEnemy(hero), fx.HeroAI.ClosestNoticedEnemy(hero));
                Assert.Equal(OldEnemiesInRange(hero), fx.HeroAI.GetEnemiesInRange(hero, true));
                var reach = (float)random.NextDouble() * 3f;
                Assert.Equal(OldWarlordFind(hero, reach), WarlordTargeting.Find(new GetAutoTargetEvent(), fx.HeroAI, null, hero, reach));
                Assert.Same(OldClosestLivingEnemy(hero), HeroTargets.ClosestLivingEnemy(enemies, hero));
                // Mostly the reach of strikes and arrows, sometimes wider than the field, sometimes none.
                var range = (float)random.NextDouble() * (random.Next(5) == 0 ? 9f : 1.5f) - (random.Next(20) == 0 ? 1f : 0f);
                Assert.Equal(OldCandidates(hero, range), targeting.GetAutoTarget(everyone, hero, range) ?? []);
            }
            foreach (var entity in fx.Context.GetEntities<IUnit>())
            {
                var owner = (IUnit)entity;
                var range = (float)random.NextDouble() * (random.Next(5) == 0 ? 9f : 1.5f);
                foreach (var skill in sidedSkills)
                {
                    // Random orders draw from the shared source: both searches draw from the same seed.
                    CollectionExtension.SeedRandom(step);
                    var expected = OldTargets(owner, range, skill.Target!);
                    CollectionExtension.SeedRandom(step);
                    Assert.Equal(expected, targeting.GetAutoTarget(skill, owner, range) ?? []);
                }
            }
        }
    }

    [Fact]
    public void A_crowd_larger_than_the_rosters_first_room_is_searched_as_a_walk_over_the_entities()
    {
        var targeting = new UnitTargeting(fx.Context);
        var everyone = new SkillConfig
        {
            Id = "probe_crowd",
            Target = new CascadeTargetElementData { Filter = UnitGroupFilterLogic.None, Sorting = UnitSortingLogic.NoSorting },
            HeroesCountToStopBackdoor = 0,
        };
        var random = new Random(11);
        var goblins = new List<ICommonEnemyUnit>();
        for (var i = 0; i < 3; i++) fx.Hero(RandomPoint(random));
        // Well past the 64 units a roster first makes room for, so its lists grow while the grid is in use.
        for (var i = 0; i < 90; i++) goblins.Add(fx.Goblin(RandomPoint(random)));
        for (var round = 0; round < 3; round++)
        {
            foreach (var entity in fx.Context.GetEntities<IUnit>())
            {
                var owner = (IUnit)entity;
                foreach (var range in new[] { 0f, 0.4f, 1.5f, 9f })
                    Assert.Equal(OldCandidates(owner, range), targeting.GetAutoTarget(everyone, owner, range) ?? []);
            }
            // Some move, one leaves: the grid is laid again over the new places.
            for (var i = round; i < goblins.Count; i += 7) goblins[i].UnitBeh!.Transform.Position = RandomPoint(random);
            fx.Context.DestroyEntity(goblins[^(round + 1)]);
        }
    }

    [Fact]
    public void The_next_unit_not_farther_than_a_bound_is_the_one_a_walk_of_single_distances_finds()
    {
        var random = new Random(5);
        // Enough units for several blocks and a ragged end; some share a point, one stands so far that its squared
        // distance overflows, one at an infinite place (its distance is not a number from an infinite point).
        for (var i = 0; i < 27; i++) fx.Goblin(RandomPoint(random));
        fx.Goblin(new Vector3(1e20f, 0, 0));
        fx.Goblin(new Vector3(float.PositiveInfinity, 0, 1));
        var roster = new UnitRoster<IEnemyUnit>(fx.Context);
        var count = roster.Refresh();
        var places = roster.Positions().ToArray();
        Vector3[] points = [Vector3.Zero, new(0.25f, 0, -1.5f), places[3], new(float.PositiveInfinity, 0, 0), new(float.NaN, 0, 0)];
        float[] bounds = [0f, 0.0625f, 1f, 4f, float.MaxValue, float.PositiveInfinity, float.NaN, -1f];
        foreach (var point in points)
            foreach (var bound in bounds)
                for (var start = 0; start <= count; start++)
                {
                    var expected = start;
                    while (expected < count && Vector3.DistanceSquared(places[expected], point) >= bound) expected++;
                    Assert.Equal(expected, roster.NextNotFarther(point, bound, start));
                }
        // Ties: the bound is exactly some unit's own distance, which is then not less and is passed over.
        for (var k = 0; k < count; k++)
        {
            var bound = Vector3.DistanceSquared(places[k], points[1]);
            var expected = 0;
            while (expected < count && Vector3.DistanceSquared(places[expected], points[1]) >= bound) expected++;
            Assert.Equal(expected, roster.NextNotFarther(points[1], bound, 0));
        }
    }

    [Theory]
    // Fewer than a block, a block exactly, blocks with a ragged end.
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(29)]
    public void The_nearest_unit_below_a_bound_is_the_one_a_walk_keeping_the_strictly_nearer_finds(int goblins)
    {
        var random = new Random(9);
        // Units on a lattice of a few points share them (ties go to the first, wherever in a block it stands), one
        // stands so far that its squared distance overflows, one at an infinite place (its distance is not a number
        // from an infinite point).
        for (var i = 0; i < goblins - 2; i++) fx.Goblin(new Vector3(random.Next(-2, 3) * 0.5f, 0, random.Next(-2, 3) * 0.5f));
        fx.Goblin(new Vector3(1e20f, 0, 0));
        fx.Goblin(new Vector3(float.PositiveInfinity, 0, 1));
        var roster = new UnitRoster<IEnemyUnit>(fx.Context);
        var count = roster.Refresh();
        var places = roster.Positions().ToArray();
        Vector3[] points = [Vector3.Zero, new(0.25f, 0, -1.5f), places[0], places[count / 2], new(float.PositiveInfinity, 0, 0), new(float.NaN, 0, 0)];
        List<float> bounds = [0f, 0.0625f, 1f, 4f, float.MaxValue, float.PositiveInfinity, float.NaN, -1f];
        // Bounds that are exactly some unit's own distance, which is then not below it.
        for (var k = 0; k < count; k += 3) bounds.Add(Vector3.DistanceSquared(places[k], points[1]));
        foreach (var point in points)
            foreach (var bound in bounds)
            {
                var expected = -1;
                var nearest = float.PositiveInfinity;
                for (var i = 0; i < count; i++)
                {
                    var distance = Vector3.DistanceSquared(places[i], point);
                    if (distance < bound && distance < nearest)
                    {
                        expected = i;
                        nearest = distance;
                    }
                }
                Assert.Equal(expected, roster.NearestBelow(point, bound));
            }
    }

    [Fact]
    public void The_units_nearest_first_come_in_the_order_of_distance_then_of_the_roster()
    {
        var random = new Random(3);
        // Blocks and a ragged end, with many units on one point (their order is the roster's).
        for (var i = 0; i < 21; i++) fx.Goblin(new Vector3(random.Next(-2, 3) * 0.5f, 0, random.Next(-2, 3) * 0.5f));
        var roster = new UnitRoster<IEnemyUnit>(fx.Context);
        var count = roster.Refresh();
        var places = roster.Positions().ToArray();
        foreach (var point in new[] { Vector3.Zero, new Vector3(0.3f, 0, -0.7f), places[5] })
        {
            var expected = Enumerable.Range(0, count).OrderBy(i => Vector3.DistanceSquared(places[i], point)).ThenBy(i => i).ToList();
            var found = new List<int>();
            var (after, afterIndex) = (float.NegativeInfinity, -1);
            int next;
            while ((next = roster.NextNearest(point, after, afterIndex, out var unordered)) >= 0)
            {
                Assert.False(unordered);
                found.Add(next);
                (after, afterIndex) = (Vector3.DistanceSquared(places[next], point), next);
            }
            Assert.Equal(expected, found);
        }
        // A distance that is infinite or not a number has no place in the order: the caller is told to walk.
        foreach (var point in new[] { new Vector3(float.NaN, 0, 0), new Vector3(1e20f, 0, 0), new Vector3(float.PositiveInfinity, 0, 0) })
        {
            Assert.Equal(-1, roster.NextNearest(point, float.NegativeInfinity, -1, out var unordered));
            Assert.True(unordered);
        }
    }

    [Theory]
    // How many of the nearest enemies the hero does not notice (invulnerable, dead, above the band in turn), among
    // crowds smaller than a block and larger; with an enemy at an infinite place the distances have no order.
    [InlineData(0, 6, false)]
    [InlineData(1, 6, false)]
    [InlineData(3, 20, false)]
    [InlineData(4, 20, false)]
    [InlineData(5, 20, false)]
    [InlineData(6, 6, false)]
    [InlineData(20, 20, false)]
    [InlineData(2, 20, true)]
    public void A_heros_choice_is_the_nearest_enemy_it_notices_however_many_nearer_it_does_not(int unnoticed, int crowd, bool oneAtInfinity)
    {
        var hero = fx.Hero(new Vector3(0, 0, 2.5f));
        var random = new Random(unnoticed * 31 + crowd);
        // Ever farther from the hero, listed in a shuffled order, two on each point: the first listed wins the tie.
        var rings = Enumerable.Range(0, crowd).OrderBy(_ => random.Next()).ToList();
        var goblins = new ICommonEnemyUnit?[crowd];
        foreach (var ring in rings)
            goblins[ring] = fx.Goblin(new Vector3(0.1f * (ring / 2 + 1), 0, 2.5f - 0.05f * (ring / 2)));
        if (oneAtInfinity) fx.Goblin(new Vector3(float.PositiveInfinity, 0, 1));
        for (var k = 0; k < unnoticed; k++)
        {
            var goblin = goblins[k]!;
            switch (k % 3)
            {
                case 0:
                    goblin.IsInvul.Adders[7] = true;
                    break;
                case 1:
                    goblin.HP.Value = 0;
                    break;
                default:
                    goblin.UnitBeh!.PlaceAt(new Vector3(0.1f * (k / 2 + 1), 0, 3.6f));
                    break;
            }
        }

        var expected = OldClosestNoticedEnemy(hero);
        Assert.Same(expected, fx.HeroAI.ClosestNoticedEnemy(hero));
        if (unnoticed < crowd && !oneAtInfinity) Assert.NotNull(expected);
    }

    [Fact]
    public void A_unit_handed_another_view_is_read_at_that_views_place_and_size()
    {
        var goblin = fx.Goblin(new Vector3(0, 0, 1));
        var roster = new UnitRoster<IEnemyUnit>(fx.Context);
        var index = IndexOf(roster, goblin);
        Assert.Equal(goblin.WorldPos, roster.PositionAt(index));

        var other = Islewatch.Battle.Core.UnitSpawning.TakeView<CommonEnemyBeh>(goblin.CommonEnemyConfig!.BehPrefab, fx.Core.EnemySpawn, new Vector3(2, 0, -1));
        goblin.SetBeh(other);
        index = IndexOf(roster, goblin);
        Assert.Equal(new Vector3(2, 0, -1), roster.PositionAt(index));
        Assert.Equal(other.Radius, roster.RadiusAt(index));
        goblin.SetBeh(null);
        index = IndexOf(roster, goblin);
        Assert.Equal(Vector3.Zero, roster.PositionAt(index));
        Assert.Equal(0f, roster.RadiusAt(index));
    }

    private static int IndexOf<T>(UnitRoster<T> roster, T unit) where T : class, IUnit
    {
        var count = roster.Refresh();
        for (var i = 0; i < count; i++)
            if (ReferenceEquals(roster[i], unit)) return i;
        throw new InvalidOperationException("not listed");
    }

    // Mostly inside the routing band (z within ±3.5), some above it, on a coarse lattice so that units share points.
    private static Vector3 RandomPoint(Random random) =>
        new(random.Next(-8, 9) * 0.25f, 0, random.Next(-14, 17) * 0.25f);

    private void Mutate(Random random, List<Hero> heroes)
    {
        var listed = fx.Context.GetEntities<IUnit>().Cast<IUnit>().ToList();
        var unit = listed[random.Next(listed.Count)];
        switch (random.Next(11))
        {
            case 10:
                // A unit goes over to another side (or a third one) while the roster keeps it listed.
                unit.TeamId = random.Next(3);
                break;
            case 9:
                // The enemies' parent node moves: every goblin moves with it, though none of their nodes changed.
                fx.Core.EnemySpawn.Transform.LocalPosition = new Vector3(random.Next(-2, 3) * 0.25f, 0, random.Next(-2, 3) * 0.25f);
                break;
            case 0:
                fx.Goblin(RandomPoint(random));
                break;
            case 1:
                if (unit is IEnemyUnit && listed.Count > 6) fx.Context.DestroyEntity(unit);
                break;
            case 2:
            case 3:
                unit.UnitBeh?.PlaceAt(RandomPoint(random));
                break;
            case 4:
                fx.Steps(1);
                break;
            case 5:
                unit.HP.Value = random.Next(2) == 0 ? 0 : 10;
                break;
            case 6:
                unit.IsInvul.Adders[7] = random.Next(2) == 0;
                break;
            case 7:
                // Two units on one point: the one listed first must win every tie.
                var other = listed[random.Next(listed.Count)];
                if (other.UnitBeh is { } view) view.PlaceAt(unit.WorldPos);
                break;
            default:
                if (unit is ICommonEnemyUnit enemy && enemy.CommonEnemyConfig is { } record)
                    enemy.SetBeh(Islewatch.Battle.Core.UnitSpawning.TakeView<CommonEnemyBeh>(record.BehPrefab, fx.Core.EnemySpawn, RandomPoint(random)));
                break;
        }
        heroes.RemoveAll(h => h.IsDestroingStarted);
    }

    private void AssertSameAsEntities<T>(UnitRoster<T> roster) where T : class, IUnit
    {
        var expected = fx.Context.GetEntities<T>().Cast<T>().ToList();
        Assert.Equal(expected.Count, roster.Refresh());
        Assert.Equal(expected.Select(unit => unit.WorldPos), roster.Positions().ToArray());
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Same(expected[i], roster[i]);
            Assert.Equal(expected[i].WorldPos, roster.PositionAt(i));
            Assert.Equal(expected[i].Radius, roster.RadiusAt(i));
        }
    }

    // The searches as they were written over the entities.

    private List<IEnemyUnit> OldEnemiesInRange(IHero hero)
    {
        var range = MathF.Max(hero.MoveTillDistanceCache, CoreConfig.INSTANCE?.AggroRange ?? 0f);
        var r = MathF.Sqrt(MathF.Max(0f, range * range));
        var result = new List<IEnemyUnit>();
        foreach (var entity in fx.Context.GetEntities<IEnemyUnit>())
        {
            if (entity is not IEnemyUnit enemy || enemy.IsInvul.CurrentValue) continue;
            if (!enemy.IsAlive) continue;
            var reach = r + enemy.Radius + hero.Radius;
            if (Vector3.DistanceSquared(enemy.WorldPos, hero.WorldPos) >= reach * reach) continue;
            if (fx.Moving.IsNullHex(enemy)) continue;
            result.Add(enemy);
        }
        return result;
    }

    private List<IHero> OldHeroesInRange(IEnemyUnit enemy)
    {
        var own = enemy.UnitConfig?.AggroRangeOverride ?? 0f;
        var range = own > 0 ? own : CoreConfig.INSTANCE?.EnemiesAggroRange ?? 0f;
        range = MathF.Max(range, enemy.MoveTillDistanceCache);
        var result = new List<IHero>();
        foreach (var entity in fx.Context.GetEntities<IHero>())
            if (entity is IHero hero && Vector3.DistanceSquared(hero.WorldPos, enemy.WorldPos) < range * range) result.Add(hero);
        return result;
    }

    private IEnemyUnit? OldClosestNoticedEnemy(IHero hero) => HeroAISystem.GetClosestUnit(hero.WorldPos, OldEnemiesInRange(hero));

    private List<IEntity>? OldWarlordFind(IUnit owner, float reach)
    {
        IUnit? best = null;
        var bestDistance = float.MaxValue;
        foreach (var entity in fx.Context.GetEntities<IEnemyUnit>())
        {
            if (entity is not IEnemyUnit { IsAlive: true } enemy || enemy.IsInvul.CurrentValue) continue;
            var distance = Vector3.DistanceSquared(enemy.WorldPos, owner.WorldPos);
            if (distance >= bestDistance) continue;
            (best, bestDistance) = (enemy, distance);
        }
        if (best is null) return null;
        if (InReach(best)) return [best];
        // Out of reach where heroes never walk: what the hero's tick walks to is measured instead.
        if (owner is not IHero hero || !fx.HeroAI.StandsOffTheWalks((IEnemyUnit)best)) return null;
        IUnit? walkedTo = OldClosestNoticedEnemy(hero);
        walkedTo ??= fx.Context.GetEntity<IEnemyHome>() is { IsAlive: true } home ? home : fx.Context.GetEntity<IBossUnit>();
        return walkedTo is { IsAlive: true } && walkedTo != best && InReach(walkedTo) ? [walkedTo] : null;

        bool InReach(IUnit unit)
        {
            var gap = Vector3.Distance(unit.WorldPos, owner.WorldPos) - (unit.Radius + owner.Radius);
            if (gap < 0) gap = 0;
            return Islewatch.Battle.Skills.SkillMath.IsInReach(reach, gap * gap);
        }
    }

    private IUnit? OldClosestLivingEnemy(IUnit owner)
    {
        IUnit? best = null;
        var bestDistance = float.MaxValue;
        foreach (var entity in fx.Context.GetEntities<IEnemyUnit>())
        {
            if (entity is not IEnemyUnit { IsAlive: true } enemy || enemy.IsInvul.CurrentValue) continue;
            var distance = (enemy.WorldPos - owner.WorldPos).LengthSquared();
            if (distance >= bestDistance) continue;
            best = enemy;
            bestDistance = distance;
        }
        return best;
    }

    // Every candidate, then each element's filter, a stable order and the cut, as the search did over all units.
    private List<IEntity> OldTargets(IUnit owner, float range, TargetData target)
    {
        var candidates = OldCandidates(owner, range).Cast<IUnit>().ToList();
        var elements = target is CascadeTargetData cascade ? cascade.Elements : [(CascadeTargetElementData)target];
        foreach (var element in elements)
        {
            var kept = candidates.Where(u => UnitTargeting.IsUnitPassFilter(owner, u, element.Filter)).ToList();
            if (element.MinCount > 0 && kept.Count < element.MinCount) continue;
            if (element.Sorting == UnitSortingLogic.NoSorting) return kept.Cast<IEntity>().ToList();
            // Keys taken one by one in list order (a random key each, for two units or more), then a stable sort.
            var keys = kept.Select(u => element.Sorting switch
            {
                UnitSortingLogic.MaxDistance => -(double)u.SqrMagnitudeTo(owner),
                UnitSortingLogic.MinHP => float.IsFinite(u.HealthPercent) ? u.HealthPercent : 0,
                UnitSortingLogic.Random => kept.Count > 1 ? CollectionExtension.NextRandomKey() : 0,
                _ => u.SqrMagnitudeTo(owner),
            }).ToList();
            return kept.Select((u, i) => (u, key: keys[i])).OrderBy(p => p.key).Take(element.Count).Select(p => (IEntity)p.u).ToList();
        }
        return [];
    }

    private List<IEntity> OldCandidates(IUnit owner, float range)
    {
        var result = new List<IEntity>();
        foreach (var entity in fx.Context.GetEntities<IUnit>())
        {
            var unit = (IUnit)entity;
            var gap = Vector3.Distance(unit.WorldPos, owner.WorldPos) - unit.Radius - owner.Radius;
            if (gap < 0) gap = 0;
            if (gap < range) result.Add(unit);
        }
        return result;
    }
}
