using System.Globalization;
using System.Numerics;
using System.Text;
using Islewatch.Engine.Physics;

namespace Islewatch.Tests.Engine.Physics;

/// <summary>
/// The overlap solver works its later rounds several pairs of a wave at a time, one in each lane of a vector; these
/// worlds are stepped once so and once pair by pair, and every step must give the same reports in the same order and
/// the same places and velocities to the bit. The worlds aim at what could make the two differ: bodies that never
/// give way, fixed colliders and frozen axes (lanes that must write nothing back), centres on top of each other (the
/// normal along x), heavy and light bodies, waves of every length (fillers in the last group of a wave), crowds that
/// settle before the last round (the rounds stop early), and a place that is not a number.
/// </summary>
public sealed class SolverLaneTests
{
    [Theory]
    [InlineData("crowd", 260, 1, 4)]
    [InlineData("crowd", 90, 2, 4)]
    [InlineData("crowd", 150, 3, 9)]
    [InlineData("frozen", 160, 4, 4)]
    [InlineData("stacked", 120, 5, 4)]
    [InlineData("settling", 60, 6, 6)]
    [InlineData("not a number", 70, 7, 4)]
    public void Rounds_in_lanes_move_every_body_as_pair_by_pair(string world, int size, int seed, int rounds)
    {
        var single = Run(world, size, seed, rounds, scalar: true);
        var lanes = Run(world, size, seed, rounds, scalar: false);
        Assert.Equal(single.Count, lanes.Count);
        for (var step = 0; step < single.Count; step++) Assert.Equal(single[step], lanes[step]);
        // Crowded enough that the comparison is about something: bodies meet, and the correction moves them.
        Assert.Contains(single, line => line.Contains("hit", StringComparison.Ordinal));
        Assert.NotEqual(single[1][(single[1].IndexOf('|') + 1)..], single[^1][(single[^1].IndexOf('|') + 1)..]);
    }

    private static List<string> Run(string world, int size, int seed, int rounds, bool scalar)
    {
        using var rig = new PhysicsRig();
        rig.World.ScalarSolver = scalar;
        rig.World.SolverIterations = rounds;
        var random = new Random(seed);
        var bodies = new List<Rigidbody>();
        Build(rig, world, size, random, bodies);
        var lines = new List<string>();
        var text = new StringBuilder();
        for (var step = 0; step < 30; step++)
        {
            foreach (var body in bodies)
                if (!body.IsKinematic && world != "settling")
                    body.AddForce(new Vector3(-body.Position.X + (float)random.NextDouble() - 0.5f, 0f, -2f - body.Position.Z) * 5f);
            rig.Events.Clear();
            rig.Steps();
            text.Clear();
            text.Append(CultureInfo.InvariantCulture, $"step {step}:");
            foreach (var line in rig.Events) text.Append(' ').Append(line);
            text.Append(" |");
            foreach (var body in bodies)
                text.Append(CultureInfo.InvariantCulture, $" {body.Position.X:R},{body.Position.Z:R},{body.Velocity.X:R},{body.Velocity.Z:R}");
            lines.Add(text.ToString());
        }
        return lines;
    }

    private static void Build(PhysicsRig rig, string world, int size, Random random, List<Rigidbody> bodies)
    {
        float Next(float from, float to) => from + (float)random.NextDouble() * (to - from);
        switch (world)
        {
            case "crowd":
                // A block as dense as the crowded battle's, pressed against heroes that never give way, a home and a
                // wall; light and heavy bodies, a few larger ones.
                for (var i = 0; i < size; i++)
                    bodies.Add(Body(rig, $"E{i}", Next(-2.25f, 2.25f), Next(1.5f, 5f), i % 6 == 0 ? 0.3f : 0.22f, mass: i % 4 == 0 ? 3f : 1f));
                for (var i = 0; i < 10; i++)
                    bodies.Add(Body(rig, $"H{i}", -2.25f + i * 0.5f, 0.5f, 0.22f, kinematic: i % 3 == 0));
                rig.Collider("Home", 0f, -1.5f, 0.45f);
                rig.Collider("Wall", 1f, -0.5f, 0.45f);
                break;
            case "frozen":
                // Bodies that may move along one axis only, or neither, among free ones.
                for (var i = 0; i < size; i++)
                {
                    var body = Body(rig, $"F{i}", Next(-2f, 2f), Next(-1f, 3f), 0.22f);
                    body.Constraints = (i % 4) switch
                    {
                        0 => RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY,
                        1 => RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezePositionY,
                        2 => RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ,
                        _ => RigidbodyConstraints.Plane,
                    };
                    bodies.Add(body);
                }
                break;
            case "stacked":
                // Pairs and triples standing exactly on top of each other: they part along x.
                for (var i = 0; i < size; i++)
                {
                    var at = i / 3;
                    bodies.Add(Body(rig, $"S{i}", at % 8 * 0.3f, at / 8 * 0.3f, 0.2f));
                }
                break;
            case "settling":
                // A loose crowd left to itself: the overlaps are worked out within a few rounds, then the rounds stop.
                for (var i = 0; i < size; i++) bodies.Add(Body(rig, $"L{i}", Next(-3f, 3f), Next(-3f, 3f), 0.25f));
                break;
            case "not a number":
                for (var i = 0; i < size; i++) bodies.Add(Body(rig, $"E{i}", Next(-1.5f, 1.5f), Next(-1.5f, 1.5f), 0.22f));
                bodies.Add(Body(rig, "Lost", float.NaN, 0f, 0.22f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(world), world, "unknown world");
        }
    }

    private static Rigidbody Body(PhysicsRig rig, string name, float x, float z, float radius, bool kinematic = false, float mass = 1f)
    {
        var body = rig.Body(name, x, z, radius, 0, kinematic, mass);
        body.Drag = 2f;
        return body;
    }
}
