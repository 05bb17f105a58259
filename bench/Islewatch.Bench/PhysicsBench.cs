using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;

namespace Islewatch.Bench;

/// <summary>
/// One physics step of a battle: 10 heroes and 100 enemies as bodies driven by forces toward each other and
/// crowding, a fixed player home, and 60 trigger projectiles flying across the field and bouncing at its edges,
/// every projectile with a listener. Steady state after a warm-up of 500 steps. On a busy machine compare builds
/// in interleaved runs (the same command from each build in turn).
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*PhysicsBench*'
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const float Dt = 0.02f;
    // The field both this and the crowd probe drive their bodies over.
    internal const float HalfWidth = 3f;
    internal const float Bottom = -6f;
    internal const float Top = 12f;

    private sealed class HitCounter : Component, ITriggerListener
    {
        public int Enters;
        public int Exits;
        public void OnTriggerEnter(CircleCollider other) => Enters++;
        public void OnTriggerExit(CircleCollider other) => Exits++;
    }

    private GameLoop loop = null!;
    private SceneManager scenes = null!;
    private PhysicsWorld world = null!;
    private readonly List<Rigidbody> heroes = [];
    private readonly List<Rigidbody> enemies = [];
    private readonly List<Rigidbody> projectiles = [];
    private readonly List<HitCounter> counters = [];
    private readonly List<RaycastHit> hits = new(64);
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        SceneStatics.Reset();
        PhysicsWorld.ResetAll();
        loop = new GameLoop();
        scenes = new SceneManager(loop);
        var scene = scenes.CreateScene("Battle");
        world = PhysicsWorld.Of(scenes);
        var units = scene.CreateObject("Units");
        var shots = scene.CreateObject("Projectiles");
        var random = new Random(7);

        var home = new SceneObject("PlayerHome", units) { Layer = PhysicsLayers.Heroes };
        home.Transform.Position = new Vector3(0f, 0f, Bottom);
        home.AddComponent<CircleCollider>().Radius = 1.2f;

        for (var i = 0; i < 10; i++)
            heroes.Add(Unit(units, $"Hero{i}", PhysicsLayers.Heroes, new Vector3(-2.7f + i * 0.6f, 0f, -3f)));
        for (var i = 0; i < 100; i++)
            enemies.Add(Unit(units, $"Enemy{i}", PhysicsLayers.Enemies,
                new Vector3(-2.7f + (i % 10) * 0.6f, 0f, 4f + (i / 10) * 0.7f)));
        for (var i = 0; i < 60; i++)
        {
            var body = Shot(shots, i, random);
            counters.Add(body.SceneObject.AddComponent<HitCounter>());
            projectiles.Add(body);
        }
        for (var i = 0; i < 500; i++) Step();
        var enters = 0;
        foreach (var counter in counters) enters += counter.Enters;
        if (enters == 0) throw new InvalidOperationException("no projectile ever met a unit");
    }

    internal static Rigidbody Unit(SceneObject parent, string name, int layer, Vector3 position, float radius = 0.3f)
    {
        var node = new SceneObject(name, parent) { Layer = layer };
        node.Transform.Position = position;
        var body = node.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.Plane;
        body.Drag = 8f;
        node.AddComponent<CircleCollider>().Radius = radius;
        return body;
    }

    /// <summary>Shot <paramref name="index"/>: a small trigger at a random place on the field, flying a random way at 6 a second.</summary>
    internal static Rigidbody Shot(SceneObject parent, int index, Random random)
    {
        var node = new SceneObject($"Shot{index}", parent) { Layer = PhysicsLayers.Enemies };
        node.Transform.Position = new Vector3((float)(random.NextDouble() * 2 - 1) * HalfWidth, 0f, Bottom + (float)random.NextDouble() * (Top - Bottom));
        var body = node.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.Plane;
        var collider = node.AddComponent<CircleCollider>();
        collider.Radius = 0.1f;
        collider.IsTrigger = true;
        var angle = random.NextDouble() * Math.PI * 2;
        body.Velocity = new Vector3((float)Math.Cos(angle), 0f, (float)Math.Sin(angle)) * 6f;
        return body;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scenes.Dispose();
        PhysicsWorld.ResetAll();
    }

    /// <summary>Drive every unit with a force toward the other side, bounce projectiles at the field's edges, run the step.</summary>
    [Benchmark]
    public void Step()
    {
        var heroGoal = new Vector3(0f, 0f, 6f);
        var enemyGoal = new Vector3(0f, 0f, Bottom);
        for (var i = 0; i < heroes.Count; i++) Drive(heroes[i], heroGoal, 15f);
        for (var i = 0; i < enemies.Count; i++) Drive(enemies[i], enemyGoal, 12f);
        for (var i = 0; i < projectiles.Count; i++) Bounce(projectiles[i]);
        world.Step(Dt);
        frame++;
    }

    /// <summary>What area skills and route planning ask in a busy frame: 10 circle sweeps and 30 rays.</summary>
    [Benchmark]
    public int Queries()
    {
        var found = 0;
        for (var i = 0; i < 10; i++)
        {
            var at = enemies[(i * 7 + frame) % enemies.Count].Position;
            found += world.SphereCastAll(at + Vector3.UnitY, 1.5f, -Vector3.UnitY, 2f, PhysicsLayers.DefaultQueryMask, hits);
        }
        for (var i = 0; i < 30; i++)
        {
            var from = heroes[i % heroes.Count].Position;
            found += world.Raycast(from, new Vector3(0.3f * (i % 3 - 1), 0f, 1f), 8f, PhysicsLayers.UnitsMask, hits);
        }
        return found;
    }

    internal static void Drive(Rigidbody body, Vector3 goal, float force)
    {
        var delta = goal - body.Position;
        var length = delta.Length();
        if (length > 1e-5f) body.AddForce(delta / length * force);
    }

    // Shots turn back at the field's edges, the same ones the crowd probe's field has.
    internal static void Bounce(Rigidbody body)
    {
        var p = body.Position;
        var v = body.Velocity;
        if (p.X < -HalfWidth || p.X > HalfWidth) v.X = -MathF.Sign(p.X) * MathF.Abs(v.X);
        if (p.Z < Bottom || p.Z > Top) v.Z = p.Z < Bottom ? MathF.Abs(v.Z) : -MathF.Abs(v.Z);
        body.Velocity = v;
    }
}
