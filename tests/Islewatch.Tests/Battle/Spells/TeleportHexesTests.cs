/*
 * Checks that a teleport keeps the routing grid's blocker counts in step with the heroes.
 * TeleportHero is called directly on heroes that already hold hexes, once standing and once in the
 * middle of a walk. The hexes a hero lists as held, the hexes worked out for its new place and the
 * counts on the grid nodes must then agree, which AssertBlockersMatchHeroes checks for the field
 * as a whole.
 */
using System.Numerics;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Units;
using Islewatch.Tests.Battle.Ai;

namespace Islewatch.Tests.Battle.Spells;

/// <summary>A teleported hero on the routing grid: the hexes it holds follow it to its new place.</summary>
public sealed class TeleportHexesTests : IDisposable
{
    private readonly AiField fx = new();

    public TeleportHexesTests()
    {
        // The level's static goblin would draw heroes; it stands aside here.
        foreach (var goblin in fx.Context.GetEntities<IEnemyUnit>().Cast<IEnemyUnit>().ToList()) goblin.UnitBeh!.PlaceAt(new Vector3(2.5f, 0, 4.3f));
    }

    public void Dispose() => fx.Dispose();

    private HexGrid Grid => fx.Model.HexGrid!;

    private TeleportSpellSystem Teleport => fx.Context.GetSystem<TeleportSpellSystem>();

    [Fact]
    public void A_standing_hero_teleported_frees_its_old_hexes_and_holds_those_at_its_new_place_once()
    {
        var other = fx.StandingHero(new Vector3(1.5f, 0, -2.5f));
        var hero = fx.StandingHero(new Vector3(0, 0, 1.5f));
        // Copied before the teleport, because the hero's own collection changes with its place.
        var before = hero.BlockedHexes.ToHashSet();
        Assert.NotEmpty(before);
        fx.AssertBlockersMatchHeroes();

        Teleport.TeleportHero(hero, 3f, -3f, null, null, []);

        Assert.Equal(-1.5f, hero.WorldPos.Z, 3);
        var now = fx.HeroAI.GetBlockedHexes(hero);
        Assert.Equal(now, hero.BlockedHexes.ToHashSet());
        // Hexes outside the grid have no node, and those the other hero also holds keep its count,
        // so both kinds are left out.
        foreach (var hex in before.Except(now).Where(h => Grid.GetNode(h) is not null && !other.BlockedHexes.Contains(h)))
            Assert.Equal(0, Grid.GetNode(hex)!.Data.BlockersCount.Value);
        // Exactly 1: a 0 would let others route through the hero, and a 2 would leave the hex
        // blocked after the hero has gone.
        foreach (var hex in now.Where(h => Grid.GetNode(h) is not null && !other.BlockedHexes.Contains(h)))
            Assert.Equal(1, Grid.GetNode(hex)!.Data.BlockersCount.Value);
        Assert.True(hero.HeroBeh!.Body!.IsKinematic);
        fx.AssertBlockersMatchHeroes();
    }

    [Fact]
    public void A_hero_teleported_mid_walk_ends_that_walk_and_every_hex_stays_counted_once_per_holder()
    {
        fx.StandingHero(new Vector3(1.5f, 0, -2.5f));
        var hero = fx.StandingHero(new Vector3(0, 0, 1.5f));
        // Lifts what keeps a standing hero in place, so that a real walk is running when the
        // teleport comes.
        hero.CanMove.Adders.Remove(99);
        hero.HeroBeh!.Body!.IsKinematic = false;
        fx.Moving.StartMovingToward(hero, new Vector3(0, 0, 3f), 0.01f);
        var walk = hero.MovingRoutine;
        Assert.NotNull(walk);

        Teleport.TeleportHero(hero, 3f, -3f, null, null, []);

        // Either no routine or a new one will do; only the walk begun before the teleport must be
        // gone.
        Assert.NotSame(walk, hero.MovingRoutine);
        fx.AssertBlockersMatchHeroes();
        // The counts are checked again after two seconds, since a leftover step of the old walk
        // would upset them only later.
        fx.Run(2);
        fx.AssertBlockersMatchHeroes();
    }
}
