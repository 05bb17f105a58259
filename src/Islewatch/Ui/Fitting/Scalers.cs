using System.Numerics;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;

namespace Islewatch.Ui.Fitting;

/// <summary>A box-shaped collider as the scalers see it: its size along the three axes. The plane physics has none yet.</summary>
public interface IBoxCollider
{
    Vector3 Size { get; set; }
}

/// <summary>
/// Resizes something through one call, so effects and areas can be sized without knowing what they hold. The
/// base scaler sets the local scale of <see cref="scalable"/> (its own transform when not set).
/// </summary>
public class Scaler : MonoPoolableObject
{
    public Transform? scalable;

    public Transform Scalable => scalable ??= Transform;

    public virtual void SetScale(Vector3 scale) => Scalable.LocalScale = scale;
}

/// <summary>Sets its box collider's size to the scale.</summary>
public class BoxColliderScaler : Scaler
{
    public IBoxCollider? collider;

    public override void SetScale(Vector3 scale)
    {
        if (collider is not null) collider.Size = scale;
    }
}

/// <summary>Sets its round collider's radius to the scale's x.</summary>
public class SphereColliderScaler : Scaler
{
    public CircleCollider? collider;

    public override void SetScale(Vector3 scale)
    {
        if (collider is not null) collider.Radius = scale.X;
    }
}

/// <summary>Passes the scale to each of its sub-scalers in order; its own <see cref="Scaler.scalable"/> is left alone.</summary>
public class MultiScaler : Scaler
{
    public Scaler?[] subscalers = [];

    public override void SetScale(Vector3 scale)
    {
        foreach (var subscaler in subscalers) subscaler?.SetScale(scale);
    }
}
