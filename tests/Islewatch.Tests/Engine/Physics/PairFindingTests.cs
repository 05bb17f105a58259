using System.Globalization;
using System.Numerics;
using System.Text;
using Islewatch.Engine.Physics;
using Islewatch.Tests.Battle.Flow;

namespace Islewatch.Tests.Engine.Physics;

/// <summary>
/// Steps of a crowd with triggers flying through it that keeps leaving and coming back (pooled shots, units taken
/// out and put in again), compared report by report and position by position with a run recorded from an earlier
/// build, so the order the world keeps from step to step is tested through joins and leaves as well as movement.
/// </summary>
public sealed class PairFindingTests
{
    [Fact]
    public void A_churning_crowd_steps_and_reports_as_recorded()
    {
        using var rig = new PhysicsRig();
        var random = new Random(5);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 40; i++)
        {
            var body = rig.Body($"U{i}", (float)random.NextDouble() * 6f, (float)random.NextDouble() * 6f, radius: 0.3f + i % 3 * 0.1f);
            body.Drag = 2f;
            bodies.Add(body);
        }
        var shots = new List<CircleCollider>();
        for (var i = 0; i < 15; i++)
        {
            var shot = rig.Trigger($"S{i}", (float)random.NextDouble() * 6f, (float)random.NextDouble() * 6f, radius: 0.2f);
            shot.SceneObject.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.Plane;
            shots.Add(shot);
        }
        var colliders = bodies.Select(b => b.SceneObject.GetComponent<CircleCollider>()!).Concat(shots).ToList();
        var text = new StringBuilder();
        for (var step = 0; step < 150; step++)
        {
            foreach (var body in bodies)
                body.AddForce(Vector3.Normalize(new Vector3(3f, 0f, 3f) - body.Position + new Vector3(0.01f, 0f, 0f)) * 5f);
            foreach (var shot in shots)
            {
                var body = shot.SceneObject.GetComponent<Rigidbody>()!;
                body.Velocity = new Vector3(MathF.Cos(step * 0.1f + shot.Id), 0f, MathF.Sin(step * 0.07f + shot.Id)) * 3f;
            }
            // Every few steps some objects leave and others come back somewhere else, as pooled ones do.
            rig.Events.Clear();
            if (step % 7 == 3)
                foreach (var collider in colliders)
                {
                    if (random.NextDouble() >= 0.15) continue;
                    var node = collider.SceneObject;
                    if (!node.ActiveSelf) node.Transform.Position = new Vector3((float)random.NextDouble() * 6f, 0f, (float)random.NextDouble() * 6f);
                    node.SetActive(!node.ActiveSelf);
                }
            rig.Steps();

            text.Append(CultureInfo.InvariantCulture, $"step {step}:");
            foreach (var line in rig.Events) text.Append(' ').Append(line);
            text.Append('\n');
            foreach (var body in bodies) text.Append(CultureInfo.InvariantCulture, $" {body.Position.X:R},{body.Position.Z:R}");
            text.Append('\n');
        }
        TranscriptFixtureTests.AssertMatchesFixture("physics-churn.txt", text.ToString());
    }
}
