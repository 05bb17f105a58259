using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Skills.Paladin;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Flow;
using R3;

namespace Islewatch.Tests.Battle.Core;

public sealed class LoadPreparationTests : IDisposable
{
    private readonly FlowRig rig = new();

    public void Dispose() => rig.Dispose();

    private int Copies<T>() where T : Component
    {
        var count = 0;
        foreach (var root in rig.Rig.Scene.RootObjects) count += root.GetComponentsInChildren<T>(includeInactive: true).Count;
        return count;
    }

    [Fact]
    public void The_waves_largest_line_and_hires_up_to_the_limit_take_views_and_heroes_made_while_the_battle_loaded()
    {
        // The third level's largest line, coming late enough that nothing is out before it.
        var ids = rig.Level3.Lines.MaxBy(line => line.Enemies.Count)!.Enemies.Select(enemy => enemy.Id!).ToArray();
        var wave = rig.Wave([rig.Line(1000, ids)]);
        var core = rig.Boot(wave);
        var largest = wave.Lines[0];
        core.GetSystem<HeroSpawnSystem>().PrepareForHires(["hero_paladin", "hero_archer"], 2);
        var views = Copies<UnitBeh>();
        Assert.Equal(4, core.MadeAheadOf(typeof(Hero)));
        Assert.Empty(rig.Enemies);

        core.GetSystem<EnemySpawnSystem>().SpawnLine(largest);
        Assert.Equal(views, Copies<UnitBeh>());
        Assert.NotNull(core.GetSystem<HeroSpawnSystem>().SpawnHero("hero_paladin"));
        Assert.NotNull(core.GetSystem<HeroSpawnSystem>().SpawnHero("hero_paladin"));
        Assert.NotNull(core.GetSystem<HeroSpawnSystem>().SpawnHero("hero_archer"));

        Assert.Equal(views, Copies<UnitBeh>());
        Assert.Equal(1, core.MadeAheadOf(typeof(Hero)));
    }

    [Fact]
    public void Every_enemy_of_the_waves_lines_its_skills_and_views_are_made_while_the_battle_loads_and_come_out_as_new_ones()
    {
        var wave = rig.Wave([rig.Line(1000, "goblin", "goblin"), rig.Line(1001, "goblin", "goblin", "goblin")]);
        var core = rig.Boot(wave);
        var spawner = core.GetSystem<EnemySpawnSystem>();
        Assert.Empty(rig.Enemies);
        Assert.Equal(5, core.MadeAheadOf(typeof(CommonEnemyUnit)));
        Assert.Equal(5, core.MadeAheadOf(typeof(MeleeDamageSkill)));
        var views = Copies<UnitBeh>();
        // A fading picture for each of them, and the coins of their drops in the template the coins are shown with.
        Assert.Equal(5, Copies<DeathFade>());
        var coins = Copies<CoinDrop>();
        Assert.True(coins >= 2 * DropSystem.CoinsCount(1f, false), $"{coins} coins made ahead");

        // Both lines at once on the field, more than the largest line: still no view is made.
        foreach (var line in wave.Lines) spawner.SpawnLine(line);
        Assert.Equal(views, Copies<UnitBeh>());
        Assert.Equal(0, core.MadeAheadOf(typeof(CommonEnemyUnit)));
        Assert.Equal(0, core.MadeAheadOf(typeof(MeleeDamageSkill)));
        // One more of the same record at the same place, now made new, must be what a made-ahead one became.
        var ahead = (CommonEnemyUnit)rig.Enemies[0];
        var late = (CommonEnemyUnit)spawner.SpawnEnemy(ahead.CastedConfig!, ahead.WorldPos);

        Assert.Equal(Describe(late), Describe(ahead));
    }

