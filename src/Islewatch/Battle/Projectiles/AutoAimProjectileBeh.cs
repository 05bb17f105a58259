using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Projectiles;

/// <summary>
/// A homing projectile's view: it flies to a followed node or to a point at its speed and reports a hit once its
/// squared distance to the destination is below <see cref="ProjectileBeh.hitRange"/>, then stops where it is.
/// </summary>
public class AutoAimProjectileBeh : ProjectileBeh
{
    public Vector3 targetV3;
    public float speed;
    public float drawRadius = 0.09f;
    public Color color = new(255, 120, 40);
    public Color coreColor = new(255, 230, 120);

    // The unit the followed node showed at launch: a view given back to its pool and handed to another unit
    // must not lead the projectile to that unit.
    private MonoEntityLink? targetLink;
    private IEntity? targetEntity;

    /// <summary>The followed node, or none when flying to a point.</summary>
    public Transform? Target { get; private set; }

    /// <summary>Follows <paramref name="target"/> at <paramref name="flightSpeed"/>.</summary>
    public void Launch(Transform target, float flightSpeed, IEntity projectile)
    {
        Target = target;
        targetLink = target.SceneObject.GetComponent<MonoEntityLink>();
        targetEntity = targetLink?.Entity;
        targetV3 = target.Position;
        Begin(flightSpeed, projectile);
    }

    /// <summary>Flies to <paramref name="point"/> at <paramref name="flightSpeed"/>.</summary>
    public void Launch(Vector3 point, float flightSpeed, IEntity projectile)
    {
        ClearTarget();
        targetV3 = point;
        Begin(flightSpeed, projectile);
    }

    /// <summary>Follows <paramref name="target"/> from here on, at the speed it already flies.</summary>
    public void Follow(Transform target)
    {
        Target = target;
        targetLink = target.SceneObject.GetComponent<MonoEntityLink>();
        targetEntity = targetLink?.Entity;
        targetV3 = target.Position;
    }

    /// <summary>Stops following and flies to <paramref name="point"/> instead.</summary>
    public void UpdateTarget(Vector3 point)
    {
        ClearTarget();
        targetV3 = point;
    }

    public void ClearTarget()
    {
        Target = null;
        targetLink = null;
        targetEntity = null;
    }

    public override void SetPooled()
    {
        ClearTarget();
        StopMove();
        SetVelocity(Vector3.Zero);
        base.SetPooled();
    }

    private void Begin(float flightSpeed, IEntity projectile)
    {
        speed = flightSpeed;
        monoLink?.SetEntity(projectile);
        StartMove();
    }

    protected override void PhysicsStep()
    {
        if (Target is { } target)
        {
            if (IsStillTheTarget(target)) targetV3 = target.Position;
            else ClearTarget();
        }
        var d = targetV3 - Transform.Position;
        if (d.LengthSquared() < hitRange)
        {
            var hit = Target is not null ? targetEntity : null;
            StopMove();
            SetVelocity(Vector3.Zero);
            // The effects first: the hit's handler may give the view back to its pool at once.
            PlayFX();
            EmitHit(hit);
            return;
        }
        SetVelocity(ProjectileMath.Normalized(d) * speed);
    }

    // A destroyed node, one gone back to its pool, or one now showing another entity is followed no more: the
    // projectile flies on to the last point it saw and hits nobody there.
    private bool IsStillTheTarget(Transform target)
    {
        var node = target.SceneObject;
        if (node.IsDestroyed || !node.ActiveInHierarchy) return false;
        return targetLink is null || ReferenceEquals(targetLink.Entity, targetEntity);
    }

    public override void Draw(IRenderer renderer)
    {
        var camera = renderer.Camera;
        var center = camera.WorldToScreen(Transform.Position);
        var r = MathF.Max(camera.WorldToScreenLength(drawRadius), 3f);
        renderer.FillCircle(center, r, color);
        renderer.FillCircle(center, r * 0.5f, coreColor);
    }
}
