using System.Numerics;
using Islewatch.Engine.Physics;

namespace Islewatch.Tests.Engine.Physics;

public class ContactTests
{
    // Two circles of radius 0.5 with centres 0.6 apart overlap by 0.4; the correction is split by inverse mass.
    [Theory]
    [InlineData(1f, false, 1f, -0.2f, 0.8f)] // equal masses share it
    [InlineData(1f, false, 3f, -0.3f, 0.7f)] // the heavier one gives way a quarter
    [InlineData(1f, true, 1f, 0f, 1.0f)]     // a kinematic body does not give way
    public void Overlapping_solid_bodies_are_pushed_apart_by_their_masses(float massA, bool kinematicA, float massB, float ax, float bx)
    {
        using var rig = new PhysicsRig();
        var a = rig.Body("A", 0f, 0f, mass: massA, kinematic: kinematicA);
        var b = rig.Body("B", 0.6f, 0f, mass: massB);

        rig.Steps();

        Assert.Equal(ax, a.Position.X, 5);
        Assert.Equal(bx, b.Position.X, 5);
        Assert.Equal(["A hit B", "B hit A"], rig.Events);
    }

    [Fact]
    public void A_body_driven_into_a_fixed_collider_stops_at_its_edge_and_the_contact_lasts_while_it_presses()
    {
        using var rig = new PhysicsRig();
        rig.Collider("Wall", 0f, 0f, radius: 1f);
        var unit = rig.Body("Unit", -3f, 0f);
        unit.Drag = 5f;

        for (var i = 0; i < 100; i++)
        {
            unit.AddForce(new Vector3(20f, 0f, 0f));
            rig.Steps();
        }

        Assert.Equal(-1.5f, unit.Position.X, 2);
        Assert.True(unit.Velocity.X < 0.5f, $"closing speed {unit.Velocity.X} was not taken out");
        Assert.Equal(["Wall hit Unit", "Unit hit Wall"], rig.Events);

        unit.Velocity = new Vector3(-5f, 0f, 0f);
        rig.Steps(3);
        Assert.Equal(["Wall hit Unit", "Unit hit Wall", "Wall part Unit", "Unit part Wall"], rig.Events);
    }

    [Fact]
    public void A_queue_pressed_against_a_wall_keeps_its_members_apart()
    {
        using var rig = new PhysicsRig();
        rig.Collider("Wall", 7f, 0f, radius: 1f);
        var queue = Enumerable.Range(0, 6).Select(i => rig.Body($"U{i}", i * 1.0f, 0f)).ToList();
        foreach (var body in queue) body.Drag = 8f;

        for (var step = 0; step < 150; step++)
        {
            foreach (var body in queue) body.AddForce(new Vector3(12f, 0f, 0f));
            rig.Steps();
        }

        Assert.True(queue[^1].Position.X <= 5.5f + 0.05f, $"front pressed into the wall to {queue[^1].Position.X}");
        for (var i = 1; i < queue.Count; i++)
        {
            var gap = queue[i].Position.X - queue[i - 1].Position.X;
            Assert.True(gap > 0.95f, $"U{i - 1} and U{i} overlap: centres {gap} apart");
        }
    }

