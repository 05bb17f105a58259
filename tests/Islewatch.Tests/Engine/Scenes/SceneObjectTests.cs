/*
 * Checks the object tree and its transforms: world placement, reparenting, the count of moves,
 * path lookup, component queries and removal of a subtree. The transform tests use loose objects
 * without scene or ticks, since placement is up to date whenever it is read. Queries and
 * destruction run in a SceneRig, the latter because Destroy takes effect on a tick. Expected
 * vectors can be worked out by hand, as QuarterTurnY maps axis onto axis and Near absorbs
 * rounding.
 */
using System.Numerics;
using Islewatch.Engine.Scenes;

namespace Islewatch.Tests.Engine.Scenes;

public class SceneObjectTests
{
    /// <summary>
    /// Turns +x to -z and +z to +x; the expected values below use both.
    /// </summary>
    private static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    /// <summary>
    /// Compares by distance, since the sine and cosine of a quarter turn are not exact in floating
    /// point.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_composes_scale_rotation_and_translation_of_the_parents()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = QuarterTurnY; // +x turns to -z
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale first: (1,0,0) becomes (2,0,0), the turn makes it (0,0,-2), and the parent's
        // offset gives (10,0,-2). Right keeps length 1 in spite of the scale of 2.
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(new Vector3(0, 0, -1), child.Transform.Right);
    }

    [Fact]
    public void The_cached_world_matrix_follows_changes_of_any_ancestor()
    {
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle", root);
        var leaf = new SceneObject("Leaf", middle);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 1), leaf.Transform.Position); // caches the whole chain

        // Nothing on the leaf itself changes, so its cached matrix has to be invalidated from two
        // levels up.
        root.Transform.LocalPosition = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), leaf.Transform.Position);

        middle.Transform.LocalRotation = QuarterTurnY;
        // The turn takes the leaf's local (0,0,1) to (1,0,0), and the root adds (5,0,0).
        Near(new Vector3(6, 0, 0), leaf.Transform.Position);

        // Setting a world position has to solve for the local one, here (0,0,-5) under the turned
        // middle.
        leaf.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 0), leaf.Transform.Position);
    }

    [Theory]
    [InlineData(true, 3f, 0f, 4f)]   // world placement kept, local recomputed
    [InlineData(false, 1f, 0f, 1f)]  // local placement kept, world moves with the new parent
    public void SetParent_keeps_world_or_local_placement(bool keepWorld, float localX, float localY, float localZ)
    {
        var newParent = new SceneObject("NewParent");
        newParent.Transform.LocalPosition = new Vector3(-2, 0, -3);
        var moved = new SceneObject("Moved");
        moved.Transform.LocalPosition = new Vector3(1, 0, 1);

        // With world kept, the new local position is (1,0,1) - (-2,0,-3) = (3,0,4). Otherwise
        // local stays (1,0,1) and the world position becomes (-2,0,-3) + (1,0,1) = (-1,0,-2).
        moved.SetParent(newParent, keepWorld);

        Near(new Vector3(localX, localY, localZ), moved.Transform.LocalPosition);
        Near(keepWorld ? new Vector3(1, 0, 1) : new Vector3(-1, 0, -2), moved.Transform.Position);
    }

    /// <summary>
    /// The count of moves of counting nodes: a change of the node or of any ancestor counts, also while the node is
    /// dirty already (a second move before anyone reads it); a node that does not count moves nothing.
    /// </summary>
    [Fact]
    public void Every_change_that_can_move_a_counting_node_in_the_world_is_counted()
    {
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle", root);
        var leaf = new SceneObject("Leaf", middle);
        var other = new SceneObject("Other");
        var elsewhere = new SceneObject("Elsewhere");
        // Only the leaf opts in, so moves of Root, Middle and Other count just while it hangs
        // below them.
        leaf.Transform.CountMoves();
        _ = leaf.Transform.Position;

        // The order matters: the last entry moves Other, which counts only because the entry
        // before it put the leaf there.
        Action[] changes =
        [
            () => leaf.Transform.LocalPosition = new Vector3(1, 0, 0),
            () => leaf.Transform.LocalPosition = new Vector3(2, 0, 0), // still dirty from the last one
            () => leaf.Transform.Position = new Vector3(0, 0, 3),
            () => leaf.Transform.LocalRotation = QuarterTurnY,
            () => leaf.Transform.LocalScale = new Vector3(2, 2, 2),
            () => leaf.Transform.SetLocalPositionAndRotation(Vector3.One, Quaternion.Identity),
            () => root.Transform.LocalPosition = new Vector3(5, 0, 0),
            () => middle.Transform.LocalRotation = QuarterTurnY,
            () => leaf.SetParent(other, keepWorld: false),
            () => other.Transform.LocalPosition = new Vector3(0, 0, -4),
        ];
        foreach (var change in changes)
        {
            // The counter is static, so each change is judged against the value just before it.
            // Any rise passes, which leaves open how often one change counts.
            var before = Transform.CountedMoves;
            change();
            Assert.True(Transform.CountedMoves > before);
            _ = leaf.Transform.Position;
        }

        // Nothing moved from here on is the leaf or above it: Elsewhere never opted in, and Root
        // lost the leaf to Other.
        var still = Transform.CountedMoves;
        elsewhere.Transform.LocalPosition = new Vector3(9, 0, 9);
        root.Transform.LocalPosition = Vector3.Zero; // no longer the leaf's ancestor
        _ = leaf.Transform.Position;
        Assert.Equal(still, Transform.CountedMoves);
    }

    [Fact]
    public void Keeping_world_placement_under_a_rotated_scaled_parent_keeps_rotation_and_scale_too()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalRotation = QuarterTurnY;
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var moved = new SceneObject("Moved");
        moved.Transform.LocalPosition = new Vector3(3, 1, 0);

        // The local values must cancel the parent's: position (0, 0.5, 1.5), scale 0.5 and the
        // opposite turn. Doubled and turned, that position gives (3,1,0) again.
        moved.SetParent(parent, keepWorld: true);

        Near(new Vector3(3, 1, 0), moved.Transform.Position);
        Near(new Vector3(0, 0, 1), moved.Transform.Forward);
        Near(Vector3.One, moved.Transform.LossyScale);
    }

    [Fact]
    public void Find_walks_names_along_a_path()
    {
        var root = new SceneObject("Canvas");
        var panel = new SceneObject("TopPanel", root);
        var soft = new SceneObject("Soft", panel);
        new SceneObject("Hard", panel);

        Assert.Same(soft, root.Find("TopPanel/Soft"));
        Assert.Same(panel, root.Find("TopPanel"));
        Assert.Null(root.Find("TopPanel/Missing"));
        Assert.Null(root.Find("Soft")); // only direct children per segment
    }

    [Fact]
    public void A_parent_cannot_become_a_child_of_its_own_descendant()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);
        // Root under its own child would form a loop with no top, so the call must refuse it.
        var error = Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        Assert.Contains("'Root'", error.Message);
    }

    [Fact]
    public void Component_queries_search_children_depth_first_and_skip_inactive_ones_unless_asked()
    {
        using var rig = new SceneRig();
        var root = rig.Scene.CreateObject("Root");
        var hidden = new SceneObject("Hidden", root);
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var shown = new SceneObject("Shown", root);
        var shownMarker = shown.AddComponent<Marker>();

        // Hidden comes first among the children, so a query blind to activity would return its
        // marker, as the next call does on request.
        Assert.Same(shownMarker, root.GetComponentInChildren<Marker>());
        Assert.Same(hidden.GetComponent<Marker>(), root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
    }

    [Fact]
    public void Destroy_takes_the_whole_subtree_out_of_its_scene()
    {
        using var rig = new SceneRig();
        var root = rig.Scene.CreateObject("Root");
        var child = new SceneObject("Child", root);
        child.AddComponent<Probe>();

        root.Destroy();
        // Destroy is deferred, so the object is still a root until the tick.
        Assert.Single(rig.Scene.RootObjects);
        rig.Tick();

        Assert.Empty(rig.Scene.RootObjects);
        Assert.True(child.IsDestroyed);
        Assert.Equal("Child.OnDestroy", rig.Steps[^1]);
        // Destroying the root also closes the child to new components, though Destroy was never
        // called on it.
        Assert.Throws<InvalidOperationException>(() => child.AddComponent<Probe>());
    }
}