    [Fact]
    public void Every_enemy_of_the_wave_finds_room_for_its_damage_samples_made_while_the_battle_loaded()
    {
        // More enemies than the few spare lists the damage rules keep whatever the level: each of them still takes
        // a list made while loading at its first hit, its own.
        var goblins = Enumerable.Repeat("goblin", 12).ToArray();
        var wave = rig.Wave([rig.Line(1000, goblins), rig.Line(1001, goblins)]);
        var core = rig.Boot(wave);
        var damage = core.GetSystem<Islewatch.Battle.Damage.DamageSystem>();
        var waiting = damage.SampleListsWaiting;
        Assert.True(waiting >= Islewatch.Battle.Damage.DamageSystem.SpareSampleLists + 24, $"{waiting} lists wait");
        foreach (var line in wave.Lines) core.GetSystem<EnemySpawnSystem>().SpawnLine(line);
        var enemies = rig.Enemies.Cast<IUnit>().ToList();
        var target = enemies[0];
        target.MaxHP.BaseValue.Value = int.MaxValue / 2;
        target.HP.Value = int.MaxValue / 2;

        var sources = enemies.Select(enemy => new Islewatch.Tests.Battle.Damage.ChainSource(enemy)).ToList();

        // Their first hits take the lists and keep the empty ones they give up, with room made for both at load
        // (after a hit of no one's, which makes the damage rules' reused events).
        damage.Deal(target, 1, Islewatch.Battle.Damage.DamageType.Melee, false, true, null);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var source in sources)
            damage.Deal(target, 1, Islewatch.Battle.Damage.DamageType.Melee, false, true, source);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(waiting - enemies.Count, damage.SampleListsWaiting);
        Assert.All(enemies, enemy => Assert.Equal(Islewatch.Battle.Damage.DamageSystem.DpsSampleRoom, enemy.DpsData.Capacity));
        Assert.Equal(enemies.Count, enemies.Select(enemy => enemy.DpsData).Distinct().Count());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Enemies_the_battle_is_told_it_holds_besides_its_records_are_readied_while_it_loads_and_come_out_as_new_ones()
    {
        // A wave of one goblin in a line that comes too late to matter, and a crowd of 8 put on the field by
        // whoever started the battle: the 9 find entities, views, fading pictures, corpses and damage sample lists
        // made while the battle loaded; a 10th is made new and must be what a readied one became.
        var wave = rig.Wave([rig.Line(1000, "goblin")]);
        var goblin = rig.Config<CommonEnemyConfig>("goblin");
        var archer = rig.Config<CommonEnemyConfig>("goblin_archer");
        var core = rig.Boot(wave, [(goblin, 6), (archer, 2)]);
        var spawner = core.GetSystem<EnemySpawnSystem>();
        var damage = core.GetSystem<Islewatch.Battle.Damage.DamageSystem>();
        Assert.Equal(9, core.MadeAheadOf(typeof(CommonEnemyUnit)));
        Assert.Equal(9, Copies<DeathFade>());
        Assert.True(damage.SampleListsWaiting >= Islewatch.Battle.Damage.DamageSystem.SpareSampleLists + 9, $"{damage.SampleListsWaiting} lists wait");
        Assert.True(Copies<CorpseBeh>() >= 9, $"{Copies<CorpseBeh>()} corpse views");
        var views = Copies<UnitBeh>();

        for (var i = 0; i < 9; i++) spawner.SpawnEnemy(i is 6 or 7 ? archer : goblin, new System.Numerics.Vector3(i * 0.5f, 0, 2));
        Assert.Equal(views, Copies<UnitBeh>());
        Assert.Equal(0, core.MadeAheadOf(typeof(CommonEnemyUnit)));
        var ahead = (CommonEnemyUnit)rig.Enemies[0];
        var late = (CommonEnemyUnit)spawner.SpawnEnemy(goblin, ahead.WorldPos)!;

        Assert.Equal(Describe(late), Describe(ahead));
        Assert.Equal(views + 1, Copies<UnitBeh>());
    }

    [Fact]
    public void Every_enemy_of_the_largest_group_may_fall_at_once_and_their_drops_show_and_pay_from_what_was_readied()
    {
        // A crowd of 8 told goblins falls at once: their 8 soft drops take the drops, coin timers and coin views
        // made while the battle loaded, with room for them in the pool's table, the flight layer and the battle's
        // lists, so they make what the same 8 drops make again once all of it has been used (what the currency's
        // own listeners make). A 9th drop at once is made new and pays as a readied one.
        var goblin = rig.Config<CommonEnemyConfig>("goblin");
        var core = rig.Boot(rig.Wave([rig.Line(1000, "goblin")]), [(goblin, 8)]);
        // No food comes by itself, so that its ticks do not fall in one of the rounds compared and not the other.
        core.GetSystem<FoodSystem>().EndFoodRegen();
        var drops = core.GetSystem<DropSystem>();
        var currencies = rig.Currencies;
        var coins = Copies<CoinDrop>();
        var perDrop = DropSystem.CoinsCount(goblin.DropFactor, false);
        Assert.True(coins >= 8 * perDrop, $"{coins} coins made ahead");
        var releases = new List<long>(64);
        var last = currencies.GetDelayedCurrency("soft");
        using var watch = currencies.GetRxDelayedCurrency("soft").Subscribe(v =>
        {
            if (v > last) releases.Add(v - last);
            last = v;
        });
        // One drop first, so that the drops' rules and the currency's listeners have run once.
        drops.DropSoft(10, default, goblin.DropFactor, 1);
        rig.Run(3);
        releases.Clear();
        long EightAtOnce()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 8; i++) drops.DropSoft(10, default, goblin.DropFactor, 1);
            rig.Run(3);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var readied = EightAtOnce();
        var paid = releases.ToList();
        var again = EightAtOnce();

