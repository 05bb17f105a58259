/*
 * Runs whole battles without a display and checks how they load, what they hold once in gameplay
 * and what is left after they end. Most tests boot a context through the rig, read its model,
 * homes, enemies or systems, and tick the rig's loop by hand when time must pass. The stepped
 * start tests drive the loader's enumerator themselves, to end a start at a chosen step. Contexts,
 * the injected services and the loop are shared statics, so a test's context has to be disposed
 * before its rig, as the using declarations do.
 */
using System.Numerics;
using System.Reflection;
using Islewatch.Battle;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills.Archer;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Skills.Summoning;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Physics;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Health;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using R3;

namespace Islewatch.Tests.Battle.Core;

/// <summary>An entity of the battle with a cooldown, as skills will have.</summary>
public sealed class CoolingProbe : Entity, ICooldown
{
    /// <summary>
    /// The probe never writes these itself: a StartCooldownEvent sent to it makes the battle count
    /// Cooldown down, which the dispose test watches for a timer that outlives its battle.
    /// </summary>
    public IDisposable? CooldownTimer { get; set; }
    public float Cooldown { get; set; }
    public float CooldownSpeed { get; set; }
    public float StartCooldown { get; set; }
    public Subject<R3.Unit> OnCooldownEnd { get; } = new();
}

