using Islewatch.Framework.Entities;

namespace Islewatch.Framework.Buffs;

/// <summary>
/// Something that carries the chain of entities behind an action (the unit, then its skill, ...). A creator passes
/// on a copy of its own chain with itself appended.
/// </summary>
public interface ISource
{
    IReadOnlyList<IEntity> Source { get; }

    void SetSource(IReadOnlyList<IEntity> source);
}