        Assert.Equal(again, readied);
        Assert.Equal(coins, Copies<CoinDrop>());
        Assert.Equal(8 * perDrop, paid.Count);
        Assert.Equal(paid.Concat(paid), releases);

        // Nine at once: the last drop and its coins are made new, and it pays as each of the others.
        releases.Clear();
        for (var i = 0; i < 9; i++) drops.DropSoft(10, default, goblin.DropFactor, 1);
        rig.Run(3);
        Assert.True(Copies<CoinDrop>() > coins, "the ninth drop's coins are made new");
        Assert.Equal(paid.Concat(paid.Take(perDrop)).Order(), releases.Order());
        Assert.Equal(0, currencies.GetDelayedCurrency("soft"));
    }

    [Fact]
    public void A_crowd_packed_into_the_zone_before_the_player_home_is_listed_there_in_room_made_while_the_battle_loaded()
    {
        // 12 told goblins put down on the zone in front of the player home: each that stands in it is listed, each
        // that is pushed out is not, and the list grows no room in the fight (it did at its 4th and 8th enemy).
        var goblin = rig.Config<CommonEnemyConfig>("goblin");
        var core = rig.Boot(rig.Wave([rig.Line(1000, "goblin")]), [(goblin, 12)]);
        var zoneList = rig.Model.EnemiesInBackdoorZone;
        var room = zoneList.EnsureCapacity(0);
        Assert.True(room >= 13, $"room for {room}");
        var home = (PlayerHomeBeh)core.GetEntity<IPlayerHome>()!.UnitBeh!;
        var zone = home.BackdoorZone!.SceneObject.Transform.Position;
        var spawner = core.GetSystem<EnemySpawnSystem>();
        var crowd = new List<IUnit>();
        for (var i = 0; i < 12; i++)
            crowd.Add((IUnit)spawner.SpawnEnemy(goblin, zone + new System.Numerics.Vector3((i % 4 - 1.5f) * 0.2f, 0, (i / 4 - 1) * 0.2f))!);

        rig.Run(0.2);

        var inside = crowd.Where(unit => System.Numerics.Vector3.Distance(unit.UnitBeh!.Transform.Position with { Y = 0 }, zone with { Y = 0 })
            < UnitViewTemplates.BackdoorZoneRadius + unit.UnitBeh.Radius).Select(unit => unit.Id).Order();
        Assert.Equal(inside, zoneList.Order());
        Assert.True(zoneList.Count >= 8, $"{zoneList.Count} listed");
        Assert.Equal(room, zoneList.EnsureCapacity(0));
    }

    [Fact]
    public void Told_archers_find_their_arrows_and_second_arrows_plain_or_poisoned_and_paladins_their_stuns_made_while_the_battle_loads()
    {
        // A wave of goblins alone, so that every homing projectile waiting is the archers': each may have a shot and
        // its double shot's second arrow in flight, and either poisoned. Each paladin may have stuns of its strikes
        // on at once: at least the one on and the next.
        var archer = rig.Config<HeroConfig>("hero_archer");
        var paladin = rig.Config<HeroConfig>("hero_paladin");
        var strike = rig.Config<Islewatch.Battle.Skills.Archer.ArcherAASkillConfig>("archer_aa");
        var poisonViews = Copies<Islewatch.Battle.Projectiles.AutoAimProjectileBeh>();
        var core = rig.Boot(rig.Wave([rig.Line(1000, "goblin")]), extraHeroes: [(archer, 2), (paladin, 3)]);

        Assert.Equal(2 * (2 + 2), core.MadeAheadOf(typeof(Islewatch.Battle.Projectiles.AutoAimProjectile)));
        Assert.True(Copies<Islewatch.Battle.Projectiles.AutoAimProjectileBeh>() - poisonViews >= 2 * (2 + 2), "views for both arrows of each");
        Assert.NotNull(strike.PoisonProjectileConfig);
        Assert.True(core.MadeAheadOf(typeof(PaladinAAStunBuff)) >= 3 * 2, $"{core.MadeAheadOf(typeof(PaladinAAStunBuff))} stuns made ahead");
    }

    [Fact]
    public void A_units_skills_carry_the_unit_alone_as_their_source_in_the_one_list_it_was_made_with()
    {
        // An enemy's strike coming out of the wave, and a hired paladin's skills: each skill's source is the unit
        // alone, the list the unit keeps for it, not one made at the skill's equipping.
        var core = rig.Boot(rig.Level3);
        var spawner = core.GetSystem<EnemySpawnSystem>();
        var goblin = (IUnit)spawner.SpawnEnemy(rig.Config<CommonEnemyConfig>("goblin"), System.Numerics.Vector3.Zero);
        core.GetSystem<HeroSpawnSystem>().PrepareForHires(["hero_paladin"], 1);
        var paladin = core.GetSystem<HeroSpawnSystem>().SpawnHero("hero_paladin")!;

        foreach (var unit in new[] { goblin, paladin })
        {
            var skills = unit.Skills.Values.OfType<ISkill>().ToList();
            Assert.NotEmpty(skills);
            Assert.All(skills, skill =>
            {
                Assert.Equal([unit], skill.Source);
                Assert.Same(((ISkillOwner)unit).AsSkillSource, skill.Source);
            });
        }
        Assert.Throws<NotSupportedException>(() => ((IList<Islewatch.Framework.Entities.IEntity>)((ISkillOwner)goblin).AsSkillSource).Add(paladin));
    }

    [Fact]
    public void Heroes_the_battle_is_told_it_holds_are_made_ahead_on_top_of_the_waves_own_even_of_an_enemy_skills_class()
    {
        // The told hero's strike is of the goblins' skill class: the two goblins' strikes and the three heroes' are
        // all waiting, and each hero comes out of what was readied with its own view.
        var wave = rig.Wave([rig.Line(1000, "goblin", "goblin")]);
        var strike = new Islewatch.Battle.Skills.MeleeDamageSkillConfig { Id = "told_strike", IsActive = true, Cooldown = 0.6f, Range = 0.2f };
        var record = new HeroConfig
        {
            Id = "told_hero", BaseHP = 100, BaseSpeed = 1f, AiTickPeriod = 0.2f, Prefab = "view_hero",
            Skills = [new Islewatch.Framework.Configs.ConfigWrapper<SkillConfig>(strike)],
        };
        var core = rig.Boot(wave, extraHeroes: [(record, 3)]);
        var heroesAhead = core.MadeAheadOf(typeof(Hero));
        Assert.Equal(2 + 3, core.MadeAheadOf(typeof(MeleeDamageSkill)));
        Assert.True(heroesAhead >= 3, $"{heroesAhead} heroes made ahead");
        var views = Copies<HeroBeh>();

        for (var i = 0; i < 3; i++)
        {
            var hero = core.CreateEntity<Hero>(record, false);
            UnitSpawning.Bind(hero, UnitSpawning.TakeView<HeroBeh>(record.Prefab, core.GetEntity<ICoreModel>()!.ICoreModel.CoreBeh.Value!.HeroRoot, System.Numerics.Vector3.Zero));
            core.CreateEntity<IMeleeDamageSkill>(strike, false);
        }

        Assert.Equal(views, Copies<HeroBeh>());
        Assert.Equal(heroesAhead - 3, core.MadeAheadOf(typeof(Hero)));
        Assert.Equal(2, core.MadeAheadOf(typeof(MeleeDamageSkill)));
    }

    [Fact]
    public void A_strike_made_ahead_for_a_hire_draws_from_the_shared_id_pool_only_when_its_paladin_is_hired()
    {
        var core = rig.Boot(rig.Level3);
        var spawner = core.GetSystem<HeroSpawnSystem>();
        spawner.PrepareForHires(["hero_paladin"], 2);
        var before = Injection.UID_POOL.GetId();

        var strike = spawner.SpawnHero("hero_paladin")!.Skills.Values.OfType<PaladinAASkill>().Single();

        Assert.Equal(before + 1, strike.HealthBuffUID);
    }

    /// <summary>
    /// The paladin's and the warlord's strikes play the same effect: the heroes readied make a copy each wait, as
    /// many strikes at once take them, and one more makes a new copy that plays as the readied ones do.
    /// </summary>
    [Fact]
    public void Strike_effects_of_the_heroes_readied_wait_in_the_pool_and_play_as_a_new_one()
    {
        var core = rig.Boot(rig.Level3);
        core.GetSystem<HeroSpawnSystem>().PrepareForHires(["hero_paladin", "hero_warlord"], 2);
        var model = core.GetEntity<ICoreModel>();
        var waiting = Injection.POOL!.GetPool<RingFx>(BattleFxTemplates.Get(BattleFxTemplates.Spark)!)?.ParkedCount ?? 0;
        Assert.True(waiting >= 4, $"{waiting} strike effects waiting");
        var copies = Copies<RingFx>();
        var direction = System.Numerics.Vector3.UnitX;

        for (var i = 0; i < waiting; i++) Islewatch.Battle.Skills.SkillFx.Play(model, BattleFxTemplates.Spark, new(i, 0, 0), direction);
        Assert.Equal(copies, Copies<RingFx>());
        Islewatch.Battle.Skills.SkillFx.Play(model, BattleFxTemplates.Spark, new(waiting, 0, 0), direction);

        Assert.Equal(copies + 1, Copies<RingFx>());
        var playing = new List<RingFx>();
        foreach (var root in rig.Rig.Scene.RootObjects)
            playing.AddRange(root.GetComponentsInChildren<RingFx>().Where(fx => fx.SceneObject.ActiveInHierarchy));
        static string Look(RingFx fx) => $"{fx.radius} {fx.lifetime} {fx.color} {fx.thickness} {fx.Transform.Rotation} {fx.SceneObject.Parent?.Name}";
        Assert.Single(playing.Select(Look).Distinct());
        Assert.Equal(Enumerable.Range(0, waiting + 1).Select(i => (float)i), playing.Select(fx => fx.Transform.Position.X).Order());
    }

    private static string Describe(CommonEnemyUnit unit) => string.Join("; ",
        unit.Config?.Id, unit.TeamId, unit.HP.Value, unit.MaxHP.CurrentValue, unit.MoveSpeed.CurrentValue, unit.CanMove.CurrentValue,
        unit.DamageModifier.CurrentValue, unit.CooldownSpeed.CurrentValue, unit.RangeModifier.CurrentValue, unit.IsDead.Value,
        string.Join(",", unit.Armor.Select(pair => $"{pair.Key}={pair.Value}")),
        string.Join(",", unit.Skills.Values.Select(skill => skill.IEntity.Config?.Id)),
        string.Join(",", unit.Buffs.Values.Select(buff => buff.IEntity.Config?.Id)),
        unit.Source.Count, unit.Beh.Value is not null);

    [Fact]
    public void A_view_made_ahead_and_one_made_when_needed_come_out_alike()
    {
        var core = rig.Boot(rig.Level3);
        var spawner = core.GetSystem<HeroSpawnSystem>();
        spawner.PrepareForHires(["hero_paladin"], 1);
        var ahead = spawner.SpawnHero("hero_paladin")!.HeroBeh!;
        var late = spawner.SpawnHero("hero_paladin")!.HeroBeh!;

        Assert.True(ahead.SceneObject.ActiveInHierarchy && late.SceneObject.ActiveInHierarchy);
        Assert.Equal(late.Radius, ahead.Radius);
        Assert.Equal(late.DefaultMass, ahead.DefaultMass);
        Assert.Equal(late.HealthUI is null, ahead.HealthUI is null);
        Assert.True(ahead.collider!.World is not null && late.collider!.World is not null);
        Assert.True(ahead.collider.Id < late.collider.Id);
    }

    /// <summary>
    /// Hits dealt one inside another's as deep as the heroes the battle was told of, and one more (a hit that kills
    /// ends a hero's leg, and the heroes strike again inside it): in a fresh battle they find the damage rules' events
    /// readied, and leave the goblins as the same hits leave them in a battle told of nobody.
    /// </summary>
    [Fact]
    public void Hits_one_inside_another_as_deep_as_the_told_heroes_and_one_more_make_nothing_and_land_alike()
    {
        var record = new HeroConfig { Id = "told_hero", BaseHP = 100, BaseSpeed = 1f, AiTickPeriod = 0.2f, Prefab = "view_hero" };
        var untold = NestedHits(rig.Boot(rig.Wave([rig.Line(1000, "goblin")])), out var untoldBytes);
        CoreLoader.Unload(rig.Context!);

        var told = NestedHits(rig.Boot(rig.Wave([rig.Line(1000, "goblin")]), extraHeroes: [(record, 3)]), out var allocated);

        Assert.Equal(0, allocated);
        Assert.True(untoldBytes > 0, "the untold battle made its events there");
        Assert.Equal(untold, told);
        Assert.Equal(["89", "79", "69", "59"], told);
    }

    // Four goblins, each hit once alone first (their damage numbers fly off and go back to the pool); then a hit on
    // each but the last deals one to the next inside its own health change.
    private List<string> NestedHits(CoreContext core, out long allocated)
    {
        var goblin = core.GetSystem<EnemySpawnSystem>();
        var record = rig.Config<CommonEnemyConfig>("goblin");
        var units = new List<IUnit>();
        for (var i = 0; i < 4; i++)
        {
            var unit = (IUnit)goblin.SpawnEnemy(record, new System.Numerics.Vector3(i * 0.5f, 0, 2))!;
            unit.MaxHP.BaseValue.Value = 100;
            unit.HP.Value = 100;
            foreach (var key in unit.Armor.Keys.ToList()) unit.Armor[key] = 0;
            units.Add(unit);
        }
        var damage = core.GetSystem<Islewatch.Battle.Damage.DamageSystem>();
        var nesting = false;
        core.EventBus.Subscribe<Islewatch.Framework.Health.ChangeHealthEvent, IUnit>((_, unit) =>
        {
            var next = units.IndexOf(unit) + 1;
            if (nesting && next < units.Count) damage.Deal(units[next], 10 * (next + 1), Islewatch.Battle.Damage.DamageType.Physics, false, false, null);
        }, 100);
        foreach (var unit in units) damage.Deal(unit, 1, Islewatch.Battle.Damage.DamageType.Physics, false, false, null);
        rig.Run(3);
        nesting = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        damage.Deal(units[0], 10, Islewatch.Battle.Damage.DamageType.Physics, false, false, null);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return units.Select(unit => unit.HP.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
    }

    /// <summary>
    /// A battle told of 100 goblins gives the game clock room, while it loads, for two timers waiting for each (a
    /// corpse's two, a drop's coins) beside its own: 250 timers started at once, as made with their owners, make
    /// nothing, where the clock's table doubled twice before, and fire in the order they were started.
    /// </summary>
    [Fact]
    public void The_game_clock_has_room_for_two_timers_waiting_for_each_enemy_the_battle_readies()
    {
        rig.Boot(rig.Wave([rig.Line(1000, "goblin")]), [(rig.Config<CommonEnemyConfig>("goblin"), 100)]);
        var fired = new List<int>(256);
        var timers = Enumerable.Range(0, 250).Select(i => new Islewatch.Framework.Timers.GameTimer<int>(i, fired.Add)).ToList();
        foreach (var timer in timers) timer.Prepare();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < timers.Count; i++) timers[i].Start(0.5 + i % 4 * 0.05);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        rig.Run(1);

        Assert.Equal(0, allocated);
        Assert.Equal(Enumerable.Range(0, 250).OrderBy(i => i % 4), fired);
    }

    /// <summary>
    /// The layer projectiles fly in and corpses, fading pictures and effects lie in gets room, once the battle has
    /// readied what it holds, for every copy the pool holds: that many put under it at once do not grow its list.
    /// </summary>
    [Fact]
    public void The_projectiles_layer_has_room_for_every_copy_the_pool_holds_once_the_battle_is_readied()
    {
        var core = rig.Boot(rig.Wave([rig.Line(1000, "goblin")]), [(rig.Config<CommonEnemyConfig>("goblin"), 30), (rig.Config<CommonEnemyConfig>("goblin_archer"), 10)]);
        var layer = core.GetEntity<ICoreModel>()!.ICoreModel.CoreBeh.Value!.ProjectilesRoot;
        var held = ((Islewatch.Framework.Pools.PrefabPool)Injection.POOL!).CopiesHeld;
        // Made in the battle's scene first, under a node of their own, so that only the move is measured.
        var holder = new SceneObject("holder", layer.Parent);
        var copies = Enumerable.Range(0, held - layer.ChildCount).Select(i => new SceneObject("copy " + i, holder)).ToList();

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var copy in copies) copy.SetParent(layer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(held > 40 * 2, $"{held} copies held");
        Assert.Equal(held, layer.ChildCount);
        Assert.Equal(0, allocated);
    }
}
