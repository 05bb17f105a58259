using System.Numerics;

namespace Islewatch.Battle.Projectiles;

/// <summary>
/// The last few places a projectile was drawn at, newest first, so its view can draw a short trail behind it and
/// point along its flight. A fixed buffer: drawing allocates nothing.
/// </summary>
public sealed class ProjectileTrail
{
    public const int Length = 6;

    private readonly Vector3[] points = new Vector3[Length];
    private int count;

    public int Count => count;

    /// <summary>The <paramref name="i"/>-th newest point (0 is the current place).</summary>
    public Vector3 this[int i] => points[i];

    /// <summary>Adds the current place when it moved since the last one.</summary>
    public void Add(Vector3 position)
    {
        if (count > 0 && Vector3.DistanceSquared(points[0], position) < 1e-6f) return;
        Array.Copy(points, 0, points, 1, Length - 1);
        points[0] = position;
        if (count < Length) count++;
    }

    /// <summary>The flight's direction on the ground (x, z), from the oldest kept point to the newest; zero while standing.</summary>
    public Vector2 Heading()
    {
        if (count < 2) return Vector2.Zero;
        var d = points[0] - points[count - 1];
        var v = new Vector2(d.X, d.Z);
        return v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.Zero;
    }

    public void Clear() => count = 0;
}
