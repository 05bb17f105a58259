namespace Islewatch.Engine.Physics;

/// <summary>
/// A component on a collider's scene object that hears when another collider starts or stops overlapping a
/// trigger (this one or the other). Called inside the physics step, only while the component is active and
/// enabled; the other collider may already be inactive when it is leaving.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(CircleCollider other);

    void OnTriggerExit(CircleCollider other);
}

/// <summary>
/// A component on a solid collider's scene object that hears when another solid collider starts or stops
/// touching it. At least one of the two belongs to a moving (non-kinematic) body.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(CircleCollider other);

    void OnCollisionExit(CircleCollider other);
}
