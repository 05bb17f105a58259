/*
 * Pins down the vector, plane and date helpers with small numbers that can be worked out by hand.
 * The edge cases matter most: zero and nearly zero vectors, right angles and a missing date. The
 * random direction test replaces the shared RandomUtil source, which Dispose puts back after each
 * test.
 */
using System.Numerics;
using Islewatch.Framework.Randomness;
using Islewatch.Tests.Framework;
using Islewatch.Ui.Utils;

namespace Islewatch.Tests.Ui.Utils;

public sealed class VectorUtilsTests : IDisposable
{
    public void Dispose() => RandomUtil.ResetSource();

    /// <summary>
    /// A right angle is not codirectional, but a zero vector counts as codirectional with anything.
    /// So does a nearly zero one: the last row has a slightly negative dot product, -2e-20, and
    /// still expects true.
    /// </summary>
    [Theory]
    [InlineData(1, 0, -1, 1, false)]
    [InlineData(1, 0, 1, 1, true)]
    [InlineData(1, 0, 0, 1, false)]
    [InlineData(0, 0, -3, 2, true)]
    [InlineData(-2, 5, 1e-20f, 0, true)]
    public void Codirectional_means_less_than_a_right_angle_apart(float ax, float ay, float bx, float by, bool expected) =>
        Assert.Equal(expected, VectorUtils.IsCodirectional(new Vector2(ax, ay), new Vector2(bx, by)));

    /// <summary>
    /// The result points along the static vector even when the angle is obtuse, and only the sign
    /// tells the two apart: (3, 4) and (-3, 4) onto (2, 0) both give (3, 0), with signs 1 and -1. A
    /// right angle or a zero static vector gives a zero vector and sign 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 3, 4, 3, 0, 1)]
    [InlineData(2, 0, -3, 4, 3, 0, -1)]
    [InlineData(0, 5, 7, 0, 0, 0, 0)]
    [InlineData(0, 0, 3, 4, 0, 0, 0)]
    [InlineData(0, -1, 1, 2, 0, -2, -1)]
    public void The_projection_lies_along_the_static_vector_with_the_sign_of_the_cosine(
        float sx, float sy, float ox, float oy, float px, float py, int sign)
    {
        var projection = VectorUtils.GetProjection(new Vector2(sx, sy), new Vector2(ox, oy), out var actualSign);

        Assert.Equal(px, projection.X, 4);
        Assert.Equal(py, projection.Y, 4);
        Assert.Equal(sign, actualSign);
    }

    [Fact]
    public void Rotation_is_counter_clockwise_and_a_random_direction_is_a_unit_vector_at_the_drawn_angle()
    {
        var turned = VectorUtils.Rotate(new Vector2(2, 0), 90);
        Assert.Equal(0, turned.X, 5);
        Assert.Equal(2, turned.Y, 5);

        // The scripted draw is half a turn, so the direction is (cos, sin) of pi, which is (-1,
        // 0).
        var random = new ScriptedRandom(MathF.PI);
        RandomUtil.Source = random;
        var direction = VectorUtils.GetRandomDirection();
        Assert.Equal(-1, direction.X, 5);
        Assert.Equal(0, direction.Y, 5);
        // One draw is made, over a full turn in radians.
        Assert.Equal((0f, 6.2831855f), random.FloatCalls.Single());
    }

    [Fact]
    public void Plane_helpers_measure_and_project_and_a_tiny_vector_has_no_length_to_set()
    {
        var normal = Vector3.UnitY;
        var planePoint = new Vector3(0, 2, 0);
        var point = new Vector3(3, 7, -1);

        // The plane is Y = 2 and the point has Y = 7, so the distance is 5 and projecting changes
        // only Y.
        Assert.Equal(5, VectorUtils.SignedDistancePlanePoint(normal, planePoint, point));
        Assert.Equal(new Vector3(3, 2, -1), VectorUtils.ProjectPointOnPlane(normal, planePoint, point));
        Assert.Equal(new Vector3(0, 0, 6), VectorUtils.SetVectorLength(new Vector3(0, 0, 0.5f), 6));
        // A length of 0.000001 is treated as no direction at all, so the result is zero and not a
        // vector of length 6.
        Assert.Equal(Vector3.Zero, VectorUtils.SetVectorLength(new Vector3(0.000001f, 0, 0), 6));
    }

    [Fact]
    public void Optional_dates_are_stored_as_ticks_or_zero()
    {
        var date = new DateTime(2026, 12, 30, 8, 0, 0, DateTimeKind.Utc);
        Assert.Equal(date.Ticks, TimeUtils.TicksOrZero(date));
        Assert.Equal(0, TimeUtils.TicksOrZero(null));
    }
}
