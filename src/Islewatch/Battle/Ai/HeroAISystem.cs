using System.Numerics;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Engine.Physics;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Ai;

/// <summary>
/// Runs the player's heroes and answers the spatial questions other rules ask about units: who is around a point
/// or along a ray, the gap between two bodies, whether standing heroes block a line.
/// </summary>
public sealed class HeroAISystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>Enemies and heroes.</summary>
    public const int unitsLayerMask = PhysicsLayers.UnitsMask;

    // Scratch list of the ray tests; refilled by every call, so it keeps nothing between calls.
    private static readonly List<RaycastHit> RayHits = new(32);

    private CoreModel? coreModel;
    private UnitQueries? queries;

    public override void Connect() => coreModel = GetEntity<ICoreModel>()?.ICoreModel;

    /// <summary>Entities of kind <typeparamref name="T"/> whose colliders meet the circle; none before the field is loaded.</summary>
    public List<T> GetEntitiesInCircle<T>(Vector3 point, float radius, Func<T, bool>? predicate = null) where T : class =>
        Queries()?.GetEntitiesInCircle(point, radius, predicate) ?? [];

    /// <summary>Entities of kind <typeparamref name="T"/> with a body along the ray; none before the field is loaded.</summary>
    public List<T> GetEntitiesInRay<T>(Vector3 origin, Vector3 direction, float distance, Func<T, bool>? predicate = null)
        where T : class =>
        Queries()?.GetEntitiesInRay(origin, direction, distance, predicate) ?? [];

    /// <summary>The squared gap between two circles; 0 when they touch or overlap.</summary>
    public static float SqrDistanceBetweenRadius(IWorldPos a, IWorldPos b) => WorldPosMath.SqrDistanceBetweenRadius(a, b);

    /// <summary>
    /// Whether a body of radius <paramref name="raycastOffset"/> moving along the ray would meet a standing hero:
    /// three parallel rays (left edge, centre, right edge) against units, any hit on the heroes' layer with a
    /// kinematic body blocking. Moving heroes have dynamic bodies and never block.
    /// </summary>
    public static bool IsPathfindingRaycastBlocked(PhysicsWorld world, Ray3 ray, float distance, float raycastOffset)
    {
        var side = Vector3.Cross(ray.Direction, Vector3.UnitY) * raycastOffset;
        for (var k = -1; k <= 1; k++)
        {
            world.Raycast(ray.Origin + side * k, ray.Direction, distance, unitsLayerMask, RayHits);
            foreach (var hit in RayHits)
                if (IsStandingHero(hit)) return true;
        }
        return false;
    }

    /// <summary>Whether the last unit the ray meets is a standing hero.</summary>
    public static bool IsRaycastBlocked(PhysicsWorld world, Ray3 ray, float distance)
    {
        world.Raycast(ray.Origin, ray.Direction, distance, unitsLayerMask, RayHits);
        return RayHits.Count > 0 && IsStandingHero(RayHits[^1]);
    }

    private static bool IsStandingHero(RaycastHit hit) =>
        hit.Collider.Layer == PhysicsLayers.Heroes && hit.Rigidbody is { IsKinematic: true };

    private UnitQueries? Queries()
    {
        if (queries is not null) return queries;
        if (coreModel?.CoreBeh.Value?.SceneObject.Scene?.Manager is not { } scenes) return null;
        queries = new UnitQueries(PhysicsWorld.Of(scenes));
        return queries;
    }
}
