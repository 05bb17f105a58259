using Islewatch.Framework.Pools;

namespace Islewatch.Framework.Entities;

/// <summary>
/// Ties a scene object to an entity. Child parts of a scene object (a collider, a visual) carry a link with no
/// entity of their own and a <see cref="parent"/> link, and so find the entity of the nearest ancestor link that has one.
/// </summary>
public class MonoEntityLink : MonoPoolableObject
{
    public MonoEntityLink? parent;
    public int entityId = -1;
    private IEntity? entity;

    public IEntity? Entity
    {
        get
        {
            var link = this;
            while (link.entity is null && link.parent is { IsDestroyed: false } next && !ReferenceEquals(next, this))
            {
                link = next;
            }
            return link.entity;
        }
    }

    public void SetEntity(IEntity? entity)
    {
        this.entity = entity;
        entityId = entity?.Id ?? -1;
    }
}
