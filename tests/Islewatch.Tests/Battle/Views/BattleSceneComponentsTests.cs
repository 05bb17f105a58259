/*
 * Exercises the small components that battle scenes hang on scene objects: areas, triggers, the
 * aim marker, heal seeds and the two looping swaps. Each test builds nodes in a fresh scene, calls
 * the component's trigger, click or pooling methods directly, and reads back its state or what its
 * observables sent. Only the two loop tests need time, which they advance through the shared
 * GameLoop by way of Tick. That loop is installed as R3's default before any component exists.
 */
using System.Numerics;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Entities;
using Islewatch.Ui.Fitting;
using R3;

namespace Islewatch.Tests.Battle.Views;

public sealed class BattleSceneComponentsTests : IDisposable
{
    private readonly GameLoop loop = new GameLoop().InstallAsR3Defaults();
    private readonly SceneManager scenes;
    private readonly Scene scene;

    public BattleSceneComponentsTests()
    {
        // xUnit makes a new instance of this class for each test, but statics outlive it, so they
        // are reset before the new manager and scene are made.
        SceneStatics.Reset();
        scenes = new SceneManager(loop);
        scene = scenes.CreateScene("Components");
    }

    public void Dispose() => scenes.Dispose();

    private SceneObject Add(string name)
    {
        var node = new SceneObject(name);
        scene.Add(node);
        return node;
    }

    /// <summary>
    /// Gives three kinds of collider: a link holding an entity, a link holding null, and, with
    /// withLink false, no link at all, in which case the entity argument is ignored.
    /// </summary>
    private CircleCollider Toucher(IEntity? entity, bool withLink = true)
    {
        var node = Add("toucher");
        if (withLink) node.AddComponent<MonoEntityLink>().SetEntity(entity);
        return node.AddComponent<CircleCollider>();
    }

