using Islewatch.Battle.Units;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Combat;

/// <summary>Reading a source chain: the first unit of the list is the unit behind the action, the first skill the skill behind it.</summary>
public static class SourceChain
{
    public static IUnit? FirstUnit(IReadOnlyList<IEntity> chain)
    {
        for (var i = 0; i < chain.Count; i++)
            if (chain[i] is IUnit unit) return unit;
        return null;
    }

    public static ISkill? FirstSkill(IReadOnlyList<IEntity> chain)
    {
        for (var i = 0; i < chain.Count; i++)
            if (chain[i] is ISkill skill) return skill;
        return null;
    }

    /// <summary>
    /// The source chain of an action its owner alone began: the list a unit keeps of itself, or a one-entity list for
    /// an owner that keeps none.
    /// </summary>
    public static IReadOnlyList<IEntity> OwnerAlone(IEntity owner) => owner is ISkillOwner kept ? kept.AsSkillSource : [owner];

    /// <summary>A copy of <paramref name="chain"/> with <paramref name="last"/> appended.</summary>
    public static List<IEntity> With(IReadOnlyList<IEntity> chain, IEntity last)
    {
        var copy = new List<IEntity>(chain.Count + 1);
        for (var i = 0; i < chain.Count; i++) copy.Add(chain[i]);
        copy.Add(last);
        return copy;
    }
}
