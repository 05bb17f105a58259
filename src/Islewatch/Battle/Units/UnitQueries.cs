using System.Numerics;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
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
            if (LinkOn(collider.SceneObject)?.Entity is T entity && (predicate is null || predicate(entity)))
                into.Add(entity);
        }
        overlaps.Clear();
    }

    // What node.GetComponent<MonoEntityLink>() answers, the search written for the one class: the shared search tests
    // each component through the runtime's general cast for a type it is handed, and a strike's sweep over a crowd asks
    // it of every collider it meets.
    private static MonoEntityLink? LinkOn(SceneObject node)
    {
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is MonoEntityLink link && !link.IsDestroyed) return link;
        return null;
    }

    /// <summary>Entities with a body whose colliders the ray meets within <paramref name="distance"/>, nearest first.</summary>
    public List<T> GetEntitiesInRay<T>(Vector3 origin, Vector3 direction, float distance, Func<T, bool>? predicate = null) where T : class
    {
        var result = new List<T>();
        world.Raycast(origin, direction, distance, PhysicsLayers.DefaultQueryMask, hits);
        foreach (var hit in hits)
        {
            if (hit.Rigidbody is not { } body) continue;
            if (LinkOn(body.SceneObject)?.Entity is T entity && (predicate is null || predicate(entity)))
                result.Add(entity);
        }
        return result;
    }
}
