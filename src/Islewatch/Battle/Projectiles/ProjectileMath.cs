using System.Numerics;
using Islewatch.Battle.Ai.Grid;

namespace Islewatch.Battle.Projectiles;

/// <summary>Directions and turns on the battle plane (x–z, y up).</summary>
public static class ProjectileMath
{
    /// <summary>
    /// The angle in degrees of the horizontal direction from <paramref name="from"/> to <paramref name="to"/>,
    /// measured from +x toward +z over the whole circle; 0 when the points coincide.
    /// </summary>
    public static float AimDegrees(Vector3 from, Vector3 to)
    {
        var d = VectorUtils.Normalized(to - from);
        if (d.X == 0 && d.Z == 0) return 0;
        // Both components: a one-argument arc tangent folds the −x half onto the +x half.
        return MathF.Atan2(d.Z, d.X) * (180f / MathF.PI);
    }

    /// <summary>The plane direction at <paramref name="degrees"/> from +x toward +z.</summary>
    public static Vector3 DirectionOf(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(radians), 0, MathF.Sin(radians));
    }

    /// <summary>A turn about y that points the forward axis (+z) along <paramref name="direction"/>.</summary>
    public static Quaternion ForwardTo(Vector3 direction)
    {
        if (direction.X == 0 && direction.Z == 0) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }

    /// <summary>A turn about y that points the right axis (+x) along <paramref name="direction"/>.</summary>
    public static Quaternion RightAxisTo(Vector3 direction)
    {
        if (direction.X == 0 && direction.Z == 0) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.Atan2(direction.Z, direction.X));
    }
}
