using System.Numerics;
using System.Runtime.InteropServices;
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
        if (predicate is null)
        {
            FillFromOverlaps(into);
            return;
        }
        foreach (var collider in overlaps)
        {
            if (LinkOn(collider.SceneObject)?.Entity is T entity && predicate(entity))
                into.Add(entity);
        }
        overlaps.Clear();
    }

    // The entities on the overlapped colliders, written straight into room made for all of them at once: a sweep over
    // a crowd (the warlord's swing) meets a hundred or more, and each add to a list of an interface had the runtime
    // check, as it stored it, that the entity is one, which the test above has just found. Nothing else runs between
    // the overlap and the last write, so the overlaps are read as they stand.
    private void FillFromOverlaps<T>(List<T> into) where T : class
    {
        var start = into.Count;
        var found = start;
        CollectionsMarshal.SetCount(into, start + overlaps.Count);
        try
        {
            var slots = CollectionsMarshal.AsSpan(into);
            foreach (var collider in CollectionsMarshal.AsSpan(overlaps))
                if (LinkOn(collider.SceneObject)?.Entity is T entity) slots[found++] = entity;
        }
        finally
        {
            CollectionsMarshal.SetCount(into, found);
            overlaps.Clear();
        }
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
