/*
 * Checks scene registration, loading over several frames, activation, and objects marked to
 * outlive a load. A test registers a builder under a name, calls LoadSceneAsync and ticks; on the
 * third tick the new scene wakes and, in single mode, replaces the old ones. The returned load
 * carries progress, outcome and scene, while rig.Steps and LoadedScenes show what happened to the
 * objects. RegisterMain supplies a parent and child scene that several tests share.
 */
using System.Collections;
using Islewatch.Engine.Scenes;

namespace Islewatch.Tests.Engine.Scenes;

public class SceneLoadingTests
{
    private sealed class EntryPoint : Component
    {
        public string? Handed;
    }

    private sealed class Drawable : Component;

    private static void RegisterMain(SceneRig rig) => rig.Scenes.Register("Main", scene =>
    {
        var root = scene.CreateObject("MainRoot");
        root.AddComponent<Probe>();
        new SceneObject("Child", root).AddComponent<Probe>();
    });

    /// <summary>
    /// Progress reads 0 before the first tick, then 0.45, 0.9 and 1, and a fourth tick changes
    /// nothing. At 0.9 no object has woken yet; Awake comes with the step to 1.
    /// </summary>
    [Fact]
    public void Progress_climbs_over_frames_and_the_scene_wakes_on_the_last()
    {
        using var rig = new SceneRig();
        RegisterMain(rig);
        var completions = 0;

        var load = rig.Scenes.LoadSceneAsync("Main");
        load.OnCompleted(_ => completions++);
        var progress = new List<float> { load.Progress };
        var awakeSeen = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            rig.Tick();
            progress.Add(load.Progress);
            awakeSeen.Add(rig.Steps.Contains("MainRoot.Awake"));
        }

