using System.Globalization;
using System.Numerics;
using System.Text;
using Islewatch.Engine.Physics;

namespace Islewatch.Tests.Engine.Physics;

/// <summary>
/// The world cuts a crowd into bands along z before sweeping it; these worlds are stepped once with the bands and
/// once with the plain sweep along x alone, and every step must give the same candidate pairs, the same reports
/// in the same order and the same positions to the bit. The worlds aim at what could make the two differ: pairs
/// exactly at reach, left edges that tie, centres on top of each other, colliders far larger than the rest or far
/// away, objects leaving and coming back, and the cases the bands leave to the sweep (many large colliders, a
/// place that is not a number).
/// </summary>
public sealed class BroadPhaseTests
{
    [Theory]
    [InlineData("crowd", 300, 1)]
    [InlineData("crowd", 120, 2)]
    [InlineData("lattice", 200, 3)]
    [InlineData("spread", 150, 4)]
    [InlineData("many large", 60, 5)]
    [InlineData("not a number", 80, 6)]
    [InlineData("parts", 100, 7)]
    public void Bands_find_the_pairs_the_plain_sweep_finds(string world, int size, int seed)
    {
        var swept = Run(world, size, seed, sweepOnly: true);
        var banded = Run(world, size, seed, sweepOnly: false);
        Assert.Equal(swept.Count, banded.Count);
        for (var step = 0; step < swept.Count; step++) Assert.Equal(swept[step], banded[step]);
        // The worlds are crowded enough that the comparison is about something.
        Assert.Contains(swept, line => line.Contains("hit", StringComparison.Ordinal));
    }

    private static List<string> Run(string world, int size, int seed, bool sweepOnly)
    {
        using var rig = new PhysicsRig();
        rig.World.SweepOnly = sweepOnly;
        rig.World.SetLayerCollision(1, 2, false);
        var random = new Random(seed);
        var bodies = new List<Rigidbody>();
        var shots = new List<Rigidbody>();
        var all = new List<CircleCollider>();
        Build(rig, world, size, random, bodies, shots);
        foreach (var body in bodies.Concat(shots)) all.AddRange(body.SceneObject.GetComponentsInChildren<CircleCollider>());
        var lines = new List<string>();
        var text = new StringBuilder();
        for (var step = 0; step < 40; step++)
        {
            foreach (var body in bodies)
                if (!body.IsKinematic)
                    body.AddForce(new Vector3(-body.Position.X + (float)random.NextDouble() - 0.5f, 0f, -3f - body.Position.Z) * 4f);
            foreach (var shot in shots)
                shot.Velocity = new Vector3(MathF.Cos(step * 0.3f + shots.IndexOf(shot)), 0f, MathF.Sin(step * 0.2f + shots.IndexOf(shot))) * 4f;
            if (step % 9 == 4)
                foreach (var collider in all)
                {
                    if (random.NextDouble() >= 0.1) continue;
                    var node = collider.SceneObject;
                    node.SetActive(!node.ActiveSelf);
                }
            rig.Events.Clear();
            rig.Steps();
            text.Clear();
            text.Append(CultureInfo.InvariantCulture, $"step {step}:");
            foreach (var (low, high) in rig.World.LastCandidates()) text.Append(CultureInfo.InvariantCulture, $" {low}-{high}");
            text.Append(" |");
            foreach (var line in rig.Events) text.Append(' ').Append(line);
            text.Append(" |");
            foreach (var body in bodies) text.Append(CultureInfo.InvariantCulture, $" {body.Position.X:R},{body.Position.Z:R}");
            lines.Add(text.ToString());
        }
        return lines;
    }

