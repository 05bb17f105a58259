using Islewatch.Engine.Physics;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Pools;
using R3;

namespace Islewatch.Battle.Views;

/// <summary>
/// A trigger that reports every entity of the chosen kinds touching it, a repeated entry included. Contacts with
/// objects without an entity link, or before any kinds are set, are ignored.
/// </summary>
public class EntityTriggerBeh : MonoPoolableObject, ITriggerListener
{
    private readonly Subject<IEntity> onEntityEnter = new();
    private List<Type>? typesToCatch;

    public CircleCollider? collider;

    public CircleCollider? Collider => collider;

    public Observable<IEntity> OnEntityEnter => onEntityEnter;

    /// <summary>Catches entities of these kinds (a class, a base or an interface); a given layer moves the trigger there.</summary>
    public void Set(IEnumerable<Type> typesToCatch, int? layer = null)
    {
        this.typesToCatch = [.. typesToCatch];
        if (layer is { } value) SceneObject.Layer = value;
    }

    public void OnTriggerEnter(CircleCollider other)
    {
        if (typesToCatch is null || other.SceneObject.GetComponent<MonoEntityLink>()?.Entity is not { } entity) return;
        var type = entity.GetType();
        foreach (var catchType in typesToCatch)
        {
            if (!catchType.IsAssignableFrom(type)) continue;
            onEntityEnter.OnNext(entity);
            return;
        }
    }

    public void OnTriggerExit(CircleCollider other)
    {
    }

    protected override void OnDestroy() => onEntityEnter.Dispose();
}