        Assert.Equal([0f, 0.45f, 0.9f, 1f, 1f], progress);
        Assert.Equal([false, false, true, true], awakeSeen);
        Assert.True(load.Succeeded);
        Assert.Equal(1, completions);
        var late = 0;
        // The load is already done, so the callback runs inside this call; there is no later
        // completion to wait for.
        load.OnCompleted(_ => late++);
        Assert.Equal(1, late);
    }

    /// <summary>
    /// All of this falls in the third tick. Awake and OnEnable go object by object, parent first,
    /// and Start is held back until the whole tree is awake, so a Start can rely on what any Awake
    /// here has set up.
    /// </summary>
    [Fact]
    public void Activation_wakes_every_object_before_any_starts_and_starts_before_the_first_update()
    {
        using var rig = new SceneRig();
        RegisterMain(rig);
        rig.Scenes.LoadSceneAsync("Main");
        rig.Tick(3);

        Assert.Equal(
            ["MainRoot.Awake", "MainRoot.OnEnable", "Child.Awake", "Child.OnEnable",
             "MainRoot.Start", "Child.Start", "MainRoot.Update", "Child.Update", "MainRoot.LateUpdate", "Child.LateUpdate"],
            rig.Steps);
    }

    [Fact]
    public void Single_mode_unloads_the_old_scenes_but_keeps_objects_marked_to_survive()
    {
        using var rig = new SceneRig();
        RegisterMain(rig);
        rig.Scene.CreateObject("Old").AddComponent<Probe>();
        var kept = rig.Scene.CreateObject("Kept");
        kept.AddComponent<Probe>();
        kept.DontDestroyOnLoad();
        rig.Tick();
        rig.Steps.Clear();

        // With no mode given the load is a single one, which unloads the rig's own scene.
        var load = rig.Scenes.LoadSceneAsync("Main");
        rig.Tick(3);

        Assert.Contains("Old.OnDestroy", rig.Steps);
        Assert.DoesNotContain("Kept.OnDisable", rig.Steps);
        // Kept also updated before the switch, so only entries from MainRoot.Start on prove that
        // it still runs beside the new scene.
        Assert.Contains("Kept.Update", rig.Steps.Skip(rig.Steps.IndexOf("MainRoot.Start")));
        Assert.False(rig.Scene.IsLoaded);
        Assert.Empty(rig.Scene.RootObjects);
        Assert.Equal([load.Scene!], rig.Scenes.LoadedScenes);
        Assert.Same(load.Scene, rig.Scenes.ActiveScene);
        Assert.Equal(SceneManager.DontDestroyOnLoadSceneName, kept.Scene!.Name);
    }

    [Fact]
    public void Additive_mode_keeps_the_scenes_loaded_before()
    {
        using var rig = new SceneRig();
        RegisterMain(rig);
        rig.Scene.CreateObject("Old").AddComponent<Probe>();

        rig.Scenes.LoadSceneAsync("Main", LoadSceneMode.Additive);
        rig.Tick(3);

        Assert.DoesNotContain("Old.OnDestroy", rig.Steps);
        Assert.Equal(["Test", "Main"], rig.Scenes.LoadedScenes.Select(s => s.Name));
        // An additive load does not take over as the active scene.
        Assert.Same(rig.Scene, rig.Scenes.ActiveScene);
    }

    [Fact]
    public void A_failing_builder_is_reported_and_leaves_the_loaded_scenes_alone()
    {
        using var rig = new SceneRig();
        rig.Scenes.Register("Broken", scene =>
        {
            // Half already exists when the builder throws, which lets the test prove that a partly
            // built scene is not woken.
            scene.CreateObject("Half").AddComponent<Probe>();
            throw new InvalidOperationException("missing record");
        });
        rig.Scene.CreateObject("Old").AddComponent<Probe>();

        // Even a single-mode load must leave the old scene in place until the new one has been
        // built.
        var load = rig.Scenes.LoadSceneAsync("Broken");
        rig.Tick(3);

        Assert.True(load.IsDone);
        Assert.False(load.Succeeded);
        Assert.Contains("missing record", load.Error);
        Assert.Contains(rig.Sink.Errors, e => e.Contains("Building scene 'Broken' failed"));
        Assert.Equal([rig.Scene], rig.Scenes.LoadedScenes);
        Assert.DoesNotContain("Half.Awake", rig.Steps);
        Assert.DoesNotContain("Old.OnDestroy", rig.Steps);
    }

    [Fact]
    public void Loading_an_unregistered_scene_names_it()
    {
        using var rig = new SceneRig();
        // An unknown name throws in the call itself instead of ending up in load.Error.
        var error = Assert.Throws<ArgumentException>(() => rig.Scenes.LoadSceneAsync("Mian"));
        Assert.StartsWith("Scene 'Mian' is not registered", error.Message);
    }

    [Fact]
    public void A_routine_on_a_surviving_object_can_await_the_load_and_hand_over_to_the_new_scene()
    {
        using var rig = new SceneRig();
        rig.Scenes.Register("Main", scene => scene.CreateObject("Entry").AddComponent<EntryPoint>());
        var loader = rig.Scene.CreateObject("Loader").AddComponent<Probe>();
        // Without this the load would destroy Loader with its scene, and its routine would stop
        // before the hand-over.
        loader.SceneObject.DontDestroyOnLoad();
        IEnumerator Entrance()
        {
            // About 12 ticks, followed by 3 for the load, so the 20 below suffice.
            yield return new WaitSeconds(0.2f);
            var load = rig.Scenes.LoadSceneAsync("Main");
            yield return load;
            load.Scene!.FindFirst<EntryPoint>()!.Handed = "loader";
        }
        loader.StartRoutine(Entrance());

        rig.Tick(20);

        Assert.Equal("loader", rig.Scenes.FindFirst<EntryPoint>()!.Handed);
    }

    /// <summary>
    /// Hidden drops out for its inactive object, Off for its disabled component. Kept was created
    /// before B but comes last: surviving objects follow those of the loaded scenes.
    /// </summary>
    [Fact]
    public void CollectActive_gathers_enabled_components_of_live_objects_in_hierarchy_order()
    {
        using var rig = new SceneRig();
        var a = rig.Scene.CreateObject("A");
        a.AddComponent<Drawable>();
        var a1 = new SceneObject("A1", a);
        a1.AddComponent<Drawable>();
        var hidden = new SceneObject("Hidden", a);
        hidden.AddComponent<Drawable>();
        hidden.SetActive(false);
        var off = rig.Scene.CreateObject("Off");
        off.AddComponent<Drawable>().Enabled = false;
        var kept = rig.Scene.CreateObject("Kept");
        kept.AddComponent<Drawable>();
        kept.DontDestroyOnLoad();
        var b = rig.Scene.CreateObject("B");
        b.AddComponent<Drawable>();

        // The null entry plays the leftover of an earlier call; CollectActive has to clear the
        // list first.
        var found = new List<Drawable> { null! };
        rig.Scenes.CollectActive(found);

        Assert.Equal(["A", "A1", "B", "Kept"], found.Select(d => d.Name));
    }

    /// <summary>
    /// The mark must not wake Loader during the build: after two ticks Steps is still empty, and
    /// Awake comes with the third. Only the second load tests survival.
    /// </summary>
    [Fact]
    public void An_object_marked_to_survive_while_its_scene_is_built_wakes_with_that_scene_and_then_survives()
    {
        using var rig = new SceneRig();
        rig.Scenes.Register("Entrance", scene =>
        {
            var loader = scene.CreateObject("Loader");
            loader.AddComponent<Probe>();
            loader.DontDestroyOnLoad();
        });
        RegisterMain(rig);

        rig.Scenes.LoadSceneAsync("Entrance");
        rig.Tick(2);
        Assert.Empty(rig.Steps);
        rig.Tick();
        Assert.Equal("Loader.Awake", rig.Steps[0]);

        rig.Scenes.LoadSceneAsync("Main");
        rig.Tick(3);

        Assert.DoesNotContain("Loader.OnDestroy", rig.Steps);
        Assert.Equal(SceneManager.DontDestroyOnLoadSceneName, rig.Scenes.Find("Loader")!.Scene!.Name);
        Assert.Equal(["Main"], rig.Scenes.LoadedScenes.Select(s => s.Name));
    }
}
