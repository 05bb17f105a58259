using System.Numerics;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Framework.Randomness;

namespace Islewatch.Ui.Utils;

/// <summary>Plane and space vector helpers of the views and the battle's effects.</summary>
public static class VectorUtils
{
    private const float NearZeroProduct = 1e-30f;

    /// <summary>A unit vector at an angle drawn uniformly from the full turn.</summary>
    public static Vector2 GetRandomDirection()
    {
        var angle = RandomUtil.Source.Range(0f, 6.2831855f);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary><paramref name="v"/> turned by <paramref name="degrees"/>, counter-clockwise for positive values.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public static Vector2 ToVector2(Int2 coord) => new(coord.X, coord.Y);

    /// <summary>Less than a right angle apart; a near-zero vector counts as pointing every way.</summary>
    public static bool IsCodirectional(Vector2 first, Vector2 second) =>
        IsNearZero(first, second) || Cosine(first, second) > 0f;

    /// <summary>
    /// The projection of <paramref name="other"/> onto the line of <paramref name="staticVector"/>, pointing along
    /// <paramref name="staticVector"/>; <paramref name="sign"/> is 1 when <paramref name="other"/> points the same
    /// way, −1 against it, 0 across it (or when either is near zero).
    /// </summary>
    public static Vector2 GetProjection(Vector2 staticVector, Vector2 other, out int sign)
    {
        var cos = IsNearZero(staticVector, other) ? 1f : Cosine(staticVector, other);
        sign = IsNearZero(staticVector, other) ? 0 : MathF.Sign(cos);
        var length = other.Length() * MathF.Abs(cos);
        var direction = staticVector.LengthSquared() > 0f ? Vector2.Normalize(staticVector) : Vector2.Zero;
        return direction * length;
    }

    /// <summary>The vector with the same direction and the given length; a vector of length at most 0.00001 gives zero.</summary>
    public static Vector3 SetVectorLength(Vector3 vector, float size)
    {
        var length = vector.Length();
        return length <= 0.00001f ? Vector3.Zero : vector / length * size;
    }

    public static float SignedDistancePlanePoint(Vector3 planeNormal, Vector3 planePoint, Vector3 point) =>
        Vector3.Dot(planeNormal, point - planePoint);

    public static Vector3 ProjectPointOnPlane(Vector3 planeNormal, Vector3 planePoint, Vector3 point) =>
        point + SetVectorLength(planeNormal, -SignedDistancePlanePoint(planeNormal, planePoint, point));

    private static bool IsNearZero(Vector2 a, Vector2 b) => a.LengthSquared() * b.LengthSquared() < NearZeroProduct;

    private static float Cosine(Vector2 a, Vector2 b) =>
        Math.Clamp(Vector2.Dot(a, b) / MathF.Sqrt(a.LengthSquared() * b.LengthSquared()), -1f, 1f);
}
