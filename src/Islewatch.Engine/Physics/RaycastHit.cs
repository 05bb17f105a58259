using System.Numerics;

namespace Islewatch.Engine.Physics;

/// <summary>
/// One hit of a ray or a sweep. <see cref="Distance"/> runs along the cast's direction from its origin;
/// a sweep that starts overlapping a collider reports it at distance 0 with the origin as point and a zero normal.
/// </summary>
public readonly record struct RaycastHit(CircleCollider Collider, float Distance, Vector3 Point, Vector3 Normal)
{
    /// <summary>The body the collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
