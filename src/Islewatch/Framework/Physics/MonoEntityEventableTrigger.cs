using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;

namespace Islewatch.Framework.Physics;

/// <summary>
/// A trigger relay that reports the <see cref="MonoEntityLink"/> of each object entering or leaving it, but only
/// when the link holds an entity of kind <typeparamref name="TEntity"/> at that moment. Subscribers read the
/// entity through the link.
/// </summary>
public abstract class MonoEntityEventableTrigger<TCollider, TEntity> : EventablePhysics<MonoEntityLink, TCollider>, ITriggerListener
    where TCollider : CircleCollider
    where TEntity : class
{
    protected override void InvokeEnterIfPossible(SceneObject go)
    {
        if (LinkOf(go) is { } link) InvokeEnter(link);
    }

    protected override void InvokeExitIfPossible(SceneObject go)
    {
        if (LinkOf(go) is { } link) InvokeExit(link);
    }

    private static MonoEntityLink? LinkOf(SceneObject go) =>
        go.GetComponent<MonoEntityLink>() is { } link && link.Entity is TEntity ? link : null;

    void ITriggerListener.OnTriggerEnter(CircleCollider other) => InvokeEnterIfPossible(other.SceneObject);

    void ITriggerListener.OnTriggerExit(CircleCollider other) => InvokeExitIfPossible(other.SceneObject);
}
