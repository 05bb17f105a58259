using System.Numerics;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;

namespace Islewatch.Tests.Engine.Scenes;

/// <summary>
/// The world matrix a transform keeps against the plain product of its scale, rotation, translation and its
/// parent's world matrix, computed afresh for every node: bit for bit (the battle's replays depend on every bit),
/// and the circles colliders read from it, over random programs of moves, turns, scalings, world placements and
/// reparenting on a small tree, with the awkward numbers among them (signed zeros, tiny and huge values,
/// infinities, NaN) and with reads at random moments, so that whatever the transform keeps between reads is caught
/// going stale.
/// </summary>
public class TransformMatrixTests
{
    private static readonly float[] Numbers =
    [
        0f, -0f, 1f, -1f, 0.5f, -3.75f, 2.5e-3f, 1e-40f, -1e-40f, 1e30f, -7e25f, 3e38f, -3e38f, 12.375f, float.PositiveInfinity, float.NaN,
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_world_matrix_is_bit_for_bit_the_product_of_the_parts(int seed)
    {
        var random = new Random(seed);
        var roots = new[] { new SceneObject("A"), new SceneObject("B") };
        var nodes = new List<SceneObject>(roots);
        for (var i = 0; i < 8; i++) nodes.Add(new SceneObject($"N{i}", nodes[random.Next(nodes.Count)]));
        // Circles read from the same matrices, one of them off its node's centre.
        foreach (var node in nodes.Where((_, i) => i % 3 == 0)) node.AddComponent<CircleCollider>().Radius = 0.35f;
        nodes[3].GetComponent<CircleCollider>()!.Center = new Vector3(0.25f, 0f, -0.5f);

        for (var step = 0; step < 3000; step++)
        {
            var node = nodes[random.Next(nodes.Count)];
            var transform = node.Transform;
            switch (random.Next(9))
            {
                case 0:
                case 1:
                case 2: transform.LocalPosition = RandomVector(random); break;
                case 3: transform.LocalRotation = RandomRotation(random); break;
                case 4: transform.LocalScale = RandomScale(random); break;
                case 5: transform.Position = RandomVector(random); break;
                case 6: transform.SetLocalPositionAndRotation(RandomVector(random), RandomRotation(random)); break;
                case 7:
                    var parent = nodes[random.Next(nodes.Count)];
                    if (!IsInside(parent, node)) node.SetParent(random.Next(4) == 0 ? null : parent, random.Next(2) == 0);
                    break;
                default: transform.Rotation = RandomRotation(random); break;
            }
            // Reads at random moments, so that a later change meets a node whose matrix was read, or not.
            for (var k = random.Next(3); k > 0; k--) Check(nodes[random.Next(nodes.Count)], seed, step);
        }
        foreach (var node in nodes) Check(node, seed, -1);
    }

    /// <summary>
    /// The ordinary battle case: a body moved step after step under a root at the origin, one away from it, and one
    /// that stands under a turned node, with a scaled view below the body.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(3.5f, -2f, false)]
    [InlineData(-0f, -7.25f, true)]
    public void A_node_moved_step_after_step_under_a_still_parent_stays_exact(float rootX, float rootZ, bool turned)
    {
        var top = new SceneObject("Top");
        if (turned) top.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var root = new SceneObject("Root", top);
        root.Transform.LocalPosition = new Vector3(rootX, 0f, rootZ);
        var unit = new SceneObject("Unit", root);
        var view = new SceneObject("View", unit);
        view.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var at = new Vector3(-0f, 0f, 1f);
        for (var step = 0; step < 500; step++)
        {
            // Steps that cancel bring the body back onto the root's own coordinates, where sums turn out 0.
            at += new Vector3(0.013f, -0f, -0.007f) * (step % 7 - 3);
            if (step % 50 == 0) at = new Vector3(-rootX, -0f, -rootZ);
            unit.Transform.LocalPosition = at;
            Check(unit, 0, step);
            Check(view, 0, step);
        }
    }

    /// <summary>
    /// A unit moved twice a step (its body, then the overlap correction) under a root that moves now and then, its
    /// views read only every few steps and a view grafted on from elsewhere: the views are never stale, and while a
    /// counted unit that was read has moved, the count of moves has moved too.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 1)]
    public void Nodes_moved_twice_between_reads_keep_their_views_exact_and_their_moves_counted(int seed, int readEvery)
    {
        var random = new Random(seed);
        var root = new SceneObject("Root");
        var units = new List<SceneObject>();
        for (var i = 0; i < 4; i++)
        {
            var unit = new SceneObject($"Unit{i}", root);
            unit.Transform.CountMoves();
            new SceneObject($"Health{i}", unit).Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            new SceneObject($"Vfx{i}", unit).Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
            units.Add(unit);
        }
        var stray = new SceneObject("Stray");
        for (var step = 0; step < 400; step++)
        {
            if (step % 37 == 5) root.Transform.LocalPosition = new Vector3((float)random.NextDouble(), 0f, (float)random.NextDouble());
            if (step == 150) stray.SetParent(units[1], keepWorld: random.Next(2) == 0);
            var counted = Transform.CountedMoves;
            var read = units[step % units.Count];
            _ = read.Transform.Position;
            foreach (var unit in units)
            {
                var at = unit.Transform.LocalPosition;
                unit.Transform.LocalPosition = at + new Vector3(0.01f, 0f, (float)random.NextDouble() * 0.02f - 0.01f);
                _ = unit.Transform.Position;
                unit.Transform.LocalPosition = unit.Transform.LocalPosition + new Vector3(-0.004f, 0f, 0.003f);
            }
            Assert.True(Transform.CountedMoves > counted, $"seed {seed}, step {step}: a read unit moved, the count stood still");
            if (step % readEvery != 0) continue;
            foreach (var unit in units)
            {
                Check(unit, seed, step);
                foreach (var view in unit.Children) Check(view, seed, step);
            }
        }
    }

    /// <summary>A chain of plain translations whose sum overflows, or holds a number that is not finite, or signed zeros.</summary>
    [Theory]
    [InlineData(3e38f, 3e38f)]            // the middle node's translation overflows to ∞
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(-0f, -0f)]
    [InlineData(2.5f, -2.5f)]             // sums to zero
    public void Chains_of_translations_with_awkward_numbers_stay_exact(float rootX, float middleX)
    {
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle", root);
        var leaf = new SceneObject("Leaf", middle);
        root.Transform.LocalPosition = new Vector3(rootX, -0f, 1f);
        middle.Transform.LocalPosition = new Vector3(middleX, -0f, -1f);
        leaf.Transform.LocalPosition = new Vector3(1f, -0f, -0f);
        Check(leaf, 0, 0);
        Check(middle, 0, 0);
        Check(root, 0, 0);
    }

