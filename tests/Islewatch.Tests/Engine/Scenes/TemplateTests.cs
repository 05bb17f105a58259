/*
 * Checks that a template builds a separate tree on each instantiation, runs no component callbacks
 * until that tree enters a loaded scene, has an id of its own, and rejects a root lacking its
 * typed component. BuildUnit supplies the tree for the copy and wake tests; the others use empty
 * builders. Tests with probes create a SceneRig first, since it supplies the scene and sets the
 * recorder a probe picks up on construction.
 */
using System.Numerics;
using Islewatch.Engine.Scenes;

namespace Islewatch.Tests.Engine.Scenes;

public class TemplateTests
{
    private sealed class Health : Component
    {
        public int Hp = 10;
    }

    private static readonly Action<SceneObject> BuildUnit = root =>
    {
        root.AddComponent<Health>();
        root.AddComponent<Probe>();
        var icon = new SceneObject("Icon", root);
        icon.Transform.LocalPosition = new Vector3(0, 1, 0);
    };

    [Fact]
    public void Two_instances_are_independent_copies()
    {
        using var rig = new SceneRig();
        var template = new Template<Health>("Unit", BuildUnit);
        var parent = rig.Scene.CreateObject("Units");

        var first = template.Instantiate(parent);
        var second = template.Instantiate(parent);
        first.Hp = 3;
        first.Transform.Position = new Vector3(5, 0, 5);
        first.SceneObject.Find("Icon")!.SetActive(false);

        Assert.NotSame(first.SceneObject, second.SceneObject);
        Assert.NotEqual(first.SceneObject.InstanceId, second.SceneObject.InstanceId);
        Assert.Equal(10, second.Hp);
        Assert.Equal(Vector3.Zero, second.Transform.Position);
        Assert.True(second.SceneObject.Find("Icon")!.ActiveSelf);
        Assert.Equal("Unit", second.Name);
    }

    [Fact]
    public void Copies_wake_only_when_placed_in_a_loaded_scene_after_the_whole_tree_is_built()
    {
        using var rig = new SceneRig();
        var template = new Template("Unit", BuildUnit);

        var loose = template.Instantiate();
        Assert.Empty(rig.Steps);

        loose.SetParent(rig.Scene.CreateObject("Units"));
        // Each step appears once although the root gained a child after its probe. Start is absent
        // because the rig's loop never ticks here.
        Assert.Equal(["Unit.Awake", "Unit.OnEnable"], rig.Steps);
    }

    [Fact]
    public void Template_ids_are_unique_and_never_equal_an_object_id()
    {
        var a = new Template("A", _ => { });
        var b = new Template("B", _ => { });
        var instance = a.Instantiate();

        Assert.NotEqual(a.Id, b.Id);
        Assert.NotEqual(a.Id, instance.InstanceId);
        Assert.NotEqual(b.Id, instance.InstanceId);
    }

    [Fact]
    public void A_typed_template_without_its_component_fails_clearly()
    {
        // Construction stays outside Assert.Throws, so the missing component must surface at
        // Instantiate and no earlier.
        var template = new Template<Health>("Broken", _ => { });
        var error = Assert.Throws<InvalidOperationException>(() => template.Instantiate());
        Assert.Equal("Template 'Broken' built no Health on its root", error.Message);
    }
}
