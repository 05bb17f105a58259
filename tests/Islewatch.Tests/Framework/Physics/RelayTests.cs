/*
 * Checks the relays that turn physics contacts into typed enter and exit events. Each test puts a
 * relay on a collider of radius 1 at the origin, brings in visitors of radius 0.3, steps the rig
 * and compares what the subscribers recorded. The concrete relay classes only fix the generic
 * arguments, meaning what to look for on the other object and which collider is used. The 3D and
 * entity relays expose observables, while the 2D one uses plain C# events.
 */
using System.Numerics;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Physics;
using Islewatch.Tests.Engine.Physics;
using R3;

namespace Islewatch.Tests.Framework.Physics;

/// <summary>What a relay looks for on the other object in these tests.</summary>
public sealed class Tag : Component;

public sealed class TagTrigger : EventableTrigger<Tag, CircleCollider>;
public sealed class TagCollision : EventableCollision<Tag, CircleCollider>;
public sealed class TagTrigger2D : EventableTrigger2D<Tag, CircleCollider>;
public sealed class UnitLikeTrigger : MonoEntityEventableTrigger<CircleCollider, IUnitLike>;

public class RelayTests
{
    /// <summary>
    /// The relay goes on the object that carries the collider, so that collider's contacts reach
    /// it.
    /// </summary>
    private static T Relay<T>(PhysicsRig rig, float x = 0f, bool trigger = true) where T : Component, new()
    {
        var collider = rig.Collider("Zone", x, 0f, radius: 1f, trigger: trigger);
        return collider.SceneObject.AddComponent<T>();
    }

    private static SceneObject Visitor(PhysicsRig rig, string name, float x) => rig.Collider(name, x, 0f, radius: 0.3f).SceneObject;

    [Fact]
    public void A_trigger_relay_reports_the_component_it_looks_for_once_on_entering_and_once_on_leaving_and_ignores_others()
    {
        using var rig = new PhysicsRig();
        var relay = Relay<TagTrigger>(rig);
        var entered = new List<Tag>();
        var exited = new List<Tag>();
        using var a = relay.OnEnter.Subscribe(entered.Add);
        using var b = relay.OnExit.Subscribe(exited.Add);
        var tagged = Visitor(rig, "Tagged", 0.2f);
        var tag = tagged.AddComponent<Tag>();
        // Overlaps the zone too but carries no Tag, so it must appear in neither list.
        Visitor(rig, "Plain", -0.2f);

        rig.Steps(2);
        // At x = 5 the distance far exceeds the radii's sum of 1.3, so the overlap ends.
        tagged.Transform.Position = new Vector3(5f, 0f, 0f);
        rig.Steps(2);

        Assert.Equal([tag], entered);
        Assert.Equal([tag], exited);
    }

    [Fact]
    public void A_collision_relay_reports_the_other_object_s_component_when_bodies_start_and_stop_touching()
    {
        using var rig = new PhysicsRig();
        var relay = Relay<TagCollision>(rig, trigger: false);
        var log = new List<string>();
        using var a = relay.OnEnter.Subscribe(t => log.Add($"enter {t.Name}"));
        using var b = relay.OnExit.Subscribe(t => log.Add($"exit {t.Name}"));
        // Centres 1.2 apart with radii 1 + 0.3 already overlap, so the first steps report the
        // touch.
        var body = rig.Body("Runner", -1.2f, 0f, radius: 0.3f);
        body.SceneObject.AddComponent<Tag>();

        rig.Steps();
        // Sends the body left, away from the zone, which ends the contact.
        body.Velocity = new Vector3(-10f, 0f, 0f);
        rig.Steps(2);

        Assert.Equal(["enter Runner", "exit Runner"], log);
    }

    [Fact]
    public void An_entity_trigger_reports_the_link_only_while_it_holds_an_entity_of_the_wanted_kind()
    {
        using var rig = new PhysicsRig();
        var relay = Relay<UnitLikeTrigger>(rig);
        var reported = new List<string>();
        using var a = relay.OnEnter.Subscribe(link => reported.Add($"enter {link.Name} {link.Entity?.Id}"));
        using var b = relay.OnExit.Subscribe(link => reported.Add($"exit {link.Name} {link.Entity?.Id}"));

        // These three overlap the zone yet give no report: one has no link, one a link without an
        // entity, one an entity that is not an IUnitLike.
        Visitor(rig, "NoLink", 0.1f);
        Visitor(rig, "EmptyLink", 0.2f).AddComponent<MonoEntityLink>();
        Visitor(rig, "PlainEntity", 0.3f).AddComponent<MonoEntityLink>().SetEntity(new PlainEntity().WithId(2));
        var enemy = Visitor(rig, "Enemy", 0.4f).AddComponent<MonoEntityLink>();
        enemy.SetEntity(new UnitEntity().WithId(7));
        rig.Steps();

        // Death: the view goes back to its pool (made inactive), then it is unlinked.
        enemy.SetPooled();
        // The exit must have been raised before this line: the handler reads link.Entity, and a
        // cleared link would log no id in place of 7.
        enemy.SetEntity(null);
        rig.Steps();

        Assert.Equal(["enter Enemy 7", "exit Enemy 7"], reported);
    }

    [Fact]
    public void A_2D_relay_raises_its_events_with_or_without_handlers()
    {
        using var rig = new PhysicsRig();
        var relay = Relay<TagTrigger2D>(rig);
        var visitor = Visitor(rig, "Visitor", 0.1f);
        visitor.AddComponent<Tag>();

        rig.Steps(); // no handler of our own: the built-in empty one is there
        var heard = new List<string>();
        // A named local function, so that the -= below removes the same handler that += added.
        void OnExit(Tag tag) => heard.Add($"exit {tag.Name}");
        relay.OnExit += OnExit;
        // No step runs before the handler is removed, so the exit has to be raised by the
        // deactivation itself.
        visitor.SetActive(false);
        relay.OnExit -= OnExit;
        visitor.SetActive(true);
        rig.Steps();
        // This second exit goes unheard, which leaves one entry in the list.
        visitor.SetActive(false);

        Assert.Equal(["exit Visitor"], heard);
        Assert.Empty(rig.Sink.Errors);
    }
}