    private static void Build(PhysicsRig rig, string world, int size, Random random, List<Rigidbody> bodies, List<Rigidbody> shots)
    {
        float Next(float from, float to) => from + (float)random.NextDouble() * (to - from);
        switch (world)
        {
            case "crowd":
                // A block as dense as the crowded battle's, heroes standing in its way, homes, a zone and shots.
                for (var i = 0; i < size; i++)
                    bodies.Add(Body(rig, $"E{i}", Next(-2.25f, 2.25f), Next(1.5f, 6f), i % 5 == 0 ? 0.3f : 0.22f, layer: i % 7 == 0 ? 1 : 0));
                for (var i = 0; i < 10; i++)
                    bodies.Add(Body(rig, $"H{i}", -2.25f + i * 0.5f, 0f, 0.22f, layer: 2, kinematic: i % 2 == 0));
                rig.Collider("Home", 0f, -3f, 0.45f);
                rig.Collider("Door", 1f, -3.5f, 0.7f, trigger: true);
                rig.Collider("Wall", 0f, -1f, 0.45f);
                for (var i = 0; i < size / 5; i++) shots.Add(Shot(rig, $"S{i}", Next(-3f, 3f), Next(-2f, 6f), i % 3 == 0 ? 0.06f : 0.2f));
                break;
            case "lattice":
                // Centres on an exact grid one reach apart, so left edges tie across whole columns, pairs stand exactly
                // at reach along z and rows fall on band edges; some stand on top of each other.
                for (var i = 0; i < size; i++)
                {
                    var x = i % 14 * 0.25f;
                    var z = i / 14 * 0.55f;
                    bodies.Add(Body(rig, $"L{i}", x, z, 0.25f));
                    if (i % 17 == 0) bodies.Add(Body(rig, $"T{i}", x, z, 0.25f));
                }
                for (var i = 0; i < 20; i++) shots.Add(Shot(rig, $"S{i}", i * 0.25f, i * 0.55f, 0.06f));
                break;
            case "spread":
                // A crowd with a few colliders far away and a few much larger than the rest.
                for (var i = 0; i < size; i++) bodies.Add(Body(rig, $"E{i}", Next(-2f, 2f), Next(-2f, 2f), Next(0.1f, 0.3f)));
                for (var i = 0; i < 6; i++) bodies.Add(Body(rig, $"F{i}", Next(-5000f, 5000f), Next(-5000f, 5000f), 0.3f));
                for (var i = 0; i < 5; i++) rig.Collider($"Big{i}", Next(-3f, 3f), Next(-3f, 3f), Next(0.8f, 3f), trigger: i % 2 == 0);
                bodies.Add(Body(rig, "Giant", 0f, 0f, 2.5f, mass: 20f));
                break;
            case "many large":
                // More large colliders than the bands set apart: the plain sweep runs.
                for (var i = 0; i < size; i++) bodies.Add(Body(rig, $"E{i}", Next(-4f, 4f), Next(-4f, 4f), 0.2f));
                for (var i = 0; i < 30; i++) rig.Collider($"Big{i}", Next(-6f, 6f), Next(-6f, 6f), 1.5f, trigger: i % 3 == 0);
                break;
            case "not a number":
                for (var i = 0; i < size; i++) bodies.Add(Body(rig, $"E{i}", Next(-2f, 2f), Next(-2f, 2f), 0.22f));
                rig.Collider("Lost", float.NaN, 0f, 0.3f);
                break;
            case "parts":
                // Bodies with colliders on child objects and objects with two colliders: parts of one never meet.
                for (var i = 0; i < size; i++)
                {
                    var body = Body(rig, $"P{i}", Next(-2f, 2f), Next(-2f, 2f), 0.2f);
                    if (i % 3 == 0) rig.Object($"P{i}.arm", 0f, 0f, parent: body.SceneObject).AddComponent<CircleCollider>().Radius = 0.15f;
                    if (i % 4 == 0) body.SceneObject.AddComponent<CircleCollider>().Radius = 0.35f;
                    bodies.Add(body);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(world), world, "unknown world");
        }
    }

    private static Rigidbody Body(PhysicsRig rig, string name, float x, float z, float radius, int layer = 0, bool kinematic = false, float mass = 1f)
    {
        var body = rig.Body(name, x, z, radius, layer, kinematic, mass);
        body.Drag = 2f;
        return body;
    }

    private static Rigidbody Shot(PhysicsRig rig, string name, float x, float z, float radius)
    {
        var shot = rig.Trigger(name, x, z, radius);
        var body = shot.SceneObject.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.Plane;
        return body;
    }
}
