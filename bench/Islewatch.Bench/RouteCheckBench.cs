using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Units;
using Islewatch.Engine.Physics;

namespace Islewatch.Bench;

/// <summary>
/// The straight-line checks a hero's re-plan makes (is the line to a point clear of standing heroes, three rays
/// wide), in the crowded battle of <see cref="BenchCrowd"/> (10 heroes, 100 enemies, 60 projectiles) stopped at
/// its frame 3,000: every hero checks the lines to the ten nearest enemies, once with three full casts over every
/// collider of the field per line (the baseline, the way the checks were made before), once among the standing
/// heroes gathered once per hero. Both must give the same answers, or the setup stops. Also the whole waypoint
/// search of every hero toward its nearest enemy, as a re-plan runs it.
/// Run: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*RouteCheckBench*'
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class RouteCheckBench
{
    private const int LinesPerHero = 10;
    private const float Offset = 0.2f;

    private readonly List<RaycastHit> hits = new(32);
    private readonly List<CircleCollider> standing = new(16);
    private BenchCrowd crowd = null!;
    private PhysicsWorld world = null!;
    private SimpleMovingSystem moving = null!;
    private IHero[] heroes = [];
    private IUnit[] nearest = [];
    private (Ray3 Ray, float Length)[][] lines = [];

    [GlobalSetup]
    public void Setup()
    {
        crowd = new BenchCrowd(100, 60, true);
        for (var i = 600; i < 3000; i++) crowd.Loop.Tick(1.0 / 60);
        moving = crowd.Context.GetSystem<SimpleMovingSystem>();
        world = moving.World!;
        heroes = crowd.Context.GetEntities<IHero>().OfType<IHero>().ToArray();
        var enemies = crowd.Context.GetEntities<IEnemyUnit>().OfType<IEnemyUnit>().ToArray();
        nearest = new IUnit[heroes.Length];
        lines = new (Ray3, float)[heroes.Length][];
        var blocked = 0;
        for (var h = 0; h < heroes.Length; h++)
        {
            var from = heroes[h].WorldPos;
            var byDistance = enemies.OrderBy(e => Vector3.DistanceSquared(e.WorldPos, from)).Take(LinesPerHero).ToArray();
            nearest[h] = byDistance[0];
            lines[h] = byDistance.Select(e =>
            {
                var offset = e.WorldPos - from;
                var length = offset.Length();
                return (new Ray3(from, length > 1e-5f ? offset / length : Vector3.Zero), length);
            }).ToArray();
            HeroAISystem.FillStandingHeroes(world, standing);
            foreach (var (ray, length) in lines[h])
            {
                var full = FullCasts(ray, length);
                if (full != HeroAISystem.IsPathfindingRaycastBlocked(standing, ray, length, Offset))
                    throw new InvalidOperationException($"hero {heroes[h].Id}: the two checks disagree on a line");
                if (full) blocked++;
            }
        }
        Console.WriteLine($"// {standing.Count} standing heroes, {blocked} of {heroes.Length * LinesPerHero} lines blocked");
    }

    [GlobalCleanup]
    public void Cleanup() => crowd.Dispose();

    [Benchmark(Baseline = true)]
    public int FullCastsPerLine()
    {
        var blocked = 0;
        foreach (var heroLines in lines)
            foreach (var (ray, length) in heroLines)
                if (FullCasts(ray, length)) blocked++;
        return blocked;
    }

    [Benchmark]
    public int GatheredStandingHeroes()
    {
        var blocked = 0;
        foreach (var heroLines in lines)
        {
            HeroAISystem.FillStandingHeroes(world, standing);
            foreach (var (ray, length) in heroLines)
                if (HeroAISystem.IsPathfindingRaycastBlocked(standing, ray, length, Offset)) blocked++;
        }
        return blocked;
    }

    [Benchmark]
    public int WaypointsOfEveryHero()
    {
        var count = 0;
        for (var h = 0; h < heroes.Length; h++) count += moving.FindShortedPath(heroes[h], nearest[h]).Count;
        return count;
    }

    // Three parallel rays over every collider on the heroes' layer, any hit with a kinematic body blocking.
    private bool FullCasts(Ray3 ray, float length)
    {
        var side = Vector3.Cross(ray.Direction, Vector3.UnitY) * Offset;
        for (var k = -1; k <= 1; k++)
        {
            world.Raycast(ray.Origin + side * k, ray.Direction, length, 1 << PhysicsLayers.Heroes, hits);
            foreach (var hit in hits)
                if (hit.Collider.Layer == PhysicsLayers.Heroes && hit.Rigidbody is { IsKinematic: true }) return true;
        }
        return false;
    }
}
