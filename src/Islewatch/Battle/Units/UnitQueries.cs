using System.Numerics;
using Islewatch.Engine.Physics;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Units;

/// <summary>
/// Collects the entities of a kind around a point or along a ray from the physics scene, in the order the physics
/// reports them. Neither query sorts or removes duplicates: a view with two colliders can appear twice.
/// </summary>
public sealed class UnitQueries(PhysicsWorld world)
{
    private readonly List<RaycastHit> hits = new(64);
    private readonly List<CircleCollider> overlaps = new(128);

    /// <summary>
    /// Entities whose colliders meet a circle of <paramref name="radius"/> around <paramref name="point"/> (a sphere
    /// swept from one unit above the point to one below), read from the entity link on each collider's object, in
    /// collider id order.
    /// </summary>
    public List<T> GetEntitiesInCircle<T>(Vector3 point, float radius, Func<T, bool>? predicate = null) where T : class
    {
        var result = new List<T>();
        FillEntitiesInCircle(point, radius, result, predicate);
        return result;
    }

    /// <summary>As <see cref="GetEntitiesInCircle{T}"/>, added to <paramref name="into"/> (for callers that keep a list to reuse).</summary>
    public void FillEntitiesInCircle<T>(Vector3 point, float radius, List<T> into, Func<T, bool>? predicate = null) where T : class
    {
        // A sphere swept straight down is a plain circle overlap: every hit at distance 0, so in collider id order,
        // which the overlap walks in without building hits or sorting them.
        world.OverlapCircle(point, radius, PhysicsLayers.DefaultQueryMask, overlaps);
        foreach (var collider in overlaps)
        {
            if (collider.SceneObject.GetComponent<MonoEntityLink>()?.Entity is T entity && (predicate is null || predicate(entity)))
                into.Add(entity);
        }
        overlaps.Clear();
    }

    /// <summary>Entities with a body whose colliders the ray meets within <paramref name="distance"/>, nearest first.</summary>
    public List<T> GetEntitiesInRay<T>(Vector3 origin, Vector3 direction, float distance, Func<T, bool>? predicate = null) where T : class
    {
        var result = new List<T>();
        world.Raycast(origin, direction, distance, PhysicsLayers.DefaultQueryMask, hits);
        foreach (var hit in hits)
        {
            if (hit.Rigidbody is not { } body) continue;
            if (body.SceneObject.GetComponent<MonoEntityLink>()?.Entity is T entity && (predicate is null || predicate(entity)))
                result.Add(entity);
        }
        return result;
    }
}
