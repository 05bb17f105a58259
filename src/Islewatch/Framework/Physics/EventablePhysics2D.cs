using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;

namespace Islewatch.Framework.Physics;

/// <summary>
/// The plain-event form of <see cref="EventablePhysics{T,TCollider}"/>: subscribers add handlers to
/// <see cref="OnEnter"/> and <see cref="OnExit"/>, each of which starts with a handler that does nothing, so
/// raising never finds them empty. Our one physics world serves both forms; they hear the same contacts.
/// </summary>
public abstract class EventablePhysics2D<T, TCollider> : Component
    where T : class
    where TCollider : CircleCollider
{
    /// <summary>The relay's own collider, set when the object is built; the relay itself does not read it.</summary>
    public TCollider? collider;

    public TCollider? Collider => collider;

    public event Action<T> OnEnter = static _ => { };

    public event Action<T> OnExit = static _ => { };

    protected void InvokeEnterIfPossible(SceneObject go)
    {
        if (go.GetComponent<T>() is { } found) OnEnter(found);
    }

    protected void InvokeExitIfPossible(SceneObject go)
    {
        if (go.GetComponent<T>() is { } found) OnExit(found);
    }
}

/// <summary>Raises <c>OnEnter</c> / <c>OnExit</c> with the <typeparamref name="T"/> of each object entering or leaving this trigger.</summary>
public abstract class EventableTrigger2D<T, TCollider> : EventablePhysics2D<T, TCollider>, ITriggerListener
    where T : class
    where TCollider : CircleCollider
{
    void ITriggerListener.OnTriggerEnter(CircleCollider other) => InvokeEnterIfPossible(other.SceneObject);

    void ITriggerListener.OnTriggerExit(CircleCollider other) => InvokeExitIfPossible(other.SceneObject);
}

/// <summary>Raises <c>OnEnter</c> / <c>OnExit</c> with the <typeparamref name="T"/> of each object starting or ending a collision.</summary>
public abstract class EventableCollision2D<T, TCollider> : EventablePhysics2D<T, TCollider>, ICollisionListener
    where T : class
    where TCollider : CircleCollider
{
    void ICollisionListener.OnCollisionEnter(CircleCollider other) => InvokeEnterIfPossible(other.SceneObject);

    void ICollisionListener.OnCollisionExit(CircleCollider other) => InvokeExitIfPossible(other.SceneObject);
}
