using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;

namespace Islewatch.Bench;

/// <summary>
/// The physics step alone under a crowd that grows denser with its size, as the crowded battle's does:
/// <c>Islewatch.Bench --physics-crowd [enemies] [steps]</c> drives 10 heroes and the enemies (one block of the same
/// size whatever their number, bodies of the units' radius) toward each other past a fixed home, with 60 trigger
/// shots bouncing across the field, runs 600 steps to let the block pack, then times the given number of steps (each
/// with the driving of its 470 bodies, a few microseconds of plain velocity writes, in both kinds of block) and
/// prints the mean wall and processor time per step and a sum of the crowd's places (equal between builds that
/// step alike). With PHYSICS_BASELINE set, blocks of steps that find their pairs by the plain sweep along x take
/// turns with the timed ones (the same pairs, so the same fight), and their times are printed beside. With
/// PHYSICS_PAIR_BY_PAIR set, the overlap solver works pair by pair instead of four pairs side by side (the same
/// numbers, so the same positions sum), for a baseline of it in a run of its own. It reads no clock inside the
/// world, so the same build counts the same instructions each run: under
/// <c>valgrind --tool=callgrind</c> (with <c>DOTNET_TieredCompilation=0</c>) two step counts give the instructions per step,
/// which the machine's load cannot disturb.
/// </summary>
internal static class PhysicsCrowdProbe
{
    private const float Dt = 1f / 60f;
    private const float Bottom = PhysicsBench.Bottom;
    // The crowd's bodies are of the units' radius, smaller than the steady bench's.
    private const float UnitRadius = 0.22f;

    public static int Run(string[] args)
    {
        var enemies = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 400;
        var steps = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3000;
        SceneStatics.Reset();
        PhysicsWorld.ResetAll();
        var loop = new GameLoop();
        using var scenes = new SceneManager(loop);
        var scene = scenes.CreateScene("Battle");
        var world = PhysicsWorld.Of(scenes);
        world.ScalarSolver = Environment.GetEnvironmentVariable("PHYSICS_PAIR_BY_PAIR") is not null;
        var units = scene.CreateObject("Units");
        var shots = scene.CreateObject("Projectiles");
        var random = new Random(7);
        var home = new SceneObject("PlayerHome", units) { Layer = PhysicsLayers.Heroes };
        home.Transform.Position = new Vector3(0f, 0f, Bottom);
        home.AddComponent<CircleCollider>().Radius = 0.45f;
        var heroes = new List<Rigidbody>();
        var crowd = new List<Rigidbody>();
        var projectiles = new List<Rigidbody>();
        for (var i = 0; i < 10; i++) heroes.Add(Unit(units, $"Hero{i}", PhysicsLayers.Heroes, new Vector3(-2.25f + i * 0.5f, 0f, -3f)));
        // 100 stand in 10 columns 0.5 apart and rows 0.45 apart; more fill the same block more densely.
        var columns = (int)Math.Round(10 * Math.Sqrt(enemies / 100.0));
        var dx = 4.5f / (columns - 1);
        var dz = 0.45f * 10 / columns;
        for (var i = 0; i < enemies; i++)
            crowd.Add(Unit(units, $"Enemy{i}", PhysicsLayers.Enemies, new Vector3(-2.25f + i % columns * dx, 0f, 1.5f + i / columns * dz)));
        for (var i = 0; i < 60; i++) projectiles.Add(PhysicsBench.Shot(shots, i, random));
        void Step()
        {
            for (var i = 0; i < heroes.Count; i++) PhysicsBench.Drive(heroes[i], new Vector3(0f, 0f, 6f), 15f);
            for (var i = 0; i < crowd.Count; i++) PhysicsBench.Drive(crowd[i], new Vector3(0f, 0f, Bottom), 12f);
            for (var i = 0; i < projectiles.Count; i++) PhysicsBench.Bounce(projectiles[i]);
            world.Step(Dt);
        }
        for (var i = 0; i < 600; i++) Step();
        // Blocks of steps take turns finding pairs by bands and by the plain sweep along x alone (which find the very
        // same pairs), so the baseline of the pair finding runs in the same process, under the same load.
        const int block = 50;
        double wall = 0, cpu = 0, sweptWall = 0, sweptCpu = 0;
        int timed = 0, swept = 0;
        for (var done = 0; done < 2 * steps; done += block)
        {
            var sweep = done / block % 2 == 1;
            if (sweep && Environment.GetEnvironmentVariable("PHYSICS_BASELINE") is null) continue;
            world.SweepOnly = sweep;
            var cpuStart = CrowdProbe.ThreadCpuMicroseconds();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < block; i++) Step();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            var used = CrowdProbe.ThreadCpuMicroseconds() - cpuStart;
            if (sweep) { sweptWall += elapsed; sweptCpu += used; swept += block; }
            else { wall += elapsed; cpu += used; timed += block; }
        }
        world.SweepOnly = false;
        var sum = 0f;
        foreach (var body in crowd) sum += body.Position.X + body.Position.Z;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{enemies} enemies: {timed} steps, mean {wall / timed:0.0} μs, processor {cpu / timed:0.0} μs per step; {world.ColliderCount} colliders; positions sum {sum:R}"));
        if (swept > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  taking turns with {swept} steps that find pairs by the plain sweep: mean {sweptWall / swept:0.0} μs, processor {sweptCpu / swept:0.0} μs per step"));
        return 0;
    }

    private static Rigidbody Unit(SceneObject parent, string name, int layer, Vector3 position) =>
        PhysicsBench.Unit(parent, name, layer, position, UnitRadius);
}
