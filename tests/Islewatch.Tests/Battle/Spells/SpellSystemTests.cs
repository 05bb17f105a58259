/*
 * Runs the heal, necro and teleport spells against real units, corpses and pooled views. A test
 * adds a spell with fixed talents, places units relative to Far, sends UseSpellEvent on the bus
 * and then reads health, positions and the spell's own collections. Effects that need contact or
 * time, such as a seed bursting or a zone slowing, show only after the rig has run some frames;
 * the others are checked right after the cast.
 */
using System.Numerics;
using Islewatch.Battle.Core;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Combat;
using static Islewatch.Tests.Battle.Skills.HeroSkillFixtures;

namespace Islewatch.Tests.Battle.Spells;

/// <summary>The four spells cast in a booted battle, with their views in the pool and units placed far from the level's own.</summary>
public sealed class SpellSystemTests : IDisposable
{
    private readonly SpellRig rig = new();

    public void Dispose() => rig.Dispose();

    private static readonly Vector3 Far = SkillRig.Far;

    private void Cast(ISpell spell) => rig.Context.EventBus.SendEvent(new UseSpellEvent(), spell);

    /// <summary>
    /// Spot coordinates are in hundredths, so the spots stand one unit apart from Far.X on, all
    /// with equal weight. The number of spots limits how many seeds can stand, whatever the maximum
    /// says.
    /// </summary>
    private static HealSpellConfig Seeds(int spawn, int max, int spots = 6, double heal = 10, double percent = 0, double shield = 0) => new()
    {
        Id = "heal_spell",
        Spawns = [.. Enumerable.Range(0, spots).Select(i => new SeedSpawnData { Weight = 1, Pos = new SeedSpot((int)(Far.X * 100) + i * 100, 300) })],
        SpawnCountTalent = T(spawn),
        MaxCountTalent = T(max),
        HealTalent = T(heal),
        HealPercentTalent = T(percent),
        ShieldTalent = T(shield),
        HealAoeTalent = T(0.6),
    };

    [Fact]
    public void A_full_field_of_three_makes_room_for_two_new_seeds_by_removing_the_two_oldest()
    {
        var spell = rig.Add<HealSpell>(Seeds(spawn: 2, max: 3));
        for (var i = 0; i < 3; i++) rig.Context.GetSystem<HealSpellSystem>().SpawnSeed(spell);
        // A copy, since the cast changes the spell's own list.
        var before = spell.Seeds.ToList();

        Cast(spell);

        Assert.Equal(3, spell.Seeds.Count);
        // Seeds are kept oldest first. With 3 standing, 2 coming and room for 3, the excess is 3 +
        // 2 - 3 = 2, so the third old seed becomes the first.
        Assert.Same(before[2], spell.Seeds[0]);
        Assert.Equal(3, spell.Positions.Count);
        // Each seed has one entry in the list, one in Positions and one in SeedsSubs; removing a
        // seed must drop all three.
        Assert.Equal(3, spell.SeedsSubs.Count);
        Assert.All(spell.Seeds, seed => Assert.True(seed.SceneObject.ActiveSelf));
        // Three different keys mean that no two seeds share a spot.
        Assert.Equal(3, spell.Seeds.Select(s => spell.Positions.GetKey(s)).Distinct().Count());
    }

    [Fact]
    public void A_cast_of_more_seeds_than_the_field_holds_removes_only_the_seeds_standing()
    {
        // The excess would be 1 + 5 - 3 = 3, but only one seed stands, so one is removed. The five
        // new seeds then find four free spots, and the field ends at 4, above its maximum of 3.
        var spell = rig.Add<HealSpell>(Seeds(spawn: 5, max: 3, spots: 4));
        rig.Context.GetSystem<HealSpellSystem>().SpawnSeed(spell);

        Cast(spell);

        Assert.Equal(4, spell.Seeds.Count); // every spot planted, none twice
        Assert.Equal(4, spell.Positions.Count);
    }

    [Fact]
    public void A_hero_stepping_on_a_seed_bursts_it_and_heals_every_hero_around_with_a_shield_from_level_3()
    {
        // Each hero with 100 maximum health is healed by 10 + 0.1 × 100 = 20, and half of the
        // overheal becomes shield. For the hero at 95 that is 15 / 2 = 7.5, cut to 7.
        var spell = rig.Add<HealSpell>(Seeds(spawn: 1, max: 3, spots: 1, heal: 10, percent: 0.1, shield: 0.5), level: 3);
        var enemy = rig.Skills.Enemy(new Vector3(-6, 0, 3));
        Cast(spell);
        var seed = Assert.Single(spell.Seeds);
        enemy.UnitBeh!.Transform.Position = seed.Transform.Position;
        rig.Tick(3);
        Assert.Single(spell.Seeds); // an enemy never bursts a seed

        var walker = rig.Skills.Hero(new Vector3(0, 0, 2), hp: 100);
        // The seed stands at Far.X, so this hero is 0.4 away, inside the burst radius of 0.6
        // without touching the seed.
        var near = rig.Skills.Hero(new Vector3(0.4f, 0, 3), hp: 100);
        near.HP.Value = 95;
        // Transform and physics body are set to the same place, so the two agree when the next
        // frames look for contact.
        walker.UnitBeh!.Transform.Position = seed.Transform.Position;
        walker.UnitBeh.body!.Position = seed.Transform.Position;
        rig.Tick(3);

        Assert.Empty(spell.Seeds);
        Assert.Empty(spell.Positions.GetItems((SimpleAoeBeh _) => true));
        Assert.False(seed.SceneObject.ActiveSelf);
        Assert.Equal(100, walker.HP.Value);
        Assert.Equal(10, walker.Shield.Value);  // full health: the whole 20 is overheal
        Assert.Equal(100, near.HP.Value);
        Assert.Equal(7, near.Shield.Value);     // 5 missing, 15 over
    }

