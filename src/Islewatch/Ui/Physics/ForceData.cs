using System.Numerics;

namespace Islewatch.Ui.Physics;

/// <summary>
/// One push of a <see cref="ForceableRigidbody2D"/>: it pushes along <see cref="VelocityLimit"/> with
/// <see cref="Force"/> until the body moves that fast that way; a force that is not persistent lives one physics step.
/// </summary>
public readonly record struct ForceData
{
    public ForceData(Vector2 velocityLimit, float force, bool isPersistent)
    {
        VelocityLimit = velocityLimit;
        Force = force;
        IsPersistent = isPersistent;
        NormalizedDirection = velocityLimit.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(velocityLimit);
    }

    public Vector2 NormalizedDirection { get; }
    public Vector2 VelocityLimit { get; }
    public float Force { get; }
    public bool IsPersistent { get; }
}
