using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Ai;

public sealed class CommonEnemySystem(ContextManager context) : BaseSystem(context)
{
    private readonly UnitTargeting targeting = new(context);

    public override void Connect()
    {
    }

    /// <summary>True when the unit passes every set flag as seen from the owner; no flags pass everybody.</summary>
    public static bool IsUnitPassFilter(IUnit owner, IUnit unit, UnitGroupFilterLogic filter) =>
        UnitTargeting.IsUnitPassFilter(owner, unit, filter);

    /// <summary>The units ordered by <paramref name="sorting"/> as a new list; equal keys keep their order.</summary>
    public List<IUnit> OrderUnits(IUnit owner, IReadOnlyList<IUnit> units, UnitSortingLogic sorting) =>
        targeting.OrderUnits(owner, units, sorting);

    /// <summary>Whether the skill's reason record holds now; the targets are always none.</summary>
    public bool HasReasonToUseSkill(ISkill skill, out List<IEntity>? targets) =>
        targeting.HasReasonToUseSkill(skill, out targets);

    /// <summary>The generic target search: a new non-empty list, or none.</summary>
    public List<IEntity>? GetAutoTarget(SkillConfig config, IUnit owner, float range) =>
        targeting.GetAutoTarget(config, owner, range);

    /// <summary>The generic target search into a list of the caller's; false (list empty) when there are none.</summary>
    public bool GetAutoTarget(SkillConfig config, IUnit owner, float range, List<IEntity> into) =>
        targeting.GetAutoTarget(config, owner, range, into);
}
