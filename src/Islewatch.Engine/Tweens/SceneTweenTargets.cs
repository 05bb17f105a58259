using System.Numerics;
using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.Tweens;

/// <summary>A scene node's transform as a tween target; rotations pass as world Euler angles in degrees.</summary>
public sealed class TransformTweenTarget(Transform transform) : ITransformTarget
{
    public Transform Transform { get; } = transform ?? throw new ArgumentNullException(nameof(transform));

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Vector3 LocalPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Transform.Rotation);
        set => Transform.Rotation = Euler.ToQuaternion(value);
    }
}

/// <summary>A scene object as the target of an activate tween.</summary>
public sealed class SceneObjectActivation(SceneObject sceneObject) : IActivatable
{
    public SceneObject SceneObject { get; } = sceneObject ?? throw new ArgumentNullException(nameof(sceneObject));

    public void SetActive(bool active) => SceneObject.SetActive(active);
}

public static class SceneTweenTargetExtensions
{
    public static ITransformTarget AsTweenTarget(this Transform transform) => new TransformTweenTarget(transform);

    public static IActivatable AsTweenTarget(this SceneObject sceneObject) => new SceneObjectActivation(sceneObject);
}

/// <summary>
/// Euler angles in degrees: rotated about z first, then x, then y (the order the engine's rotations use), read
/// back in the same order with each angle in 0..360.
/// </summary>
public static class Euler
{
    private const float ToRadians = MathF.PI / 180f;
    private const float ToDegrees = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * ToRadians, degrees.X * ToRadians, degrees.Z * ToRadians);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        var sinPitch = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll turn about the same axis; put it all in yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(
            Degrees.Wrap360(pitch * ToDegrees),
            Degrees.Wrap360(yaw * ToDegrees),
            Degrees.Wrap360(roll * ToDegrees));
    }
}
