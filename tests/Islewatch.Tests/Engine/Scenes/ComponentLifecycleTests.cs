/*
 * Checks when component callbacks run as objects are created, toggled, reparented and destroyed.
 * Each test builds a SceneRig, attaches components that log "Name.Step" strings to rig.Steps,
 * ticks the loop and checks the log; clearing it between phases narrows a check to what the latest
 * actions caused. Some callbacks run inside the triggering call and show up before the next tick,
 * while Start, the updates and deferred destruction need one.
 */
using Islewatch.Engine.Scenes;

namespace Islewatch.Tests.Engine.Scenes;

public class ComponentLifecycleTests
{
    /// <summary>
    /// AddComponent on a live object runs Awake and OnEnable before it returns; Start waits for the
    /// next tick and comes ahead of FixedUpdate.
    /// </summary>
    [Fact]
    public void Steps_come_in_engine_order_over_a_component_life()
    {
        using var rig = new SceneRig();
        var unit = rig.Scene.CreateObject("Unit");
        unit.AddComponent<Probe>().RecordFixed = true;
        Assert.Equal(["Unit.Awake", "Unit.OnEnable"], rig.Steps);

        rig.Steps.Clear();
        rig.Loop.Tick(0.02); // exactly one physics step
        Assert.Equal(["Unit.Start", "Unit.FixedUpdate", "Unit.Update", "Unit.LateUpdate"], rig.Steps);

        rig.Steps.Clear();
        unit.Destroy();
        Assert.Empty(rig.Steps); // deferred to the end of the frame
        // Zero elapsed time gives no physics step but still a full frame, so the object gets a
        // last Update and LateUpdate before its teardown.
        rig.Loop.Tick(0.0);
        Assert.Equal(["Unit.Update", "Unit.LateUpdate", "Unit.OnDisable", "Unit.OnDestroy"], rig.Steps);

        rig.Steps.Clear();
        rig.Tick(3);
        Assert.Empty(rig.Steps);
        Assert.True(unit.IsDestroyed);
    }

    /// <summary>
    /// The first tick uses up Awake and Start, so the list after the toggle shows that reactivation
    /// repeats neither.
    /// </summary>
    [Fact]
    public void Awake_runs_once_and_OnEnable_on_every_activation()
    {
        using var rig = new SceneRig();
        var unit = rig.Scene.CreateObject("Unit");
        unit.AddComponent<Probe>();
        rig.Tick();
        rig.Steps.Clear();

        unit.SetActive(false);
        rig.Tick();
        unit.SetActive(true);
        rig.Tick();

        Assert.Equal(["Unit.OnDisable", "Unit.OnEnable", "Unit.Update", "Unit.LateUpdate"], rig.Steps);
    }

    [Fact]
    public void A_disabled_component_wakes_but_starts_only_when_enabled()
    {
        using var rig = new SceneRig();
        // Built loose, because a component added to a live object would get OnEnable before the
        // test could disable it.
        var holder = new SceneObject("Unit");
        var probe = holder.AddProbeDisabled();
        rig.Scene.Add(holder);
        rig.Tick();
        Assert.Equal(["Unit.Awake"], rig.Steps);

        rig.Steps.Clear();
        probe.Enabled = true;
        rig.Tick();
        Assert.Equal(["Unit.OnEnable", "Unit.Start", "Unit.Update", "Unit.LateUpdate"], rig.Steps);
    }

