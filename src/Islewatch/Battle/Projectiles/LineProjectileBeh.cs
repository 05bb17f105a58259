using System.Numerics;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Units;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Rendering;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Projectiles;

/// <summary>
/// A straight projectile's view: it flies along one direction, reports every unit whose view enters its trigger
/// (the same unit again if it re-enters) and reports the loss once it is <see cref="maxDistance"/> from its start.
/// </summary>
public class LineProjectileBeh : ProjectileBeh, ITriggerListener
{
    public CircleCollider? collider;
    public Vector3 direction;
    public float speed;
    public float maxDistance;
    public Vector3 startPosition;
    public float drawLength = 0.22f;
    public Color color = new(245, 235, 210);

    /// <summary>The shooter's team: its units are not reported (a volley leaves from inside its shooter).</summary>
    public int? friendlyTeam;

    private bool isArmed;

    /// <summary>
    /// Flies along <paramref name="flightDirection"/>; <paramref name="layer"/> moves the view to that physics
    /// layer, none leaves it where it is.
    /// </summary>
    public void Launch(Vector3 flightDirection, float flightSpeed, float flightMaxDistance, IEntity projectile, int? layer)
    {
        direction = VectorUtils.Normalized(flightDirection);
        speed = flightSpeed;
        maxDistance = flightMaxDistance;
        startPosition = Transform.Position;
        SetVelocity(direction * speed);
        monoLink?.SetEntity(projectile);
        if (layer is { } l) SceneObject.Layer = l;
        isArmed = true;
        StartMove();
    }

    public override void SetPooled()
    {
        isArmed = false;
        friendlyTeam = null;
        StopMove();
        SetVelocity(Vector3.Zero);
        base.SetPooled();
    }

    protected override void PhysicsStep()
    {
        if (Vector3.Distance(Transform.Position, startPosition) < maxDistance) return;
        StopMove();
        SetVelocity(Vector3.Zero);
        isArmed = false;
        EmitTargetLost();
    }

    void ITriggerListener.OnTriggerEnter(CircleCollider other)
    {
        if (!isArmed) return;
        if (other.SceneObject.GetComponent<MonoEntityLink>()?.Entity is not IUnit unit) return;
        if (unit.TeamId == friendlyTeam) return;
        PlayHitSfx();
        EmitHit(unit);
    }

    void ITriggerListener.OnTriggerExit(CircleCollider other)
    {
    }

    public override void Draw(IRenderer renderer)
    {
        var camera = renderer.Camera;
        var heading = direction == Vector3.Zero ? Transform.Forward : direction;
        var tip = Transform.Position + heading * (drawLength * 0.5f);
        var tail = Transform.Position - heading * (drawLength * 0.5f);
        var a = camera.WorldToScreen(tail);
        var b = camera.WorldToScreen(tip);
        renderer.DrawLine(a, b, 2.5f, color);
        renderer.FillCircle(b, 2.5f, color);
    }
}
