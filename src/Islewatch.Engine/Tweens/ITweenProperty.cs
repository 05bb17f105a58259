using System.Numerics;

namespace Islewatch.Engine.Tweens;

/// <summary>
/// The animated value of a target, read and written through a getter and a setter. Values travel as
/// <see cref="Vector4"/>: a float uses X, a 2D vector X and Y, a 3D vector X, Y and Z, a colour all four (RGBA).
/// Adapters are made once per target and reused, so playing a tween allocates no adapter.
/// </summary>
public interface ITweenProperty
{
    Vector4 Read();
    void Write(Vector4 value);
}

/// <summary>Property adapters built from a getter and a setter, for targets that have no adapter of their own.</summary>
public static class TweenProperty
{
    public static ITweenProperty Of(Func<float> get, Action<float> set) => new FloatProperty(get, set);
    public static ITweenProperty Of(Func<Vector2> get, Action<Vector2> set) => new Vector2Property(get, set);
    public static ITweenProperty Of(Func<Vector3> get, Action<Vector3> set) => new Vector3Property(get, set);
    public static ITweenProperty Of(Func<Vector4> get, Action<Vector4> set) => new Vector4Property(get, set);

    public static Vector4 From(float value) => new(value, 0f, 0f, 0f);
    public static Vector4 From(Vector2 value) => new(value.X, value.Y, 0f, 0f);
    public static Vector4 From(Vector3 value) => new(value, 0f);
    public static Vector2 ToVector2(Vector4 value) => new(value.X, value.Y);
    public static Vector3 ToVector3(Vector4 value) => new(value.X, value.Y, value.Z);

    private sealed class FloatProperty(Func<float> get, Action<float> set) : ITweenProperty
    {
        public Vector4 Read() => From(get());
        public void Write(Vector4 value) => set(value.X);
    }

    private sealed class Vector2Property(Func<Vector2> get, Action<Vector2> set) : ITweenProperty
    {
        public Vector4 Read() => From(get());
        public void Write(Vector4 value) => set(ToVector2(value));
    }

    private sealed class Vector3Property(Func<Vector3> get, Action<Vector3> set) : ITweenProperty
    {
        public Vector4 Read() => From(get());
        public void Write(Vector4 value) => set(ToVector3(value));
    }

    private sealed class Vector4Property(Func<Vector4> get, Action<Vector4> set) : ITweenProperty
    {
        public Vector4 Read() => get();
        public void Write(Vector4 value) => set(value);
    }
}
