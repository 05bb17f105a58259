using Islewatch.Framework.Entities;

namespace Islewatch.Framework.Effects;

/// <summary>An effect made from the framework's effect record: what it acts on and the entities it came through.</summary>
public class EffectEntity : Entity<EffectConfig>
{
    public IEntity? Target { get; set; }

    public IReadOnlyList<IEntity> Source { get; set; } = [];
}