    [Fact]
    public void An_area_tracks_linked_objects_in_and_out_and_forgets_all_at_once_when_pooled()
    {
        var area = Add("area").AddComponent<SimpleAoeBeh>();
        var unit = Toucher(new CommonEnemyUnit());
        var bare = Toucher(null, withLink: false);
        var events = new List<string>();
        using var a = area.ObjectsInsideRx.ObserveAdd().Subscribe(_ => events.Add("add"));
        using var r = area.ObjectsInsideRx.ObserveRemove().Subscribe(_ => events.Add("remove"));
        using var c = area.ObjectsInsideRx.ObserveReset().Subscribe(_ => events.Add("reset"));

        area.OnTriggerEnter(unit);
        // An object without a link is not tracked, so this adds no event.
        area.OnTriggerEnter(bare);
        area.OnTriggerExit(unit);
        area.OnTriggerEnter(unit);
        Assert.Same(unit.SceneObject.GetComponent<MonoEntityLink>(), Assert.Single(area.ObjectsInside).Value);
        area.Subs.Add(Disposable.Create(() => events.Add("sub ended")));

        // Pooling empties the collection with one reset, not a remove per object, and ends Subs
        // only afterwards; the expected order of events pins both.
        area.SetPooled();

        Assert.Empty(area.ObjectsInside);
        Assert.Equal(["add", "remove", "add", "reset", "sub ended"], events);
        Assert.False(area.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_area_sizes_itself_through_its_scaler_and_its_plain_show_signals_at_once()
    {
        var area = Add("area").AddComponent<SimpleAoeBeh>();
        area.scaler = area.SceneObject.AddComponent<Scaler>();
        area.SetScale(new Vector3(2, 1, 2));
        Assert.Equal(new Vector3(2, 1, 2), area.Transform.LocalScale);

        var signals = 0;
        var completed = 0;
        // Each call must send one value and complete during Subscribe, as the loop is never ticked
        // here; two calls give (2, 2).
        area.PlayAppear().Subscribe(_ => signals++, _ => completed++);
        area.PlayDisappear().Subscribe(_ => signals++, _ => completed++);
        Assert.Equal((2, 2), (signals, completed));
    }

    [Fact]
    public void A_trigger_reports_entities_of_its_kinds_every_time_and_nothing_else()
    {
        var trigger = Add("trigger").AddComponent<EntityTriggerBeh>();
        var seen = new List<IEntity>();
        using var s = trigger.OnEntityEnter.Subscribe(seen.Add);
        var enemy = new CommonEnemyUnit();
        var enemyCollider = Toucher(enemy);

        // Until Set names the kinds to report, even a linked unit goes unreported.
        trigger.OnTriggerEnter(enemyCollider);
        Assert.Empty(seen);

        // The kind is an interface, so matching must accept a CommonEnemyUnit as an IUnit rather
        // than compare exact types.
        trigger.Set([typeof(IUnit)], layer: PhysicsLayers.Enemies);
        trigger.OnTriggerEnter(enemyCollider);
        trigger.OnTriggerEnter(enemyCollider);
        trigger.OnTriggerEnter(Toucher(new Islewatch.Battle.Core.FoodModel()));
        trigger.OnTriggerEnter(Toucher(null));
        trigger.OnTriggerEnter(Toucher(null, withLink: false));

        Assert.Equal([enemy, enemy], seen);
        Assert.Equal(PhysicsLayers.Enemies, trigger.SceneObject.Layer);
    }

    [Fact]
    public void The_spell_aim_marker_takes_its_radius_as_reach_and_scale()
    {
        var aim = Add("aim").AddComponent<SpellAimBeh>();
        aim.collider = aim.SceneObject.AddComponent<CircleCollider>();
        aim.scalable = new SceneObject("look", aim.SceneObject).Transform;
        aim.SetRadius(1.5f);
        Assert.Equal((1.5f, new Vector3(1.5f)), (aim.collider.Radius, aim.scalable.LocalScale));
    }

    [Fact]
    public void A_heal_seed_reports_each_tap()
    {
        var seed = Add("seed").AddComponent<HealSeedBeh>();
        var taps = 0;
        using var s = seed.OnClick.Subscribe(_ => taps++);
        // The tap must count without any event data, so null is passed.
        seed.OnPointerClick(null!);
        seed.OnPointerClick(null!);
        Assert.Equal(2, taps);
    }

    [Fact]
    public void The_scale_loop_swaps_in_game_time_while_enabled_starting_from_the_first_scale()
    {
        var node = Add("flag");
        node.Transform.LocalScale = new Vector3(3);
        var swap = node.AddComponent<ScaleLoopSwap>();
        swap.scale_1 = Vector3.One;
        swap.scale_2 = new Vector3(1.2f);
        swap.interval = 0.5f;
        // The fields were filled in after the component joined an active node, so switching off
        // and on starts the loop again with them set.
        node.SetActive(false);
        node.SetActive(true);

        // The extra 0.05 puts the readings at 0.55 and 1.05 seconds, one step past each 0.5 swap
        // instead of right on it.
        Tick(0.55);
        Assert.Equal(Vector3.One, node.Transform.LocalScale);
        Tick(0.5);
        Assert.Equal(new Vector3(1.2f), node.Transform.LocalScale);
        node.SetActive(false);
        // Four intervals pass while the node is off, and the scale must stay put.
        Tick(2);
        Assert.Equal(new Vector3(1.2f), node.Transform.LocalScale);
    }

    [Fact]
    public void The_sprite_loop_starts_on_its_first_picture_and_steps_round()
    {
        var node = Add("torch");
        node.SetActive(false);
        var swap = node.AddComponent<SpriteLoopSwap>();
        swap.sprites = ["a", "b", "c"];
        swap.interval = 0.5f;
        node.SetActive(true);

        var shown = new List<string?> { swap.Sprite };
        // Four steps over three pictures go past the end once, so the wrap from c to a is covered.
        for (var i = 0; i < 4; i++)
        {
            Tick(0.5);
            shown.Add(swap.Sprite);
        }
        Assert.Equal(["a", "b", "c", "a", "b"], shown);
    }

    private void Tick(double seconds)
    {
        // Summing 0.05 drifts: ten steps can land just under 0.5, and without the 1e-9 margin an
        // eleventh tick would run.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.05) loop.Tick(0.05);
    }
}
