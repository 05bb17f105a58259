using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Projectiles;

/// <summary>
/// The projectile entity a view flies for: the view tells it of a hit or a lost target by a plain call, so a launch
/// subscribes to nothing (a subscription per shot was most of what a shot allocated).
/// </summary>
internal interface IProjectileCarrier
{
    void ViewHit(IEntity? entity);

    void ViewLostTarget();
}