public sealed class CoreContextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of a theory gets a
    /// rig of its own too.
    /// </summary>
    private readonly BattleRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_start_in_steps_ended_before_its_last_step_unloads_the_half_built_battle_wherever_it_stopped()
    {
        // The count before any start is the baseline: an ended or unloaded battle must bring the
        // list back to exactly this.
        var contexts = ContextManager.ALL_CONTEXTS.Count;
        var (all, whole) = (0, (CoreContext?)null);
        // the first start builds the battle's screen, which the later ones find under the scene root: the steps
        // counted are a later start's, as every start below is
        for (var start = 0; start < 2; start++)
        {
            // Reset on each round, so that only the second start's steps remain in the count.
            all = 0;
            // Each step yields null until the last, which yields the finished context, so the last
            // value kept is the one to unload.
            foreach (var step in CoreLoader.LoadInSteps(rig.Data(), rig.Configs)) (all, whole) = (all + 1, step);
            CoreLoader.Unload(whole!);
            Assert.Equal(contexts, ContextManager.ALL_CONTEXTS.Count);
        }

        // every place a stepped start can be ended: before the systems are made, while they connect, while they start
        for (var taken = 1; taken < all; taken++)
        {
            // Leaving this block disposes the enumerator, which is what ends the start early; the
            // checks on what was released must therefore stand after it.
            using (var steps = CoreLoader.LoadInSteps(rig.Data(), rig.Configs).GetEnumerator())
            {
                for (var i = 0; i < taken; i++) Assert.True(steps.MoveNext());
                Assert.Null(steps.Current);
                // The half-built context is already registered after the first step, so there is
                // something to release at every stop.
                Assert.Equal(contexts + 1, ContextManager.ALL_CONTEXTS.Count);
            }

            // nobody but the steps held it, so ending them released it and switched the field off
            Assert.True(ContextManager.ALL_CONTEXTS.Count == contexts, $"ended after {taken} of {all} steps");
            Assert.False(rig.CoreBeh.SceneObject.ActiveSelf);
        }
        Assert.Empty(rig.Sink.Errors);
    }

    [Fact]
    public void A_first_start_ended_while_it_builds_the_screen_leaves_none_half_built_and_the_next_start_builds_it_whole()
    {
        var root = rig.CoreBeh.SceneObject;
        // The screens under the scene root, and how many of them are whole (the last part links the tooltip).
        (int All, int Whole) Screens()
        {
            var (all, whole) = (0, 0);
            for (var i = 0; i < root.ChildCount; i++)
            {
                // A destroyed screen is passed over, so only live ones count towards either
                // number.
                if (root.GetChild(i).GetComponent<BattleHud>() is not { IsDestroyed: false } hud) continue;
                all++;
                if (hud.buyHeroPanel?.tooltipPanel is not null) whole++;
            }
            return (all, whole);
        }
        // Takes away the screen a start before left under the scene root, so the next start builds its own.
        void RemoveScreen()
        {
            // Counts down so that taking a child away does not shift the indices still to be
            // visited.
            for (var i = root.ChildCount - 1; i >= 0; i--)
                if (root.GetChild(i).GetComponent<BattleHud>() is not null) root.GetChild(i).DestroyImmediate();
        }

        // A start that builds the screen, noting the step its first part is made on, then one that finds it there.
        var (first, later, begun) = (0, 0, 0);
        CoreContext? whole = null;
        foreach (var step in CoreLoader.LoadInSteps(rig.Data(), rig.Configs))
        {
            (first, whole) = (first + 1, step);
            // Only the first sighting is noted; begun stays 0 if no screen ever appears, which the
            // assertion below rejects.
            if (begun == 0 && Screens().All > 0) begun = first;
        }
        CoreLoader.Unload(whole!);
        foreach (var step in CoreLoader.LoadInSteps(rig.Data(), rig.Configs)) (later, whole) = (later + 1, step);
        CoreLoader.Unload(whole!);
        // The range of the next loop rests on this: first minus later is the number of extra steps
        // that building the screen takes, and begun is where they start.
        Assert.True(first > later && begun > 0, $"{first} steps building the screen, {later} finding it");

        // every step of the screen's parts, and one either side
        for (var taken = begun - 1; taken <= begun + first - later + 1; taken++)
        {
            // A start ended late may leave a whole screen behind, and the next start would find
            // that one instead of building.
            RemoveScreen();
            // The using covers just the loop below it, so the start has been ended before the
            // screens are counted.
            using (var steps = CoreLoader.LoadInSteps(rig.Data(), rig.Configs).GetEnumerator())
                for (var i = 0; i < taken; i++) Assert.True(steps.MoveNext());
            var (all, built) = Screens();
            // No screen and one whole screen are both accepted; a screen lacking its last part, or
            // a second one, is not.
            Assert.True(all == built && all <= 1, $"ended after {taken} of {first} steps: {all} screens, {built} whole");
        }

        RemoveScreen();
        using var context = rig.Boot();
        var hud = context.GetSystem<CoreUISystem>().Hud;
        Assert.NotNull(hud);
        Assert.Equal((1, 1), Screens());
        // The scene root must point at the new screen's panel, not at one of a screen removed
        // above.
        Assert.Same(hud.topPanel, rig.CoreBeh.topPanel);
        Assert.Empty(rig.Sink.Errors);
    }

    [Fact]
    public void The_test_level_boots_into_gameplay_with_both_homes_on_a_laid_out_field()
    {
        using var context = rig.Boot();

        var model = context.GetEntity<ICoreModel>()!.ICoreModel;
        Assert.Equal(CoreState.Gameplay, model.State.Value);
        Assert.Same(rig.CoreBeh, model.CoreBeh.Value);
        Assert.Equal(667, model.HexGrid!.Nodes.Count);
        Assert.NotNull(model.HexGrid.GetNode(new Int2(-11, -14)));
        // An index outside the grid gives null rather than an exception.
        Assert.Null(model.HexGrid.GetNode(new Int2(12, 0)));
        Assert.NotNull(model.PlaneHexGrid);

        var field = model.WaveConfig!.FieldConfig!;
        // The field record gives depths only, so X and Y are 0 for each point.
        Assert.Equal(new Vector3(0, 0, field.EnemyHomeZ), rig.CoreBeh.EnemiesHomeRoot.Transform.Position);
        Assert.Equal(new Vector3(0, 0, field.PlayerSpawnZ), rig.CoreBeh.HeroRoot.Transform.Position);
        Assert.Equal(field.CameraSize, rig.CoreBeh.WorldCamera.OrthographicSize);

        var playerHome = context.GetEntity<IPlayerHome>()!;
        var enemyHome = context.GetEntity<IEnemyHome>()!;
        Assert.Equal((1000, 1000), (playerHome.HP.Value, playerHome.MaxHP.CurrentValue));
        Assert.Equal((1500, 1500), (enemyHome.HP.Value, enemyHome.MaxHP.CurrentValue));
        Assert.Equal(new Vector3(0, 0, field.PlayerHomeZ), playerHome.WorldPos);
        Assert.Equal(new Vector3(0, 0, field.EnemyHomeZ), enemyHome.WorldPos);
        // The view leads back to its entity through the link component, the way from something met
        // in the scene to the unit it shows.
        Assert.Same(enemyHome, enemyHome.UnitBeh!.GetComponent<MonoEntityLink>()!.Entity);
        Assert.Equal(1000, playerHome.UnitBeh!.HealthUI!.HP);

        // The rig has not been ticked since the boot, so this goblin was spawned during loading.
        var goblin = Assert.Single(context.GetEntities<IEnemyUnit>().Cast<IEnemyUnit>());
        Assert.Equal(120, goblin.HP.Value);
        Assert.Equal(rig.CoreBeh.EnemySpawn.Transform.Position + new Vector3(1.2f, 0, -0.5f), goblin.WorldPos);
        var goblinView = goblin.UnitBeh!;
        Assert.Equal(goblin.WorldPos, goblinView.Body!.Position);
        Assert.Equal((goblinView.Radius, PhysicsLayers.Enemies), (goblinView.collider!.Radius, goblinView.SceneObject.Layer));
        // The body starts at the view's default mass.
        Assert.Equal(goblinView.Body.Mass, goblinView.DefaultMass);
        // Homes have a view but no physics body, which is why the ray search further down passes
        // them by.
        Assert.Null(playerHome.UnitBeh!.Body);
        Assert.Equal(PhysicsLayers.Heroes, playerHome.UnitBeh.SceneObject.Layer);
        Assert.Empty(rig.Sink.Errors);
    }

    [Fact]
    public void Loading_places_the_fields_points_by_depth_alone_and_times_the_battle_from_gameplay()
    {
        // 30 frames of 1/60 put the clock at 0.5 seconds before the battle loads, so a start time
        // left at 0 would be noticed.
        rig.Tick(30);
        // Moves the points off the axis first: X 5 and Y 2 have to be overwritten with 0, not
        // kept.
        foreach (var node in new[] { rig.CoreBeh.EnemiesHomeRoot, rig.CoreBeh.PlayerHomeRoot, rig.CoreBeh.EnemySpawn, rig.CoreBeh.HeroRoot })
            node.Transform.Position = new Vector3(5, 2, 7);
        var field = new FieldConfig { EnemyHomeZ = 10, PlayerHomeZ = -6, EnemySpawnZ = 12, PlayerSpawnZ = -4, BgScale = 1.5f, CameraSize = 7 };
        // Names no enemy home, so the battle is expected to create none.
        var wave = new WaveConfig { FieldConfigRef = new FieldConfigWrapper(field), HealthFactor = 1 };

        using var context = rig.Boot(wave);

        Assert.Equal(new Vector3(0, 0, 10), rig.CoreBeh.EnemiesHomeRoot.Transform.Position);
        Assert.Equal(new Vector3(0, 0, -6), rig.CoreBeh.PlayerHomeRoot.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 12), rig.CoreBeh.EnemySpawn.Transform.Position);
        Assert.Equal(new Vector3(0, 0, -4), rig.CoreBeh.HeroRoot.Transform.Position);
        // The one scale number applies to all three axes.
        Assert.Equal(new Vector3(1.5f), rig.CoreBeh.Background.Transform.LocalScale);
        Assert.Equal(7f, rig.CoreBeh.WorldCamera.OrthographicSize);
        Assert.Null(context.GetEntity<IEnemyHome>());

        var model = context.GetEntity<ICoreModel>()!.ICoreModel;
        // Compared to three decimals, since the time is a sum of many 1/60 steps.
        Assert.Equal(0.5f, model.CoreStartTime, 3);
        rig.Tick(60);
        // The clock now stands at 1.5 seconds, and 1.5 less the start at 0.5 gives 1.
        Assert.Equal(1f, model.TimeSinceLevelStart, 3);
    }

    [Fact]
    public void The_state_machine_runs_loading_model_loaded_gameplay_inside_init()
    {
        // Built by hand instead of through the rig's Boot, because the subscription has to be in
        // place before Init runs.
        var context = new CoreContext(rig.Data(), rig.Configs);
        var seen = new List<CoreState>();
        // A reactive property hands its current value to a new subscriber, so subscribing as the
        // model is created catches Loading as well as the later changes.
        context.EventBus.Subscribe<NewEntityEvent, ICoreModel>(
            (_, model) => model.ICoreModel.State.Subscribe(seen.Add), 0);

        context.Init();

        // No tick has run, so all three states were passed within the Init call.
        Assert.Equal([CoreState.Loading, CoreState.ModelLoaded, CoreState.Gameplay], seen);
        context.Dispose();
    }

    /// <summary>
    /// Rows count from 1 and pin a sample of the order. A system added or removed changes the total
    /// of 80 and moves each row after it, so both need updating together.
    /// </summary>
    [Theory]
    [InlineData(1, typeof(DebugClickSystem))]
    [InlineData(4, typeof(EnemySpawnSystem))]
    [InlineData(6, typeof(CoreLoadingSystem))]
    [InlineData(9, typeof(DamageSystem))]
    [InlineData(10, typeof(CooldownSystem))]
    [InlineData(12, typeof(HealthSystem))]
    [InlineData(14, typeof(DropSystem))]
    [InlineData(17, typeof(TicksSystem))]
    [InlineData(44, typeof(CameraMoveSystem))]
    [InlineData(45, typeof(ReincarnationSkillSystem))]
    [InlineData(50, typeof(SkillsSystem))]
    [InlineData(70, typeof(ArcherAASkillSystem))]
    [InlineData(71, typeof(SpellAimSystem))]
    [InlineData(76, typeof(CoreUISystem))]
    [InlineData(78, typeof(PartyInventoryWindowSystem))]
    [InlineData(79, typeof(Islewatch.Screens.BattleSoundsSystem))]
    [InlineData(80, typeof(Islewatch.Battle.Views.DeathFadeSystem))]
    public void Systems_are_created_in_the_battles_fixed_order(int row, Type system)
    {
        using var context = rig.Boot();
        var systems = SystemsOf(context);
        Assert.Equal(80, systems.Count);
        // One instance of each type: a system registered twice in place of another would keep the
        // total at 80.
        Assert.Equal(80, systems.Select(s => s.GetType()).Distinct().Count());
        Assert.Equal(system, systems[row - 1].GetType());
    }

    [Fact]
    public void Every_battle_counts_its_entity_ids_from_1()
    {
        // Draws an id beforehand, so a battle that merely carried on from the shared pool would
        // not begin at 1.
        Injection.UID_POOL.GetId();
        var first = rig.Boot();
        // Sorted, because the test is about which ids are given out and not the order units are
        // listed in.
        var firstIds = first.GetEntities<IUnit>().Select(e => e.Id).Order().ToList();
        Assert.Equal(1, first.GetEntity<ICoreModel>()!.Id);
        first.Dispose();

        using var second = rig.Boot();
        Assert.Equal(1, second.GetEntity<ICoreModel>()!.Id);
        Assert.Equal(firstIds, second.GetEntities<IUnit>().Select(e => e.Id).Order());
    }

    [Fact]
    public void After_dispose_no_timer_routine_or_subscription_of_the_battles_entities_fires()
    {
        var context = rig.Boot();
        var probe = context.CreateEntity<CoolingProbe>();
        // Starts a countdown from 10 at speed 1, far longer than the test runs, so it is still
        // going when the battle is disposed.
        context.EventBus.SendEvent(new StartCooldownEvent(10f, 1f), probe);
        var home = context.GetEntity<IPlayerHome>()!;
        var aiTicks = 0;
        // The three timers below hang on three different owners: the unit's AI subscriptions, its
        // movement routine and the model's spawn routines. Dispose has to stop each of them.
        home.AISubs[UnitAIKey.AI].Add(GameTime.EveryFrame(0, (_, _) =>
        {
            aiTicks++;
            // Writes a line on each tick, so a timer that survives also shows in the log count.
            Log.Info("home AI tick");
        }));
        var moveTicks = 0;
        home.MovingRoutine = GameTime.EveryFrame(0, (_, _) => moveTicks++);
        var model = context.GetEntity<ICoreModel>()!.ICoreModel;
        var waveTicks = 0;
        model.EnemiesSpawnRoutine.Add(GameTime.EveryFrame(0, (_, _) => waveTicks++));
        rig.Tick(3);
        // Without this the comparisons after Dispose would also pass for timers that had never
        // run.
        Assert.True(probe.Cooldown < 10f && aiTicks > 0 && moveTicks > 0 && waveTicks > 0, "the timers run during the battle");

        context.Dispose();
        // Taken after Dispose, so that changes or log lines made by disposing itself are not
        // counted against it.
        var cooldown = probe.Cooldown;
        var counts = (aiTicks, moveTicks, waveTicks);
        var lines = rig.Sink.Lines.Count;
        // 120 frames are two seconds, ample for timers that fire every frame.
        rig.Tick(120);

        Assert.Equal(cooldown, probe.Cooldown);
        Assert.Equal(counts, (aiTicks, moveTicks, waveTicks));
        Assert.Equal(lines, rig.Sink.Lines.Count);
        // The home's view can still be reached after Dispose, but is switched off.
        Assert.False(home.UnitBeh!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_battle_starts_from_the_meta_games_amounts_and_totals_and_shares_its_purchases()
    {
        rig.MetaCurrencies.SetCurrency("soft", 300);
        // Spending lowers the amount to 250 and leaves the total at 300, so the two can be told
        // apart in the battle's copy.
        rig.MetaCurrencies.ChangeCurrency("soft", -50, false);
        rig.MetaCurrencies.SetCurrency("food", 7);
        rig.MetaProgress.UnlockedTabs.Add("tower_1");
        using var context = rig.Boot();

        var currencies = context.GetEntity<ICurrenciesModel>()!;
        Assert.NotSame(rig.MetaCurrencies, currencies);
        // Food is the battle's own: it starts from the start-food talent (4 at level 0), not from the meta amount.
        Assert.Equal((250L, 300L, 4L), (currencies.GetCurrency("soft"), currencies.GetTotalCurrency("soft"), currencies.GetCurrency("food")));
        var model = context.GetEntity<ICoreModel>()!.ICoreModel;
        currencies.ChangeCurrency("soft", 20, false);
        // The battle now holds 270, while the starting amount it recorded stays at 250.
        Assert.Equal(250L, model.InitialCurrency["soft"]);
        Assert.Equal(0L, model.InitialCurrency["cards"]);

        // The model itself answers for the market story, and passes on to the meta game's own.
        Assert.Same(model, context.GetEntity<IMarketStory>());
        Assert.False(model.HasNoAds);
        // Bought after the boot and still seen at once: purchases are shared live, unlike
        // currencies and progress.
        rig.MarketStory.NonConsumables.Add(MarketProducts.NoAds);
        Assert.True(model.HasNoAds);

        var progress = context.GetEntity<IMetaProgress>()!;
        Assert.NotSame(rig.MetaProgress, progress);
        // Unlocked after the boot, so the battle's own copy of the progress must not show it.
        rig.MetaProgress.UnlockedTabs.Add("later");
        Assert.Equal(["tower_1"], progress.UnlockedTabs);
        Assert.False(context.GetEntity<ISpellsModel>()!.IsEnabled.Value);
    }

    [Fact]
    public void Units_are_found_around_a_point_and_along_a_ray_by_their_kind()
    {
        using var context = rig.Boot();
        rig.Tick();
        var ai = context.GetSystem<HeroAISystem>();
        var goblin = context.GetEntities<IEnemyUnit>().Cast<IEnemyUnit>().Single();
        var enemyHome = context.GetEntity<IEnemyHome>()!;

        // The centre is 0.3 from the goblin and the circle only 0.1 wide, so it is found by its
        // collider's reach and not by its position.
        Assert.Equal([goblin], ai.GetEntitiesInCircle<IEnemyUnit>(goblin.WorldPos + new Vector3(0.3f, 0, 0), 0.1f));
        Assert.Empty(ai.GetEntitiesInCircle<IHero>(goblin.WorldPos, 0.1f));
        // The goblin lies within the circle, but the filter on team 0 turns it down.
        Assert.Empty(ai.GetEntitiesInCircle<IUnit>(goblin.WorldPos, 0.5f, u => u.TeamId == 0));
        var around = ai.GetEntitiesInCircle<IUnit>(Vector3.Zero, 10f);
        Assert.Contains(enemyHome, around);
        Assert.Equal(3, around.Count);

        // Filled into a list of the caller's: added after what it holds, in the same order, and the colliders of
        // other kinds leave no empty places behind.
        var kept = new List<IUnit> { goblin };
        ai.FillEntitiesInCircle(Vector3.Zero, 10f, kept);
        // The goblin held beforehand is not checked against what is found, so a unit may stand in
        // the list twice.
        Assert.Equal([goblin, .. around], kept);
        var enemies = new List<IEnemyUnit>();
        ai.FillEntitiesInCircle(Vector3.Zero, 10f, enemies);
        Assert.Equal(around.OfType<IEnemyUnit>(), enemies);
        Assert.DoesNotContain(null, enemies);

        // Rays count only units with a body: the goblin, not the homes standing behind it.
        var start = goblin.WorldPos - new Vector3(0, 0, 2f);
        // Starts 2 behind the goblin and looks along +Z through it; the same ray turned round
        // meets no unit.
        Assert.Equal([goblin], ai.GetEntitiesInRay<IUnit>(start, Vector3.UnitZ, 20f));
        Assert.Empty(ai.GetEntitiesInRay<IUnit>(start, -Vector3.UnitZ, 20f));
    }

    [Fact]
    public void The_player_homes_backdoor_zone_reports_enemies_crossing_it()
    {
        using var context = rig.Boot();
        var home = (PlayerHomeBeh)context.GetEntity<IPlayerHome>()!.UnitBeh!;
        var goblin = context.GetEntities<IEnemyUnit>().Cast<IEnemyUnit>().Single();
        var entered = new List<IEntity?>();
        var left = new List<IEntity?>();
        using var a = home.BackdoorZone!.OnEnter.Subscribe(link => entered.Add(link.Entity));
        using var b = home.BackdoorZone.OnExit.Subscribe(link => left.Add(link.Entity));

        // Puts the goblin at the zone's distance in front of the home, then ticks so that physics
        // can notice the overlap.
        goblin.UnitBeh!.PlaceAt(home.Transform.Position + new Vector3(0, 0, UnitViewTemplates.BackdoorZoneDistance));
        rig.Tick(3);
        // 4 in front of the home is outside the zone, so this move is the exit.
        goblin.UnitBeh.PlaceAt(home.Transform.Position + new Vector3(0, 0, 4f));
        rig.Tick(3);

        // One report each, although the goblin stood in the zone for several frames.
        Assert.Equal([goblin], entered);
        Assert.Equal([goblin], left);
    }

    /// <summary>
    /// Reads a private field by name: renaming it or changing its type still compiles, and breaks
    /// the order test only when it runs.
    /// </summary>
    private static List<BaseSystem> SystemsOf(ContextManager context) =>
        (List<BaseSystem>)typeof(ContextManager).GetField("systemsInOrder", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetValue(context)!;
}