    private static void Check(SceneObject node, int seed, int step)
    {
        var expected = Expected(node);
        var actual = node.Transform.LocalToWorldMatrix;
        for (var row = 0; row < 4; row++)
        for (var column = 0; column < 4; column++)
        {
            var want = BitConverter.SingleToInt32Bits(expected[row, column]);
            var got = BitConverter.SingleToInt32Bits(actual[row, column]);
            // Any NaN is as good as another: the payload of a NaN is the processor's choice.
            if (float.IsNaN(expected[row, column]) && float.IsNaN(actual[row, column])) continue;
            Assert.True(want == got,
                $"seed {seed}, step {step}, '{node.Name}' [{row},{column}]: expected {expected[row, column]} ({want:x8}), got {actual[row, column]} ({got:x8})");
        }
        if (node.GetComponent<CircleCollider>() is not { } circle) return;
        // The circle as the collider measured it before it read plain translations off: the scale rows' lengths.
        var scaleX = expected.M11 * expected.M11 + expected.M12 * expected.M12 + expected.M13 * expected.M13;
        var scaleZ = expected.M31 * expected.M31 + expected.M32 * expected.M32 + expected.M33 * expected.M33;
        var wantRadius = circle.Radius * MathF.Sqrt(MathF.Max(scaleX, scaleZ));
        var wantCenter = circle.Center == Vector3.Zero ? expected.Translation : Vector3.Transform(circle.Center, expected);
        var center = circle.GetWorldCircle(out var radius);
        Assert.True(Same(wantRadius, radius) && Same(wantCenter.X, center.X) && Same(wantCenter.Y, center.Y) && Same(wantCenter.Z, center.Z),
            $"seed {seed}, step {step}, '{node.Name}' circle: expected {wantCenter} r {wantRadius}, got {center} r {radius}");
    }

    private static bool Same(float a, float b) =>
        BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b) || (float.IsNaN(a) && float.IsNaN(b));

    private static Matrix4x4 Expected(SceneObject node)
    {
        var t = node.Transform;
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return node.Parent is { } parent ? local * Expected(parent) : local;
    }

    private static bool IsInside(SceneObject node, SceneObject ancestor)
    {
        for (var at = node; at is not null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }

    private static float RandomNumber(Random random) =>
        random.Next(3) == 0 ? Numbers[random.Next(Numbers.Length)] : (float)(random.NextDouble() * 20 - 10);

    private static Vector3 RandomVector(Random random) =>
        random.Next(6) == 0
            ? new Vector3(RandomNumber(random), RandomNumber(random), RandomNumber(random))
            : new Vector3((float)(random.NextDouble() * 20 - 10), random.Next(2) == 0 ? 0f : -0f, (float)(random.NextDouble() * 20 - 10));

    private static Quaternion RandomRotation(Random random) => random.Next(4) switch
    {
        0 => Quaternion.Identity,
        1 => new Quaternion(-0f, 0f, -0f, 1f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(random.NextDouble() * 7)),
        _ => Quaternion.CreateFromYawPitchRoll((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()),
    };

    private static Vector3 RandomScale(Random random) => random.Next(5) switch
    {
        0 or 1 => Vector3.One,
        2 => new Vector3(2f, 2f, 2f),
        3 => new Vector3(1f, -0f, 1f),
        _ => new Vector3(RandomNumber(random), 1f, RandomNumber(random)),
    };
}
