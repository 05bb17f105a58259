/*
 * Checks the state units get from Init, how they keep a view, and where they say they stand. Make
 * creates and initialises each unit; its position then comes from the view handed to SetBeh, and a
 * unit without one stands at zero. The distance tests compare worked numbers and WorldPosMath with
 * the answers of IWorldPos, and the last test follows what Dispose ends. Random steps use fixed
 * seeds, so a failure can be repeated.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Scenes;
using R3;

namespace Islewatch.Tests.Battle.Units;

public sealed class UnitEntityTests
{
    /// <summary>
    /// Init supplies the id and the record after construction, so it must run before a unit is
    /// examined. The new() constraint lets one helper serve all the unit classes used here.
    /// </summary>
    private static T Make<T, TConfig>(TConfig config, int id = 1) where T : Unit<TConfig>, new() where TConfig : UnitConfig
    {
        var unit = new T();
        unit.Init(id, config);
        return unit;
    }

    [Fact]
    public void A_new_unit_has_zero_armour_for_four_types_and_an_enemy_takes_its_record_entries()
    {
        var hero = Make<Hero, HeroConfig>(new HeroConfig());
        // The order of the keys is checked too. Physics is not among these four and appears below
        // because the enemy's record lists it.
        Assert.Equal([DamageType.Ranged, DamageType.Melee, DamageType.Magic, DamageType.Heal], hero.Armor.Keys);
        Assert.All(hero.Armor.Values, v => Assert.Equal(0, v));
        Assert.Equal(0, hero.TeamId);

        // Magic is listed twice: the later 10 replaces the 3, and the two are not added up. Types
        // the record leaves out keep their zero.
        var enemy = Make<CommonEnemyUnit, CommonEnemyConfig>(new CommonEnemyConfig
        {
            Armors = [new DamageData(5, DamageType.Physics), new DamageData(3, DamageType.Magic), new DamageData(10, DamageType.Magic)],
        });
        Assert.Equal(1, enemy.TeamId);
        Assert.Equal(5, enemy.Armor[DamageType.Physics]);
        Assert.Equal(10, enemy.Armor[DamageType.Magic]);
        Assert.Equal((0, 0, 0), (enemy.Armor[DamageType.Ranged], enemy.Armor[DamageType.Melee], enemy.Armor[DamageType.Heal]));

        Assert.Equal(1, Make<EnemyHome, EnemyHomeConfig>(new EnemyHomeConfig()).TeamId);
        Assert.Equal(0, Make<PlayerHome, PlayerHomeConfig>(new PlayerHomeConfig()).TeamId);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.75f, true)]
    public void Speed_and_health_come_from_the_record_and_health_is_left_to_the_spawner(float speed, bool canMove)
    {
        var unit = Make<CommonEnemyUnit, CommonEnemyConfig>(new CommonEnemyConfig { BaseHP = 150, BaseSpeed = speed });
        Assert.Equal(canMove, unit.CanMove.CurrentValue);
        Assert.Equal(speed, unit.MoveSpeed.CurrentValue);
        Assert.Equal(150, unit.MaxHP.CurrentValue);
        // Init fills MaxHP but not HP, so a new unit has no health until other code sets it.
        Assert.Equal(0, unit.HP.Value);
        Assert.Equal((1f, 1f, 1f, 0), (unit.RangeModifier.CurrentValue, unit.DamageModifier.CurrentValue, unit.CooldownSpeed.CurrentValue, unit.Slow.CurrentValue));
    }

    [Fact]
    public void Circle_gaps_are_squared_and_zero_when_overlapping()
    {
        IWorldPos a = new WorldPosData(0, 0, 0, 1f);
        IWorldPos b = new WorldPosData(3, 0, 0, 0.5f);
        IWorldPos c = new WorldPosData(1, 0, 0, 0.5f);
        // The centres are 3 apart and the radii take 1.5, which leaves a gap of 1.5, squared 2.25.
        Assert.Equal(2.25f, a.SqrDistanceBetweenRadius(b), 5);
        // The radii add up to 1.5 over a distance of 1. Without a floor at zero, squaring -0.5
        // would report a gap of 0.25.
        Assert.Equal(0f, a.SqrDistanceBetweenRadius(c));
        // Measured from centre to centre, with the radii left out.
        Assert.Equal(9f, a.SqrMagnitudeTo(b), 5);
    }

    [Fact]
    public void Views_are_kept_only_when_of_the_units_kind_and_move_direction_falls_back_to_the_point()
    {
        var enemy = Make<CommonEnemyUnit, CommonEnemyConfig>(new CommonEnemyConfig());
        var heroView = new SceneObject("hero").AddComponent<HeroBeh>();
        // A view of the wrong kind is dropped without an exception, and with no view kept the
        // direction is zero.
        enemy.SetBeh(heroView);
        Assert.Null(enemy.UnitBeh);
        Assert.Equal(System.Numerics.Vector3.Zero, ((IMovable)enemy).Direction);

        var view = new SceneObject("enemy").AddComponent<CommonEnemyBeh>();
        view.Transform.Position = new System.Numerics.Vector3(1, 0, 1);
        enemy.SetBeh(view);
        Assert.Same(view, enemy.UnitBeh);
        Assert.Equal(view.Transform.Position, enemy.WorldPos);

        var target = new SceneObject("target");
        target.Transform.Position = new System.Numerics.Vector3(4, 0, 5);
        enemy.MoveTarget.Value = target.Transform;
        enemy.MoveTargetV3.Value = new System.Numerics.Vector3(1, 0, 3);
        // With both targets set the node wins: (4, 0, 5) less the enemy's (1, 0, 1).
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), ((IMovable)enemy).Direction);
        // The test leaves MoveTarget set, yet once its node is destroyed the direction turns to
        // the point: (1, 0, 3) less (1, 0, 1) gives (0, 0, 2).
        target.DestroyImmediate();
        Assert.Equal(new System.Numerics.Vector3(0, 0, 2), ((IMovable)enemy).Direction);

        // Two reads of Behs give two collections holding the same view, so the collection's
        // reference must not be relied on.
        Assert.NotSame(enemy.Behs, enemy.Behs);
        Assert.Same(view, Assert.Single(enemy.Behs));
        Assert.Throws<NotImplementedException>(() => enemy.AddBeh(view));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_units_place_is_its_kept_views_node_position_through_moves_parents_and_view_changes(int seed)
    {
        // The place is read from the node taken with the view: after every step it must equal the view's own
        // node's position, read the long way, for a hero and an enemy handed views of their kind, of the other
        // kind (not kept) and none, moved directly, moved with a parent, and reparented.
        var random = new Random(seed);
        var hero = Make<Hero, HeroConfig>(new HeroConfig());
        var enemy = Make<CommonEnemyUnit, CommonEnemyConfig>(new CommonEnemyConfig(), 2);
        var parents = new[] { new SceneObject("left"), new SceneObject("right") };
        var heroViews = Enumerable.Range(0, 3).Select(i => new SceneObject($"hero {i}").AddComponent<HeroBeh>()).ToArray();
        var enemyViews = Enumerable.Range(0, 3).Select(i => new SceneObject($"enemy {i}").AddComponent<CommonEnemyBeh>()).ToArray();
        // The null must stay last: a draw over the full length may take a unit's view away, while
        // a draw below Length - 1 yields a view that can be moved or reparented.
        UnitBeh?[] handed = [.. heroViews, .. enemyViews, null];
        IUnit[] units = [hero, enemy];
        System.Numerics.Vector3 Point() => new(random.NextSingle() * 8 - 4, random.NextSingle(), random.NextSingle() * 8 - 4);
        for (var step = 0; step < 2_000; step++)
        {
            switch (random.Next(5))
            {
                case 0:
                    ((Unit<HeroConfig>)hero).SetBeh(handed[random.Next(handed.Length)]);
                    break;
                case 1:
                    enemy.SetBeh(handed[random.Next(handed.Length)]);
                    break;
                case 2:
                    var view = handed[random.Next(handed.Length - 1)]!;
                    view.Transform.Position = Point();
                    break;
                case 3:
                    // No view is touched here, so a position merely copied at hand-over would now
                    // be out of date for views under this parent.
                    parents[random.Next(2)].Transform.Position = Point();
                    break;
                default:
                    var child = handed[random.Next(handed.Length - 1)]!.SceneObject;
                    // Draws 0 and 1 pick a parent and 2 detaches the view; the second argument of
                    // SetParent is drawn both ways.
                    var parent = random.Next(3);
                    child.SetParent(parent < 2 ? parents[parent] : null, random.Next(2) == 0);
                    break;
            }
            foreach (var unit in units)
            {
                var expected = unit.UnitBeh is { } beh ? beh.Transform.Position : System.Numerics.Vector3.Zero;
                Assert.Equal(expected, unit.WorldPos);
            }
        }
        Assert.Equal(System.Numerics.Vector3.Zero, Make<Hero, HeroConfig>(new HeroConfig(), 3).WorldPos);
    }

    [Fact]
    public void Places_and_sizes_read_directly_from_heroes_and_enemies_are_the_interfaces_answers_for_every_unit_class()
    {
        // Heroes and common enemies are asked directly, every other class through the interface: each must answer as
        // the interface does, with and without a view, and a gap between any two must be the one from their answers.
        var random = new Random(5);
        // The first six line up by index with the views below, which the loop relies on; the last
        // has no view and keeps its fixed place.
        IWorldPos[] things =
        [
            Make<Hero, HeroConfig>(new HeroConfig()),
            Make<CommonEnemyUnit, CommonEnemyConfig>(new CommonEnemyConfig()),
            Make<CommonBossUnit, CommonBossConfig>(new CommonBossConfig()),
            Make<WallEnemy, WallEnemyConfig>(new WallEnemyConfig()),
            Make<PlayerHome, PlayerHomeConfig>(new PlayerHomeConfig()),
            Make<EnemyHome, EnemyHomeConfig>(new EnemyHomeConfig()),
            new WorldPosData(1, 0, 2, 0.4f),
        ];
        UnitBeh[] views =
        [
            new SceneObject("hero").AddComponent<HeroBeh>(),
            new SceneObject("enemy").AddComponent<CommonEnemyBeh>(),
            new SceneObject("boss").AddComponent<CommonEnemyBeh>(),
            new SceneObject("wall").AddComponent<WallEnemyBeh>(),
            new SceneObject("home").AddComponent<PlayerHomeBeh>(),
            new SceneObject("enemy home").AddComponent<EnemyHomeBeh>(),
        ];
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < views.Length; i++)
            {
                views[i].Transform.Position = new System.Numerics.Vector3(random.NextSingle() * 6 - 3, 0, random.NextSingle() * 6 - 3);
                views[i].radius = 0.1f + random.NextSingle();
                // The first round leaves the units without views, so those answers are compared as
                // well.
                if (round > 0) ((IUnit)things[i]).SetBeh(views[i]);
            }
            foreach (var a in things)
            {
                Assert.Equal(a.WorldPos, WorldPosMath.PlaceOf(a));
                Assert.Equal(a.Radius, WorldPosMath.RadiusOf(a));
                foreach (var b in things)
                    Assert.Equal(WorldPosMath.SqrDistanceBetweenRadius(a.WorldPos, a.Radius, b.WorldPos, b.Radius), WorldPosMath.SqrDistanceBetweenRadius(a, b));
            }
        }
        // Had no view been kept, the units would all agree at zero; this shows that the enemy
        // really took its view's place.
        Assert.NotEqual(System.Numerics.Vector3.Zero, WorldPosMath.PlaceOf(things[1]));
    }

    [Fact]
    public void Disposing_a_unit_ends_its_move_and_ai_subscriptions_and_a_hero_keeps_its_routine_bags()
    {
        var hero = Make<Hero, HeroConfig>(new HeroConfig());
        var bag = hero.GetAIRoutine(AIRoutineType.MoveToHome);
        // Asking again returns the same bag, so a routine added through either reference is ended
        // by Dispose.
        Assert.Same(bag, hero.GetAIRoutine(AIRoutineType.MoveToHome));
        var routine = new BooleanDisposable();
        bag.Add(routine);
        var move = new BooleanDisposable();
        var ai = new BooleanDisposable();
        hero.MovingRoutine = move;
        hero.AISubs[UnitAIKey.AI].Add(ai);

        hero.Dispose();

        Assert.True(move.IsDisposed);
        Assert.True(ai.IsDisposed);
        Assert.True(routine.IsDisposed);
        // The routine inside has ended, but the bag itself stays undisposed, unlike the
        // subscriptions checked above.
        Assert.False(bag.IsDisposed);
    }
}
