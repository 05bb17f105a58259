/*
 * Checks components that pass a size on to something else: a node's scale, a box's size or a
 * ball's radius. A MultiScaler hands the same scale to its list of subscalers, and each of them
 * applies it to its own target.
 */
using System.Numerics;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Ui.Fitting;

namespace Islewatch.Tests.Ui.Fitting;

public class ScalerTests
{
    private sealed class Box : IBoxCollider
    {
        public Vector3 Size { get; set; } = Vector3.One;
    }

    /// <summary>
    /// Three different parts, so that swapped or merged axes would show.
    /// </summary>
    private static readonly Vector3 Scale = new(2f, 3f, 4f);

    [Fact]
    public void A_multi_scaler_passes_the_scale_to_each_subscaler_and_leaves_its_own_node()
    {
        var root = new SceneObject("Area");
        var multi = root.AddComponent<MultiScaler>();
        var visual = new SceneObject("Visual", root).AddComponent<Scaler>();
        var box = new Box();
        var boxScaler = new SceneObject("Trigger", root).AddComponent<BoxColliderScaler>();
        boxScaler.collider = box;
        var ball = root.AddComponent<CircleCollider>();
        var ballScaler = root.AddComponent<SphereColliderScaler>();
        ballScaler.collider = ball;
        // The null entry must be skipped without stopping those after it.
        multi.subscalers = [visual, null, boxScaler, ballScaler];

        multi.SetScale(Scale);

        // The ball's scaler sits on this same node, so the check also shows that it changes only
        // the collider.
        Assert.Equal(Vector3.One, root.Transform.LocalScale);
        Assert.Equal(Scale, visual.Transform.LocalScale);
        Assert.Equal(Scale, box.Size);
        // A ball has one radius for three axes and gets 2 out of (2, 3, 4); the average or the
        // largest part would fail.
        Assert.Equal(2f, ball.Radius);
        Assert.Equal(Vector3.One, boxScaler.Transform.LocalScale);
    }

    [Fact]
    public void A_scaler_scales_its_scalable_node_or_else_its_own()
    {
        var own = new SceneObject("Own").AddComponent<Scaler>();
        // With no scalable set, the scaler falls back to its own node.
        own.SetScale(Scale);
        Assert.Equal(Scale, own.Transform.LocalScale);

        var target = new SceneObject("Target");
        var other = new SceneObject("Other").AddComponent<Scaler>();
        other.scalable = target.Transform;
        other.SetScale(Scale);
        Assert.Equal(Scale, target.Transform.LocalScale);
        Assert.Equal(Vector3.One, other.Transform.LocalScale);
    }
}
