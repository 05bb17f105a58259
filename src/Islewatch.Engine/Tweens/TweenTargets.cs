using System.Numerics;

namespace Islewatch.Engine.Tweens;

/// <summary>A UI group whose alpha a tween fades.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>A UI graphic or a sprite whose colour (RGBA floats in X, Y, Z, W) a tween changes.</summary>
public interface IColorTarget
{
    Vector4 Color { get; set; }
}

/// <summary>A scene node as the tweens see it: world and local position, local scale, world Euler angles in degrees.</summary>
public interface ITransformTarget
{
    Vector3 Position { get; set; }
    Vector3 LocalPosition { get; set; }
    Vector3 LocalScale { get; set; }
    Vector3 EulerAngles { get; set; }
}

/// <summary>A UI rectangle as the tweens see it: world position, anchored position and size delta.</summary>
public interface IRectTarget
{
    Vector3 Position { get; set; }
    Vector2 AnchoredPosition { get; set; }
    Vector2 SizeDelta { get; set; }
}

/// <summary>A scene object that can be switched on and off.</summary>
public interface IActivatable
{
    void SetActive(bool active);
}

/// <summary>Keeps the property adapter of the current target, making a new one only when the target changes.</summary>
internal struct PropertyCache<TTarget> where TTarget : class
{
    private TTarget? target;
    private ITweenProperty? property;

    public ITweenProperty Get(TTarget target, Func<TTarget, ITweenProperty> make)
    {
        if (property is null || !ReferenceEquals(this.target, target))
        {
            this.target = target;
            property = make(target);
        }
        return property;
    }
}
