using Islewatch.Framework.Entities;

namespace Islewatch.Framework.Badges;

/// <summary>The entity that holds a context's badge tree.</summary>
public interface IBadges : IEntity
{
    BadgesModel? Model { get; set; }
}

/// <summary>Made without a record; the badge system sets <see cref="Model"/> when it connects.</summary>
public class Badges : Entity, IBadges
{
    public BadgesModel? Model { get; set; }
}
