using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using R3;

namespace Islewatch.Framework.Physics;

/// <summary>
/// A scene component beside a collider that turns contacts with other objects into typed reports: it looks for a
/// <typeparamref name="T"/> on the other object and pushes only that into <see cref="OnEnter"/> or
/// <see cref="OnExit"/>. The streams never complete, and pooling does not clear their subscriptions:
/// subscribers dispose their own.
/// </summary>
public abstract class EventablePhysics<T, TCollider> : Component
    where T : class
    where TCollider : CircleCollider
{
    /// <summary>The relay's own collider, set when the object is built; the relay itself does not read it.</summary>
    public TCollider? collider;

    protected readonly Subject<T> onEnter = new();
    protected readonly Subject<T> onExit = new();

    public TCollider? Collider => collider;

    public Observable<T> OnEnter => onEnter;

    public Observable<T> OnExit => onExit;

    protected virtual void InvokeEnterIfPossible(SceneObject go)
    {
        if (go.GetComponent<T>() is { } found) InvokeEnter(found);
    }

    protected virtual void InvokeExitIfPossible(SceneObject go)
    {
        if (go.GetComponent<T>() is { } found) InvokeExit(found);
    }

    protected void InvokeEnter(T obj) => onEnter.OnNext(obj);

    protected void InvokeExit(T obj) => onExit.OnNext(obj);
}

/// <summary>Reports the <typeparamref name="T"/> of each object whose collider enters or leaves this object's trigger.</summary>
public abstract class EventableTrigger<T, TCollider> : EventablePhysics<T, TCollider>, ITriggerListener
    where T : class
    where TCollider : CircleCollider
{
    void ITriggerListener.OnTriggerEnter(CircleCollider other) => InvokeEnterIfPossible(other.SceneObject);

    void ITriggerListener.OnTriggerExit(CircleCollider other) => InvokeExitIfPossible(other.SceneObject);
}

/// <summary>Reports the <typeparamref name="T"/> of each object that starts or stops touching this object's solid collider.</summary>
public abstract class EventableCollision<T, TCollider> : EventablePhysics<T, TCollider>, ICollisionListener
    where T : class
    where TCollider : CircleCollider
{
    void ICollisionListener.OnCollisionEnter(CircleCollider other) => InvokeEnterIfPossible(other.SceneObject);

    void ICollisionListener.OnCollisionExit(CircleCollider other) => InvokeExitIfPossible(other.SceneObject);
}
