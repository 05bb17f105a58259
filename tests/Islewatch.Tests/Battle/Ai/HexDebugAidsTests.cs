/*
 * Boots a whole battle with a fake keyboard and pointer, triggers the movement service's debug
 * aids, and checks the markers and log lines they leave. `PointAt` aims the pointer at a hex,
 * `Press` carries a key through one tick, and `Shown` collects the markers that are visible. Two
 * tests call the `Debug` methods directly, without the key or the developer switch. Engine
 * services and developer keys are static, so the constructor installs the services before any
 * battle boots and `Dispose` resets both for the next test.
 */
using Islewatch.Battle.Ai;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Core;
using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Rendering;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Core;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>The movement service's developer aids in a booted battle, driven by the keyboard and pointer as in the window.</summary>
public sealed class HexDebugAidsTests : IDisposable
{
    private readonly BattleRig rig = new();
    private readonly FakeInput input = new();

    public HexDebugAidsTests()
    {
        EngineServices.Install(input, new NullAudioBackend(), new RecordingRenderer());
        Injection.CONFIGS = rig.Configs;
    }

    public void Dispose()
    {
        rig.Dispose();
        EngineServices.Reset();
        DeveloperKeys.Reset();
    }

    private CoreModel Model(CoreContext context) => context.GetEntity<ICoreModel>()!.ICoreModel;

    /// <summary>
    /// Projects the hex centre through the battle's own camera, so the battle must be booted first.
    /// The new position reaches the game with the next `input.Update`.
    /// </summary>
    private void PointAt(CoreModel model, Int3 hex)
    {
        var screen = model.CoreBeh.Value!.WorldCamera.WorldToScreen(model.PlaneHexGrid!.GetWorldCenterOfCubic(hex));
        input.MoveTo(screen.X, screen.Y);
    }

    /// <summary>
    /// The order matters: `Update` publishes the key, the tick lets the battle react, and the
    /// second `Update` moves the input on so that a later tick does not take it for a new press.
    /// </summary>
    private void Press(Key key)
    {
        input.PressKey(key);
        input.Update();
        rig.Tick();
        input.Update();
    }

    /// <summary>
    /// Filters on active objects, so markers that are merely hidden count as gone.
    /// </summary>
    private List<HexDebugMarker> Shown(CoreModel model) =>
        model.CoreBeh.Value!.SceneObject.GetComponentsInChildren<HexDebugMarker>().Where(m => m.SceneObject.ActiveInHierarchy).ToList();

    [Fact]
    public void The_M_key_marks_every_hex_and_the_route_to_the_pointer_and_Mended_a_second_press_takes_them_all_away()
    {
        DeveloperKeys.TurnOn();
        using var context = rig.Boot();
        rig.Tick();
        var model = Model(context);
        var goal = model.PlaneHexGrid!.OffsetToCubic(new Int2(3, 5));
        PointAt(model, goal);
        // Searched before the key press, from offset (0, 0) to the pointed hex, to know how many
        // route markers to expect.
        var route = context.GetSystem<SimpleMovingSystem>().FindPath(model.PlaneHexGrid.OffsetToCubic(new Int2(0, 0)), goal);
        Assert.NotEmpty(route);

        Press(Key.M);

        var shown = Shown(model);
        // A route hex is counted twice, once as a grid hex and once as a waypoint, hence the sum.
        Assert.Equal(23 * 37 + route.Count, shown.Count);
        Assert.All(shown, m => Assert.Equal((HexDebugAids.MarkerSortingOrder, new Color(255, 0, 0, 255)), (m.SortOrder, m.color)));
        var start = model.HexGrid!.GetNode(new Int2(0, 0))!.Key;
        Assert.Contains(rig.Sink.Lines, l => l.Message.EndsWith($"Start:{start} : End:{goal}", StringComparison.Ordinal));
        var renderer = new RecordingRenderer { Camera = model.CoreBeh.Value!.WorldCamera };
        shown[0].Draw(renderer);
        Assert.Single(renderer.OfKind(DrawKind.FillCircle));

        Press(Key.M);
        Assert.Empty(Shown(model));
        // N must not bring the markers back, nor upset the toggle: the next M shows the full set
        // again.
        Press(Key.N);
        Assert.Empty(Shown(model));
        Press(Key.M);
        Assert.Equal(23 * 37 + route.Count, Shown(model).Count);
    }

    [Fact]
    public void Without_the_developer_switch_the_M_key_shows_nothing()
    {
        // `DeveloperKeys.TurnOn` is left out here; the rest matches the setup in which M does show
        // markers.
        using var context = rig.Boot();
        rig.Tick();
        var model = Model(context);
        PointAt(model, model.PlaneHexGrid!.OffsetToCubic(new Int2(3, 5)));

        Press(Key.M);

        Assert.Empty(Shown(model));
        Assert.DoesNotContain(rig.Sink.Lines, l => l.Message.Contains("Start:", StringComparison.Ordinal));
    }

    [Fact]
    public void Blocking_the_hex_under_the_pointer_occupies_it_like_a_standing_hero_and_logs_it()
    {
        using var context = rig.Boot();
        rig.Tick();
        var model = Model(context);
        var hex = model.PlaneHexGrid!.OffsetToCubic(new Int2(-2, 4));
        PointAt(model, hex);
        // `BlockHex` is called directly rather than through `Press`, so the pointer move has to be
        // published by hand.
        input.Update();

        context.GetSystem<SimpleMovingSystem>().Debug.BlockHex();

        Assert.Equal(1, model.HexGrid!.GetNode(hex)!.Data.BlockersCount.Value);
        Assert.Contains(rig.Sink.Lines, l => l.Message.EndsWith($"Block:{hex}", StringComparison.Ordinal));
        var marker = Assert.Single(Shown(model));
        // A kinematic body with a collider on the heroes' layer makes the marker an obstacle in
        // physics too, not just in the grid's count.
        Assert.True(marker.hasCollider);
        Assert.Equal(PhysicsLayers.Heroes, marker.SceneObject.Layer);
        Assert.True(marker.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Drawing_the_path_marks_each_waypoint_from_the_first_hero_to_the_first_enemy()
    {
        using var context = rig.Boot();
        rig.Tick();
        var hero = context.GetSystem<HeroSpawnSystem>().SpawnHero("hero_warlord")!;
        var enemy = context.GetEntity<Islewatch.Battle.Units.IEnemyUnit>()!;
        var moving = context.GetSystem<SimpleMovingSystem>();
        // Taken before drawing, so the expected positions cannot be affected by it.
        var waypoints = moving.FindShortedPath(hero, enemy).ToList();

        moving.Debug.DrawPath();

        // Comparing the sequences also proves that there is one marker per waypoint, in route
        // order, and no others.
        Assert.Equal(waypoints, Shown(Model(context)).Select(m => m.Transform.Position));
    }
}
