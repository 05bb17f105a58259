using System.Numerics;

namespace Islewatch.Battle.Ai.Grid;

/// <summary>Vector operations shared by the hex and square plane grids and every battle rule that needs a direction.</summary>
public static class VectorUtils
{
    /// <summary>Vectors shorter than this have no usable direction and normalise to zero.</summary>
    public const float MinNormalizableLength = 0.00001f;

    /// <summary>The unit vector along <paramref name="v"/>, or the zero vector when it is too short.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > MinNormalizableLength ? v / length : Vector3.Zero;
    }

    /// <summary>The nearest point to <paramref name="pnt"/> on the whole line of the ray (it may lie behind the origin).</summary>
    public static Vector3 NearestPointOnRay(Ray3 ray, Vector3 pnt)
    {
        Vector3 d = Normalized(ray.Direction);
        float t = Vector3.Dot(d, pnt - ray.Origin);
        return ray.Origin + d * t;
    }

    /// <summary>
    /// Given the vector from a point to its reference point on another line, tells on which side of that line the
    /// point lies along <paramref name="axis"/>: +1 on the side the axis points to, −1 otherwise (and on the line).
    /// </summary>
    public static int GetSignRelativeToAxis(Ray3 axis, Vector3 relativeToOriginPoint) =>
        Vector3.Dot(relativeToOriginPoint, axis.Direction) >= 0f ? -1 : 1;

    /// <summary>Signed distance of <paramref name="gridPoint"/> from the line of <paramref name="otherAxis"/>, positive toward <paramref name="valueAxis"/>.</summary>
    internal static float GetAxisValue(Ray3 otherAxis, Ray3 valueAxis, Vector3 gridPoint)
    {
        // A ray's direction is already unit length (or zero), so the nearest point needs no second normalisation.
        Vector3 n = otherAxis.Origin + otherAxis.Direction * Vector3.Dot(otherAxis.Direction, gridPoint - otherAxis.Origin);
        Vector3 v = n - gridPoint;
        return v.Length() * GetSignRelativeToAxis(valueAxis, v);
    }

    /// <summary>The plane through <paramref name="zero"/> spanned by two unit directions (zero normal when they are parallel).</summary>
    internal static Plane PlaneThrough(Vector3 zero, Vector3 xDirection, Vector3 yDirection)
    {
        Vector3 normal = Normalized(Vector3.Cross(xDirection, yDirection));
        return new Plane(normal, -Vector3.Dot(normal, zero));
    }
}