    [Fact]
    public void Bodies_that_do_not_move_by_themselves_neither_push_nor_touch_each_other()
    {
        using var rig = new PhysicsRig();
        var a = rig.Body("A", 0f, 0f, kinematic: true);
        var b = rig.Body("B", 0.3f, 0f, kinematic: true);
        rig.Collider("Rock", 0.1f, 0f);

        rig.Steps(2);

        Assert.Equal(0f, a.Position.X);
        Assert.Equal(0.3f, b.Position.X);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void Colliders_of_one_body_or_one_object_ignore_each_other()
    {
        using var rig = new PhysicsRig();
        var body = rig.Body("Home", 0f, 0f, radius: 1f);
        var zone = new Islewatch.Engine.Scenes.SceneObject("Backdoor", body.SceneObject);
        zone.AddComponent<CircleCollider>().IsTrigger = true;
        zone.AddComponent<ContactLog>().Events = rig.Events;
        var part = new Islewatch.Engine.Scenes.SceneObject("Shield", body.SceneObject).AddComponent<CircleCollider>();
        var gate = rig.Collider("Gate", 5f, 0f); // a fixed object with a solid and a trigger circle
        gate.SceneObject.AddComponent<CircleCollider>().IsTrigger = true;

        rig.Steps(2);

        Assert.Empty(rig.Events);
        Assert.Same(body, part.AttachedRigidbody);
        Assert.Equal(Vector3.Zero, body.Position);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void A_colliders_body_is_the_first_live_body_up_its_objects_chain_as_bodies_come_go_and_are_switched(int seed, bool inWorld)
    {
        // Colliders on objects three deep, with no body, one, or two on an object (the first one counts, and only
        // while it is in the world): whatever bodies are added, destroyed, switched off and on, each collider's body
        // must be what asking each object up its chain for its first body finds. Switched off, out of the world, the
        // colliders search afresh at every read; in the world they answer from their last search, which must never
        // outlive a change of what the search would find.
        using var rig = new PhysicsRig();
        var random = new Random(seed);
        var roots = Enumerable.Range(0, 3).Select(i => rig.Object($"root {i}", i * 3f, 0f)).ToArray();
        var middles = roots.Select((root, i) => new Islewatch.Engine.Scenes.SceneObject($"middle {i}", root)).ToArray();
        var leaves = middles.Select((middle, i) => new Islewatch.Engine.Scenes.SceneObject($"leaf {i}", middle)).ToArray();
        Islewatch.Engine.Scenes.SceneObject[] nodes = [.. roots, .. middles, .. leaves];
        var colliders = nodes.Select(node => node.AddComponent<CircleCollider>()).ToList();
        foreach (var collider in colliders) collider.Enabled = inWorld;
        var bodies = new List<Rigidbody>();
        for (var step = 0; step < 300; step++)
        {
            switch (random.Next(4))
            {
                case 0:
                    var body = nodes[random.Next(nodes.Length)].AddComponent<Rigidbody>();
                    body.Constraints = RigidbodyConstraints.Plane;
                    bodies.Add(body);
                    break;
                case 1 when bodies.Count > 0:
                    var gone = bodies[random.Next(bodies.Count)];
                    bodies.Remove(gone);
                    // at once, or with the frame's end (the next physics step's tick)
                    if (step % 2 == 0) gone.DestroyImmediate();
                    else gone.Destroy();
                    break;
                case 2 when bodies.Count > 0:
                    var switched = bodies[random.Next(bodies.Count)];
                    switched.Enabled = !switched.Enabled;
                    break;
                default:
                    rig.Steps();
                    break;
            }
            foreach (var collider in colliders)
            {
                Rigidbody? expected = null;
                for (var node = collider.SceneObject; node is not null && expected is null; node = node.Parent)
                    if (node.GetComponent<Rigidbody>() is { World: not null } live) expected = live;
                Assert.Same(expected, collider.AttachedRigidbody);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_switched_off_and_destroyed_stops_hiding_the_body_added_after_it_from_the_colliders_below(bool immediately)
    {
        // The leaf's first body is switched off, so the leaf's collider moves with the root's body; a second body
        // on the leaf, added after the root's, counts only once the first one is gone.
        using var rig = new PhysicsRig();
        var root = rig.Body("Root", 0f, 0f);
        var leaf = new Islewatch.Engine.Scenes.SceneObject("Leaf", root.SceneObject);
        var collider = leaf.AddComponent<CircleCollider>();
        var off = leaf.AddComponent<Rigidbody>();
        off.Enabled = false;
        rig.Steps();
        Assert.Same(root, collider.AttachedRigidbody);
        var own = leaf.AddComponent<Rigidbody>();
        Assert.Same(root, collider.AttachedRigidbody);

        if (immediately) off.DestroyImmediate();
        else off.Destroy();
        rig.Steps();

        Assert.Same(own, collider.AttachedRigidbody);
    }

    // A collider two deep under body A (A, its middle, the collider's leaf), moved by moving its leaf or the middle
    // above it: under body B, under a root with no body, to the scene's roots, or within A. "added to its scene" and
    // "added to another scene" make the moved object a root by adding it to a scene, which moves it as well.
    [Theory]
    [InlineData("leaf", "B", "B")]
    [InlineData("middle", "B", "B")]
    [InlineData("leaf", "bare", null)]
    [InlineData("middle", "bare", null)]
    [InlineData("middle", null, null)]
    [InlineData("leaf", "A", "A")]
    [InlineData("leaf", "added to its scene", null)]
    [InlineData("middle", "added to another scene", null)]
    public void A_collider_moved_under_another_parent_moves_with_the_body_above_its_new_place(string moved, string? to, string? expected)
    {
        using var rig = new PhysicsRig();
        var a = rig.Body("A", 0f, 0f);
        var b = rig.Body("B", 5f, 0f);
        var bare = rig.Object("bare", -5f, 0f);
        var middle = new Islewatch.Engine.Scenes.SceneObject("middle", a.SceneObject);
        var leaf = new Islewatch.Engine.Scenes.SceneObject("leaf", middle);
        var collider = leaf.AddComponent<CircleCollider>();
        rig.Steps();
        Assert.Same(a, collider.AttachedRigidbody);
        var nodes = new Dictionary<string, Islewatch.Engine.Scenes.SceneObject>
        {
            ["A"] = a.SceneObject, ["B"] = b.SceneObject, ["bare"] = bare, ["middle"] = middle, ["leaf"] = leaf,
        };

        if (to == "added to its scene") rig.Scene.Add(nodes[moved]);
        else if (to == "added to another scene") rig.Scenes.CreateScene("Other").Add(nodes[moved]);
        else nodes[moved].SetParent(to is null ? null : nodes[to]);
        Assert.Same(expected is null ? null : nodes[expected].GetComponent<Rigidbody>(), collider.AttachedRigidbody);
        rig.Steps();

        Assert.Same(expected is null ? null : nodes[expected].GetComponent<Rigidbody>(), collider.AttachedRigidbody);
    }

    [Fact]
    public void The_layer_matrix_decides_which_layers_meet_and_a_change_ends_current_pairs_at_the_next_step()
    {
        using var rig = new PhysicsRig();
        var enemy = rig.Body("Enemy", 0f, 0f, layer: PhysicsLayers.Enemies);
        var hero = rig.Body("Hero", 0.6f, 0f, layer: PhysicsLayers.Heroes);
        rig.Trigger("Aura", 5f, 0f, layer: PhysicsLayers.Heroes);
        var shot = rig.Collider("Shot", 5f, 0f, radius: 0.1f, trigger: true, layer: PhysicsLayers.Enemies);
        rig.World.SetLayerCollision(PhysicsLayers.Enemies, PhysicsLayers.Heroes, false);
        Assert.False(rig.World.GetLayerCollision(PhysicsLayers.Heroes, PhysicsLayers.Enemies));

        rig.Steps();
        Assert.Equal(0f, enemy.Position.X);
        Assert.Equal(0.6f, hero.Position.X);
        Assert.Empty(rig.Events);

        rig.World.SetLayerCollision(PhysicsLayers.Heroes, PhysicsLayers.Enemies, true);
        rig.Steps();
        Assert.Equal(["Aura enter Shot", "Shot enter Aura", "Enemy hit Hero", "Hero hit Enemy"], rig.Events); // triggers first
        Assert.Equal(1.0f, hero.Position.X - enemy.Position.X, 5);

        rig.Events.Clear();
        rig.World.SetLayerCollision(PhysicsLayers.Heroes, PhysicsLayers.Enemies, false);
        rig.Steps();
        Assert.Equal(["Aura exit Shot", "Shot exit Aura", "Enemy part Hero", "Hero part Enemy"], rig.Events);
        Assert.False(rig.World.AreInContact(shot, rig.Scene.Find("Aura")!.GetComponent<CircleCollider>()!));
    }

    [Fact]
    public void Crowded_steps_are_repeatable_to_the_bit()
    {
        static Vector3[] Run()
        {
            using var rig = new PhysicsRig();
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 40; i++)
            {
                var body = rig.Body($"U{i}", (i % 8) * 0.7f, (i / 8) * 0.7f, radius: 0.45f, mass: 1f + i % 3);
                body.Drag = 2f;
                bodies.Add(body);
            }
            for (var step = 0; step < 200; step++)
            {
                foreach (var body in bodies) body.AddForce(Vector3.Normalize(new Vector3(2.5f, 0f, 1.5f) - body.Position) * 6f);
                rig.Steps();
            }
            return bodies.Select(b => b.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }
}
