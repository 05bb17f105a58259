/*
 * Checks when trigger overlaps are reported, to whom and in what order. The rig's objects write
 * what they hear into rig.Events as "listener enter other" or "listener exit other", and the tests
 * compare that log as a whole. Entering is found by a physics step, whereas an object or collider
 * that goes away ends its overlaps at once, without a step. Tests clear the log after the setup
 * steps so that only the later reports count. Thrower and Reaction are extra listeners that fail
 * or change the scene during a report.
 */
using System.Numerics;
using Islewatch.Engine.Physics;

namespace Islewatch.Tests.Engine.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_crossing_a_trigger_is_reported_once_on_entering_and_once_on_leaving()
    {
        using var rig = new PhysicsRig();
        rig.Trigger("Zone", 0f, 0f, radius: 1f);
        // The start at -3.05 keeps the body off the exact edge at 1.5: after 15 steps it is at
        // -1.55, still outside, and the 16th takes it to -1.45.
        var unit = rig.Body("Unit", -3.05f, 0f, radius: 0.5f);
        unit.Velocity = new Vector3(5f, 0f, 0f); // 0.1 per step: inside from x = -1.45 to 1.45

        rig.Steps(15);
        Assert.Empty(rig.Events);

        rig.Steps(5);
        Assert.Equal(["Zone enter Unit", "Unit enter Zone"], rig.Events);

        // The 30 steps take x from -1.05 to 1.95, through the whole zone and out, and the stay
        // inside adds no reports.
        rig.Steps(30);
        Assert.Equal(["Zone enter Unit", "Unit enter Zone", "Zone exit Unit", "Unit exit Zone"], rig.Events);
    }

    [Fact]
    public void Objects_already_inside_are_entered_when_the_trigger_becomes_active_and_when_they_appear_inside()
    {
        using var rig = new PhysicsRig();
        var zone = rig.Trigger("Zone", 0f, 0f);
        zone.SceneObject.SetActive(false);
        rig.Body("Resting", 0.2f, 0f);
        rig.Steps(3);
        Assert.Empty(rig.Events);

        zone.SceneObject.SetActive(true);
        rig.Steps();
        Assert.Equal(["Zone enter Resting", "Resting enter Zone"], rig.Events); // the zone keeps the lower id it got first

        rig.Events.Clear();
        rig.Body("Spawned", -0.6f, 0f, radius: 0.2f);
        // The second step would show a repeated enter for either object, as Resting is still
        // inside too.
        rig.Steps(2);
        Assert.Equal(["Zone enter Spawned", "Spawned enter Zone"], rig.Events);
    }

    public static TheoryData<string> Departures => new() { "deactivated", "pooled parent", "destroyed", "collider disabled" };

    [Theory]
    [MemberData(nameof(Departures))]
    public void An_object_leaving_the_scene_inside_a_trigger_ends_the_overlap_at_once_and_only_the_remaining_side_hears(string how)
    {
        using var rig = new PhysicsRig();
        rig.Trigger("Zone", 0f, 0f);
        var pool = rig.Object("Pool", 0f, 0f);
        var unit = rig.Collider("Unit", 0.3f, 0f);
        unit.SceneObject.SetParent(pool);
        rig.Steps();
        rig.Events.Clear();
        // Set only after the first step has made the overlap, since entering does need a step.
        rig.Loop.TimeScale = 0f; // no physics step runs: the exit does not wait for one

        switch (how)
        {
            case "deactivated": unit.SceneObject.SetActive(false); break;
            case "pooled parent": pool.SetActive(false); break;
            case "destroyed": unit.SceneObject.Destroy(); break;
            case "collider disabled": unit.Enabled = false; break;
        }
        rig.Steps(2);

        // Disabling the collider leaves its object active, so the unit's own listener still hears
        // the exit. In the other three cases the unit's object is gone or inactive, and only the
        // zone is told.
        var expected = how == "collider disabled" ? new[] { "Zone exit Unit", "Unit exit Zone" } : ["Zone exit Unit"];
        Assert.Equal(expected, rig.Events);
        Assert.Equal(0, rig.World.TriggerPairCount);

        rig.Loop.TimeScale = 1f;
        // Running steps again must not report the same exit a second time.
        rig.Steps(3);
        Assert.Equal(expected, rig.Events);
    }

    [Fact]
    public void An_object_pooled_and_taken_again_inside_the_same_trigger_exits_and_enters_again()
    {
        using var rig = new PhysicsRig();
        rig.Trigger("Zone", 0f, 0f);
        var unit = rig.Collider("Unit", 0.3f, 0f);
        rig.Steps();
        rig.Events.Clear();

        unit.SceneObject.SetActive(false);
        unit.SceneObject.SetActive(true); // back out of the pool before any step ran
        rig.Steps();

        // The unit misses its own exit because it is inactive at that moment, but hears the new
        // enter. Comparing overlaps only from step to step would see no change and report nothing.
        Assert.Equal(["Zone exit Unit", "Zone enter Unit", "Unit enter Zone"], rig.Events);
    }

    [Fact]
    public void A_trigger_that_deactivates_tells_the_objects_inside_it()
    {
        using var rig = new PhysicsRig();
        var zone = rig.Trigger("Zone", 0f, 0f);
        rig.Collider("Unit", 0.3f, 0f);
        rig.Steps();
        rig.Events.Clear();

        zone.SceneObject.SetActive(false);

        // No step runs after the deactivation, so the exit must come from the call itself; the
        // zone is inactive and hears nothing.
        Assert.Equal(["Unit exit Zone"], rig.Events);
    }

    [Fact]
    public void Reports_of_one_step_come_in_collider_id_order_whatever_the_order_of_the_world_s_lists()
    {
        using var rig = new PhysicsRig();
        var a = rig.Collider("A", 5f, 0f);
        var zone = rig.Trigger("Zone", 0f, 0f, radius: 2f);
        var b = rig.Collider("B", 5f, 0f);
        var c = rig.Collider("C", 5f, 0f);
        // Shuffle the world's own collider list (leaving swaps the last one into the gap).
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        zone.SceneObject.SetActive(false);
        zone.SceneObject.SetActive(true);
        rig.Steps();
        Assert.Empty(rig.Events);

        // Moved in the order C, A, B, so that neither the moves nor the shuffled list match the
        // expected order.
        foreach (var unit in new[] { c, a, b }) unit.Transform.Position = new Vector3(0.5f, 0f, 0f);
        rig.Steps();

        Assert.True(a.Id < zone.Id && zone.Id < b.Id && b.Id < c.Id);
        // Pairs are sorted by their lower id, then the higher, and within a pair the lower id
        // hears first. A is older than the zone and so hears before it, while B and C hear after
        // it. The three units overlap one another too, but none of them is a trigger.
        Assert.Equal(["A enter Zone", "Zone enter A", "Zone enter B", "B enter Zone", "Zone enter C", "C enter Zone"], rig.Events);
    }

    [Fact]
    public void Only_active_and_enabled_listeners_hear_and_a_failing_listener_does_not_stop_the_others()
    {
        using var rig = new PhysicsRig();
        var zone = rig.Trigger("Zone", 0f, 0f);
        // Silences the zone's log but not the zone itself: the Thrower on the same object is still
        // called.
        zone.GetComponent<ContactLog>()!.Enabled = false;
        var thrower = zone.SceneObject.AddComponent<Thrower>();
        rig.Collider("Unit", 0f, 0f);

        rig.Steps();

        Assert.Equal(["Unit enter Zone"], rig.Events);
        Assert.Equal(1, thrower.Calls);
        Assert.Contains(rig.Sink.Errors, line => line.Contains("Thrower.OnTriggerEnter failed on 'Zone'"));
    }

    [Fact]
    public void Listeners_may_deactivate_objects_mid_report_without_a_dangling_or_doubled_report()
    {
        using var rig = new PhysicsRig();
        var zone = rig.Trigger("Zone", 0f, 0f, radius: 2f);
        var first = rig.Collider("First", 0.1f, 0f);
        var second = rig.Collider("Second", 0.2f, 0f);
        // On hearing the first unit, the zone pools the second one, whose enter is still to come.
        zone.SceneObject.AddComponent<Reaction>().OnEnter = other =>
        {
            if (other == first) second.SceneObject.SetActive(false);
        };

        rig.Steps(2);

        // Second was overlapping in the same step but left before its enter was delivered, so
        // neither an enter nor an exit may appear for it, and only First's pair remains.
        Assert.Equal(["Zone enter First", "First enter Zone"], rig.Events);
        Assert.Equal(1, rig.World.TriggerPairCount);
    }

    private sealed class Thrower : Islewatch.Engine.Scenes.Component, ITriggerListener
    {
        public int Calls;
        public void OnTriggerEnter(CircleCollider other)
        {
            // Counted before the throw, so the test can tell that the call was made.
            Calls++;
            throw new InvalidOperationException("boom");
        }
        public void OnTriggerExit(CircleCollider other) { }
    }

    private sealed class Reaction : Islewatch.Engine.Scenes.Component, ITriggerListener
    {
        /// <summary>
        /// May stay null, in which case an enter is ignored.
        /// </summary>
        public Action<CircleCollider>? OnEnter;
        public void OnTriggerEnter(CircleCollider other) => OnEnter?.Invoke(other);
        public void OnTriggerExit(CircleCollider other) { }
    }
}
