using System.Numerics;
using System.Runtime.InteropServices;

namespace Islewatch.Engine.Physics;

// Queries read the colliders where they stand now, not where the last step left them. Each fills a list the
// caller owns (cleared first) and returns the number of results; none allocates once the list has grown. They
// walk the colliders in id order, so an overlap needs no sort and a cast only orders its hits by distance.
public sealed partial class PhysicsWorld
{
    // Sort keys of a cast's hits, one per hit: distance, then id (see HitKey).
    private long[] hitKeys = new long[64];

    /// <summary>Origins this close to a collider's edge count as inside it.</summary>
    private const float EdgeTolerance = 1e-4f;

    private const float MinDirectionLength = 1e-5f;

    /// <summary>
    /// Every solid collider on <paramref name="layerMask"/> that the ray enters within <paramref name="maxDistance"/>,
    /// nearest first (equal distances by collider id). Triggers are skipped, and so is a collider the ray starts in
    /// (or on the edge of). A zero or vertical direction hits nothing.
    /// </summary>
    public int Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        results.Clear();
        var length = direction.Length();
        if (!(length > MinDirectionLength) || !(maxDistance >= 0f)) return 0;
        var dir = direction / length;
        float px = dir.X, pz = dir.Z;
        var a = px * px + pz * pz;
        if (a < 1e-12f) return 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = byId[i];
            if (collider.IsTrigger || !PhysicsLayers.Contains(layerMask, collider.Layer)) continue;
            var center = collider.GetWorldCircle(out var r);
            float mx = origin.X - center.X, mz = origin.Z - center.Z;
            var c = mx * mx + mz * mz - r * r;
            if (c <= 2f * r * EdgeTolerance) continue;
            if (!TryEnter(mx, mz, px, pz, a, c, maxDistance, out var t)) continue;
            var point = origin + dir * t;
            var normal = OutwardNormal(point, center, r);
            results.Add(new RaycastHit(collider, t, point, normal));
        }
        SortHits(results);
        return results.Count;
    }

    /// <summary>
    /// Every solid collider on <paramref name="layerMask"/>, by id: the colliders <see cref="Raycast"/> can report on
    /// that mask, gathered once for many casts among a few of them (see <see cref="RayEnters"/>).
    /// </summary>
    public int SolidCollidersOn(int layerMask, List<CircleCollider> results)
    {
        results.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = byId[i];
            if (!collider.IsTrigger && PhysicsLayers.Contains(layerMask, collider.Layer)) results.Add(collider);
        }
        return results.Count;
    }

    /// <summary>
    /// Whether <see cref="Raycast"/> with these arguments reports <paramref name="collider"/>, given that it is a solid
    /// collider of this world on the cast's mask: the same test, where the collider stands now, without the walk
    /// over every other collider.
    /// </summary>
    public static bool RayEnters(CircleCollider collider, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var length = direction.Length();
        if (!(length > MinDirectionLength) || !(maxDistance >= 0f)) return false;
        var dir = direction / length;
        float px = dir.X, pz = dir.Z;
        var a = px * px + pz * pz;
        if (a < 1e-12f) return false;
        var center = collider.GetWorldCircle(out var r);
        float mx = origin.X - center.X, mz = origin.Z - center.Z;
        var c = mx * mx + mz * mz - r * r;
        if (c <= 2f * r * EdgeTolerance) return false;
        return TryEnter(mx, mz, px, pz, a, c, maxDistance, out _);
    }

    /// <summary>
    /// Every collider on <paramref name="layerMask"/>, triggers included, that a circle of <paramref name="radius"/>
    /// meets as it moves from <paramref name="origin"/> along <paramref name="direction"/> for
    /// <paramref name="maxDistance"/>, by distance of first contact (those overlapping at the start at 0), equal
    /// distances by collider id. Only the sweep's x–z part moves the circle, so a vertical sweep (a sphere swept
    /// straight down) is a plain circle overlap.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        results.Clear();
        radius = MathF.Max(0f, radius);
        var length = direction.Length();
        var dir = length > MinDirectionLength ? direction / length : Vector3.Zero;
        float px = dir.X, pz = dir.Z;
        var a = px * px + pz * pz;
        var sweeps = a >= 1e-12f && maxDistance > 0f;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = byId[i];
            if (!PhysicsLayers.Contains(layerMask, collider.Layer)) continue;
            var center = collider.GetWorldCircle(out var own);
            var reach = radius + own;
            float mx = origin.X - center.X, mz = origin.Z - center.Z;
            var c = mx * mx + mz * mz - reach * reach;
            if (c < 0f)
            {
                results.Add(new RaycastHit(collider, 0f, origin, Vector3.Zero));
                continue;
            }
            if (!sweeps || !TryEnter(mx, mz, px, pz, a, c, maxDistance, out var t)) continue;
            var at = origin + dir * t;
            var normal = OutwardNormal(at, center, reach);
            var point = new Vector3(at.X - normal.X * radius, at.Y, at.Z - normal.Z * radius);
            results.Add(new RaycastHit(collider, t, point, normal));
        }
        SortHits(results);
        return results.Count;
    }

    /// <summary>Every collider on <paramref name="layerMask"/>, triggers included, that overlaps the circle, by collider id.</summary>
    public int OverlapCircle(Vector3 center, float radius, int layerMask, List<CircleCollider> results)
    {
        results.Clear();
        radius = MathF.Max(0f, radius);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = byId[i];
            if (!PhysicsLayers.Contains(layerMask, collider.Layer)) continue;
            var at = collider.GetWorldCircle(out var own);
            var reach = radius + own;
            float dx = center.X - at.X, dz = center.Z - at.Z;
            if (dx * dx + dz * dz < reach * reach) results.Add(collider);
        }
        return results.Count;
    }

    /// <summary>
    /// How far along the x–z direction (<paramref name="px"/>, <paramref name="pz"/>; <paramref name="a"/> its squared
    /// length) a ray starting outside a circle enters it, the start lying (<paramref name="mx"/>, <paramref name="mz"/>)
    /// from the centre and <paramref name="c"/> being that offset's squared length less the squared radius. False
    /// when the ray heads away, passes by, or enters beyond <paramref name="maxDistance"/>.
    /// </summary>
    private static bool TryEnter(float mx, float mz, float px, float pz, float a, float c, float maxDistance, out float t)
    {
        t = 0f;
        var b = mx * px + mz * pz;
        if (b >= 0f) return false;
        var disc = b * b - a * c;
        if (disc <= 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return !(t > maxDistance);
    }

    /// <summary>The x–z unit normal at a point on a circle's edge; zero for a circle of no size.</summary>
    private static Vector3 OutwardNormal(Vector3 onEdge, Vector3 center, float radius) =>
        radius > 0f ? new Vector3((onEdge.X - center.X) / radius, 0f, (onEdge.Z - center.Z) / radius) : Vector3.Zero;

    // Nearest first, equal distances by collider id: one key per hit sorted alongside the hits.
    private void SortHits(List<RaycastHit> hits)
    {
        var count = hits.Count;
        if (count < 2) return;
        if (hitKeys.Length < count) hitKeys = new long[Math.Max(count, hitKeys.Length * 2)];
        var keys = hitKeys.AsSpan(0, count);
        var items = CollectionsMarshal.AsSpan(hits);
        for (var i = 0; i < count; i++) keys[i] = HitKey(items[i]);
        keys.Sort(items);
    }

    /// <summary>
    /// A key whose order is the distance's (as <see cref="float.CompareTo(float)"/> orders them: NaN first, the two
    /// zeros equal), then the collider's id; unique, since a collider is hit once per cast.
    /// </summary>
    internal static long HitKey(in RaycastHit hit)
    {
        var distance = hit.Distance + 0f; // -0 becomes +0
        int order;
        if (float.IsNaN(distance))
        {
            order = int.MinValue;
        }
        else
        {
            // The bits of a float order like a signed integer's for positive values; negative ones run backwards.
            var bits = BitConverter.SingleToInt32Bits(distance);
            order = bits >= 0 ? bits : bits ^ int.MaxValue;
        }
        return ((long)order << 32) | (uint)hit.Collider.Id;
    }
}
