using Islewatch.Framework.Configs;

namespace Islewatch.Framework.Entities;

/// <summary>Base of every record from which the entity factory makes entities.</summary>
public class EntityConfig : Config
{
    /// <summary>When set, every request for this record returns one shared entity.</summary>
    public bool IsUnique { get; init; }
}