    [Fact]
    public void An_object_made_inactive_gets_no_updates_nor_do_its_children()
    {
        using var rig = new SceneRig();
        var parent = rig.Scene.CreateObject("Parent");
        var child = new SceneObject("Child", parent);
        child.AddComponent<Probe>();
        rig.Tick();

        parent.SetActive(false);
        rig.Steps.Clear();
        rig.Tick(3);

        Assert.Empty(rig.Steps);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also depends on
        // the ancestors.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Objects_put_under_an_inactive_parent_do_not_wake_until_it_activates()
    {
        using var rig = new SceneRig();
        var parent = rig.Scene.CreateObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child");
        child.AddComponent<Probe>();
        // Joining an inactive parent leaves Awake and OnEnable owed until that parent is switched
        // on.
        child.SetParent(parent);
        rig.Tick();
        Assert.Empty(rig.Steps);

        parent.SetActive(true);
        rig.Tick();
        Assert.Equal(["Child.Awake", "Child.OnEnable", "Child.Start", "Child.Update", "Child.LateUpdate"], rig.Steps);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_on_the_next_frame()
    {
        using var rig = new SceneRig();
        var spawner = rig.Scene.CreateObject("Spawner");
        // OnUpdate fires on both ticks; without this flag the second would spawn another object.
        var added = false;
        spawner.AddComponent<Probe>().OnUpdate = _ =>
        {
            if (added) return;
            added = true;
            rig.Scene.CreateObject("Spawned").AddComponent<Probe>();
        };
        rig.Tick();
        // The newcomer wakes inside Spawner.Update but gets no Update or LateUpdate in that frame;
        // its Start opens the next one.
        Assert.Equal(
            ["Spawner.Awake", "Spawner.OnEnable", "Spawner.Start", "Spawner.Update", "Spawned.Awake", "Spawned.OnEnable", "Spawner.LateUpdate"],
            rig.Steps);

        rig.Steps.Clear();
        rig.Tick();
        Assert.Equal(["Spawned.Start", "Spawner.Update", "Spawned.Update", "Spawner.LateUpdate", "Spawned.LateUpdate"], rig.Steps);
    }

    /// <summary>
    /// Teardown callbacks run at once, in the middle of U0's update, and U1 and U2 lose the Update
    /// and LateUpdate still ahead of them. A loop that shifted its entries on removal could skip U3
    /// or run it twice.
    /// </summary>
    [Fact]
    public void Destroying_and_disabling_others_during_the_update_loop_is_safe()
    {
        using var rig = new SceneRig();
        var objects = new List<SceneObject>();
        for (var i = 0; i < 4; i++)
        {
            var created = rig.Scene.CreateObject($"U{i}");
            created.AddComponent<Probe>();
            objects.Add(created);
        }
        rig.Tick();
        rig.Steps.Clear();

        // U0 destroys U1 at once and disables U2's component; U3 must still update, exactly once.
        objects[0].GetComponent<Probe>()!.OnUpdate = _ =>
        {
            objects[1].DestroyImmediate();
            objects[2].GetComponent<Probe>()!.Enabled = false;
        };
        rig.Tick();

        Assert.Equal(
            ["U0.Update", "U1.OnDisable", "U1.OnDestroy", "U2.OnDisable", "U3.Update", "U0.LateUpdate", "U3.LateUpdate"],
            rig.Steps);
    }

    [Fact]
    public void A_component_destroyed_alone_leaves_its_object_running()
    {
        using var rig = new SceneRig();
        var unit = rig.Scene.CreateObject("Unit");
        var first = unit.AddComponent<Probe>();
        // Both probes sit on the same object, so labels tell their steps apart.
        first.Label = "A";
        var second = unit.AddComponent<Probe>();
        second.Label = "B";
        rig.Tick();
        rig.Steps.Clear();

        // Deferred, like destroying an object: A runs through the first tick, is torn down after
        // LateUpdate, and only B appears in the second.
        first.Destroy();
        rig.Tick();
        rig.Tick();

        Assert.Equal(["A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.OnDisable", "A.OnDestroy",
            "B.Update", "B.LateUpdate"], rig.Steps);
        Assert.Same(second, unit.GetComponent<Probe>());
    }

    /// <summary>
    /// OnDestroy is paired with Awake: the child sits under an inactive parent, so Awake never ran.
    /// </summary>
    [Fact]
    public void Components_on_objects_that_never_woke_get_no_OnDestroy()
    {
        using var rig = new SceneRig();
        var parent = rig.Scene.CreateObject("Parent");
        parent.SetActive(false);
        new SceneObject("Child", parent).AddComponent<Probe>();

        parent.DestroyImmediate();

        Assert.Empty(rig.Steps);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_other_components_still_run()
    {
        using var rig = new SceneRig();
        rig.Scene.CreateObject("Bad").AddComponent<Probe>().OnUpdate = _ => throw new InvalidOperationException("boom");
        rig.Scene.CreateObject("Good").AddComponent<Probe>();
        rig.Tick();

        Assert.Contains("Good.Update", rig.Steps);
        Assert.Contains(rig.Sink.Errors, e => e.Contains("Probe.Update failed on 'Bad'") && e.Contains("boom"));
    }

    [Fact]
    public void Loose_objects_stay_inert_until_put_into_a_loaded_scene()
    {
        using var rig = new SceneRig();
        var loose = new SceneObject("Loose");
        loose.AddComponent<Probe>();
        rig.Tick();
        Assert.Empty(rig.Steps);

        rig.Scene.Add(loose);
        Assert.Equal(["Loose.Awake", "Loose.OnEnable"], rig.Steps);
    }

    /// <summary>
    /// First destroys Doomed from inside the walk that wakes the children. Doomed stands between
    /// First and Last, so a walk by index over the shrunken list would step past Last.
    /// </summary>
    [Fact]
    public void A_child_destroyed_by_its_sibling_while_waking_does_not_keep_the_others_asleep()
    {
        using var rig = new SceneRig();
        var parent = new SceneObject("Parent");
        var first = new SceneObject("First", parent);
        var doomed = new SceneObject("Doomed", parent);
        new SceneObject("Last", parent).AddComponent<Marker>();
        doomed.AddComponent<Marker>();
        // Set while the tree is still loose; in a live scene Awake would already have run with a
        // null Target.
        first.AddComponent<Killer>().Target = doomed;

        rig.Scene.Add(parent);
        rig.Tick();

        Assert.Equal(["Last.Awake", "Last.Start"], rig.Steps);
        Assert.True(doomed.IsDestroyed);
    }

    /// <summary>
    /// At time scale 0 no physics step runs while each component is switched off and on 50 times.
    /// If toggles left stale registrations behind, the single step at the end would call
    /// FixedUpdate more than once per counter.
    /// </summary>
    [Fact]
    public void Toggling_components_while_paused_leaves_each_with_one_physics_step_per_step()
    {
        using var rig = new SceneRig(timeScale: 0f);
        var counters = new List<StepCounter>();
        for (var i = 0; i < 100; i++) counters.Add(rig.Scene.CreateObject($"C{i}").AddComponent<StepCounter>());
        rig.Tick();
        for (var round = 0; round < 50; round++)
        {
            foreach (var counter in counters) counter.Enabled = false;
            foreach (var counter in counters) counter.Enabled = true;
            rig.Tick();
        }
        Assert.All(counters, c => Assert.Equal(0, c.Steps));

        rig.Loop.TimeScale = 1f;
        rig.Loop.Tick(0.02);

        Assert.All(counters, c => Assert.Equal(1, c.Steps));
    }

    private sealed class Killer : Component
    {
        public SceneObject? Target;
        protected override void Awake() => Target?.DestroyImmediate();
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }
}

internal static class ProbeSetup
{
    /// <summary>A probe switched off before the object is live, as a scene builder would leave it.</summary>
    public static Probe AddProbeDisabled(this SceneObject target)
    {
        // Suits only an object that is not live yet: on a live one, OnEnable runs before Enabled
        // can be cleared.
        var probe = target.AddComponent<Probe>();
        probe.Enabled = false;
        return probe;
    }
}