    [Fact]
    public void Necro_explodes_chosen_explodable_corpses_once_each_and_an_enemy_in_three_circles_takes_one_combined_hit()
    {
        // Three explosions with a bonus of 20 give h = 0.2 × 2 = 0.4. The base is 1000 × (0.1 +
        // 0.4) = 500, and 0.4 of that is added, which makes 700.
        var spell = rig.Add<NecroSpell>(new NecroSpellConfig { Id = "necro", CountTalent = T(3), DamageTalent = T(10), BonusDamageTalent = T(20), AoeTalent = T(100) });
        var target = rig.Skills.Enemy(new Vector3(0, 0, 0), hp: 1000);
        var lone = rig.Skills.Enemy(new Vector3(0, 0, 4), hp: 1000);
        var hits = new List<(IUnit, int)>();
        // Records each damage event, which tells one hit of 700 from several smaller ones with the
        // same sum.
        rig.Context.EventBus.Subscribe<Islewatch.Battle.Damage.DamageEvent, IUnit>((e, u) => hits.Add((u, e.Data.Damage)), 50);
        var corpses = new List<CorpseBeh>
        {
            Corpse(new Vector3(0.5f, 0, 0), true), Corpse(new Vector3(-0.5f, 0, 0), true), Corpse(new Vector3(0, 0, 0.5f), true),
            Corpse(new Vector3(0, 0, 0), false),
        };

        Cast(spell);

        Assert.Equal(700, target.MaxHP.CurrentValue - target.HP.Value);
        Assert.Equal(1000, lone.HP.Value);
        Assert.Single(hits);
        Assert.Equal([corpses[3]], rig.Model.Corpses.Cast<CorpseBeh>());
        Assert.True(corpses[3].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Necro_with_five_explodable_corpses_and_a_count_of_three_leaves_two()
    {
        var spell = rig.Add<NecroSpell>(new NecroSpellConfig { Id = "necro", CountTalent = T(3), DamageTalent = T(10), BonusDamageTalent = T(0), AoeTalent = T(50) });
        for (var i = 0; i < 5; i++) Corpse(new Vector3(i, 0, 8), true);

        Cast(spell);

        Assert.Equal(2, rig.Model.Corpses.Count);
    }

    /// <summary>
    /// Takes a corpse from the pool, places it relative to Far and adds it to the model's Corpses,
    /// the list that exploded corpses leave.
    /// </summary>
    private CorpseBeh Corpse(Vector3 offset, bool explodable)
    {
        var corpse = Injection.POOL!.GetItem(CorpseTemplates.Get(Injection.POOL, "test_corpse"), rig.Skills.Core.ProjectilesRoot);
        corpse.canExplodeByNecroSpell = explodable;
        corpse.Transform.Position = Far + offset;
        rig.Model.Corpses.Add(corpse);
        return corpse;
    }

    [Fact]
    public void Teleport_pulls_the_foremost_heroes_back_onto_free_spots_at_least_a_step_apart_and_leaves_zones_from_level_3()
    {
        // The slow lasts 0.6, longer than the period of 0.5, so each tick renews it before it runs
        // out. A duration of 1.25 gives 2.5 periods, rounded half to even to 2 ticks.
        var zone = new TeleportSlowZoneConfig { Id = "zone", TickPeriod = 0.5f, SlowBuff = new(new DruidRootSlowBuffConfig { Id = "zone_slow", Duration = 0.6f, ConflictType = BuffConflictType.Replace, BuffGroupId = "zone_slow" }) };
        var spell = rig.Add<TeleportSpell>(new TeleportSpellConfig
        {
            Id = "teleport", CountTalent = T(3), DistanceTalent = T(2), ZMin = -10, ZMinRanged = -10,
            SlowZoneConfig = new(zone), SlowZoneDurationTalent = T(1.25), SlowTalent = T(40),
        }, level: 3);
        // The three start 0.01 apart, so moving each back by 2 would leave them inside one
        // another; the spell has to look for free spots nearby.
        var heroes = new[] { rig.Skills.Hero(new Vector3(0, 0, 5)), rig.Skills.Hero(new Vector3(0, 0, 5.01f)), rig.Skills.Hero(new Vector3(0, 0, 4.99f)) };
        // The count of 3 is used up by the heroes further forward, so this one must stay where it
        // is.
        var back = rig.Skills.Hero(new Vector3(0, 0, -5));
        // Stands where the heroes leave from, with speed 0 so that it remains in reach of the
        // zones they leave behind.
        var enemy = rig.Skills.Enemy(new Vector3(0, 0, 5), speed: 0);

        Cast(spell);

        foreach (var hero in heroes) Assert.InRange(hero.WorldPos.Z, Far.Z + 2.9f - 0.8f, Far.Z + 3.01f);
        for (var i = 0; i < heroes.Length; i++)
            for (var j = i + 1; j < heroes.Length; j++)
                Assert.False(TeleportRules.Clash(heroes[i].WorldPos, heroes[j].WorldPos));
        Assert.Equal(Far.Z - 5, back.WorldPos.Z, 3);
        Assert.Equal(3, rig.Context.GetEntities<ITeleportSlowZone>().Count);
        rig.Run(0.55); // the first tick comes before the zone has met anyone; the second slows
        Assert.Equal(40, enemy.Slow.CurrentValue);
        rig.Run(1.5);
        Assert.Empty(rig.Context.GetEntities<ITeleportSlowZone>());
    }
}
