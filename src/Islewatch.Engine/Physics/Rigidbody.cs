using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;

namespace Islewatch.Engine.Physics;

/// <summary>
/// Moves its scene object by velocity and forces on every physics step. The body's position is the object's
/// world position; colliders on the object and its descendants move with it. A kinematic body is moved only by
/// its owner (<see cref="Position"/>, <see cref="MovePosition"/>): forces are ignored, and overlaps never push it.
/// Each step: velocity += summed forces / mass × dt + impulses, then velocity /= 1 + drag × dt, then
/// position += velocity × dt. There is no gravity.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 velocity;
    private Vector3 force;
    private Vector3 velocityChange;
    private Vector3 moveTarget;
    private bool hasMoveTarget;
    private bool isKinematic;
    private float mass = 1f;
    private float drag;

    internal PhysicsWorld? World;
    internal int Index = -1;

    /// <summary>Moved only by its owner; switching to kinematic drops the velocity and any pending force.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value) ClearMotion();
        }
    }

    /// <summary>Mass, above 0. Another value is refused with a warning and the mass stays.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (value > 0f && float.IsFinite(value)) mass = value;
            else Log.Warning($"Rigidbody on '{SceneObject?.Name}': mass {value} refused, it must be above 0; kept {mass}");
        }
    }

    /// <summary>Linear damping, 0 or more. Another value is refused with a warning and the drag stays.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (value >= 0f && float.IsFinite(value)) drag = value;
            else Log.Warning($"Rigidbody on '{SceneObject?.Name}': drag {value} refused, it must be 0 or more; kept {drag}");
        }
    }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>World units per second; frozen axes stay 0. A kinematic body has none: setting one is ignored.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (!isKinematic) velocity = Constrain(value);
        }
    }

    /// <summary>The world position; setting it moves the body there at once (a teleport).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            hasMoveTarget = false;
            Transform.Position = value;
        }
    }

    /// <summary>The world rotation of the body's object (bodies do not turn by themselves).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Force summed for the coming step (continuous forces only).</summary>
    public Vector3 PendingForce => force;

    /// <summary>Moves the body to <paramref name="position"/> at the start of the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        moveTarget = position;
        hasMoveTarget = true;
    }

    /// <summary>Adds to the coming step's motion; ignored by a kinematic body. Impulses use the mass at the time they are added.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: this.force += force; break;
            case ForceMode.Impulse: velocityChange += force / mass; break;
            case ForceMode.VelocityChange: velocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode");
        }
    }

    internal bool IsDynamic => !isKinematic;

    internal float InverseMass => isKinematic ? 0f : 1f / mass;

    internal void Integrate(float dt)
    {
        if (hasMoveTarget)
        {
            hasMoveTarget = false;
            MoveTo(moveTarget);
        }
        if (isKinematic)
        {
            force = Vector3.Zero;
            velocityChange = Vector3.Zero;
            return;
        }
        var velocity = this.velocity + force * (dt / mass) + velocityChange;
        force = Vector3.Zero;
        velocityChange = Vector3.Zero;
        if (drag > 0f) velocity *= 1f / (1f + drag * dt);
        this.velocity = Constrain(velocity);
        if (this.velocity != Vector3.Zero) MoveTo(Transform.Position + this.velocity * dt);
    }

    /// <summary>Moves the body by an overlap correction and adds its velocity response, along free axes only; returns the move made.</summary>
    internal Vector3 Shift(Vector3 offset, Vector3 velocityChange)
    {
        offset = Constrain(offset);
        if (offset != Vector3.Zero) MoveTo(Transform.Position + offset);
        velocity = Constrain(velocity + velocityChange);
        return offset;
    }

    // Under a parent that only translates (the usual root of units and projectiles) the local position follows
    // by subtraction, sparing the matrix inversion of a general world-position write.
    private void MoveTo(Vector3 world)
    {
        if (Transform.Parent is not { } parent)
        {
            Transform.LocalPosition = world;
            return;
        }
        var m = parent.LocalToWorldMatrix;
        if (m is { M11: 1f, M12: 0f, M13: 0f, M21: 0f, M22: 1f, M23: 0f, M31: 0f, M32: 0f, M33: 1f })
            Transform.LocalPosition = world - m.Translation;
        else
            Transform.Position = world;
    }

    internal Vector3 Constrain(Vector3 v) => Constrain(v, Constraints);

    /// <summary>The part of <paramref name="v"/> along the axes <paramref name="c"/> leaves free.</summary>
    internal static Vector3 Constrain(Vector3 v, RigidbodyConstraints c)
    {
        if (c == RigidbodyConstraints.None) return v;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private void ClearMotion()
    {
        velocity = Vector3.Zero;
        force = Vector3.Zero;
        velocityChange = Vector3.Zero;
    }

    protected override void OnEnable() => PhysicsWorld.Of(SceneManager).Register(this);

    // A body that leaves the scene (deactivated, pooled, destroyed) comes back at rest.
    protected override void OnDisable()
    {
        World?.Unregister(this);
        ClearMotion();
        hasMoveTarget = false;
    }

    // Leaving the world tells the colliders already; a body switched off was out of it, yet being the first body of
    // its object it kept the colliders below from a later body there, which counts from now on.
    protected override void OnDestroy()
    {
        if (SceneObject.Scene?.Manager is { } scenes) PhysicsWorld.Existing(scenes)?.BodyDestroyed();
    }
}
