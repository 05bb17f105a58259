using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Combat;

/// <summary>
/// The generic target search of skills: units within a range of the owner (edge to edge), kept by a filter judged
/// from the owner, ordered, cut to a count, element by element of a cascade; plus the reason test and the unit
/// filter. The list-filling forms reuse buffers of their own and allocate nothing once warm; the search does not
/// call itself, so one buffer set serves a battle.
/// </summary>
public sealed class UnitTargeting(ContextManager context)
{
    private readonly UnitRoster<IUnit> units = new(context);
    private readonly List<IUnit> candidates = new(128);
    private readonly List<int> near = new(128);
    private readonly List<IUnit> kept = new(128);
    private readonly List<IUnit> ordered = new(128);
    private double[] keys = new double[128];
    private readonly ClassTest<IHomeUnit> homes = new();

    /// <summary>True when <paramref name="unit"/> passes every set flag as seen from <paramref name="owner"/>; no flags pass everybody.</summary>
    public static bool IsUnitPassFilter(IUnit owner, IUnit unit, UnitGroupFilterLogic filter) => Passes(owner, unit, filter, null);

    // The filter, with the home test asked of a memo by class when one is given: the test for the interface walks a
    // hero's whole list of interfaces whenever the answer is no, and a shot that spares homes asks it of every unit
    // within its reach.
    private static bool Passes(IUnit owner, IUnit unit, UnitGroupFilterLogic filter, ClassTest<IHomeUnit>? homes)
    {
        if (filter == UnitGroupFilterLogic.None) return true;
        if (Has(filter, UnitGroupFilterLogic.Alive) && !unit.IsAlive) return false;
        if (Has(filter, UnitGroupFilterLogic.Ally) && unit.TeamId != owner.TeamId) return false;
        if (Has(filter, UnitGroupFilterLogic.Enemy) && unit.TeamId == owner.TeamId) return false;
        // The record only for the flags that need it: reaching for it is a trip to another object per unit.
        if (Has(filter, UnitGroupFilterLogic.Melee | UnitGroupFilterLogic.Ranged))
        {
            var isRanged = unit.UnitConfig?.IsRanged ?? false;
            if (Has(filter, UnitGroupFilterLogic.Melee) && isRanged) return false;
            if (Has(filter, UnitGroupFilterLogic.Ranged) && !isRanged) return false;
        }
        if (Has(filter, UnitGroupFilterLogic.Home | UnitGroupFilterLogic.NotHome))
        {
            var isHome = homes?.Is(unit) ?? unit is IHomeUnit;
            if (Has(filter, UnitGroupFilterLogic.Home) && !isHome) return false;
            if (Has(filter, UnitGroupFilterLogic.NotHome) && isHome) return false;
        }
        // Mage and Self are not judged by this filter.
        return true;
    }

    /// <summary>
    /// The units ordered by <paramref name="sorting"/> as a new list; equal keys keep their order, and
    /// <see cref="UnitSortingLogic.NoSorting"/> keeps the list as it is.
    /// </summary>
    public List<IUnit> OrderUnits(IUnit owner, IReadOnlyList<IUnit> units, UnitSortingLogic sorting)
    {
        var result = new List<IUnit>(units.Count);
        OrderInto(owner, units, sorting, result);
        return result;
    }

    /// <summary>
    /// Whether a skill has a reason to be used now. No reason record: yes. A reason of another kind: no. Units
    /// around: at least its count of units passing its filter touch the circle around the owner (the skill's own
    /// range when the reason has no radius). <paramref name="targets"/> is always none.
    /// </summary>
    public bool HasReasonToUseSkill(ISkill skill, out List<IEntity>? targets)
    {
        targets = null;
        var reason = skill.SkillConfig.Reason;
        if (reason is null) return true;
        if (reason is not UnitsAroundReasonData around) return false;
        if (skill.Owner is not IUnit owner) return false;
        var radius = around.IsUseSkillRange ? (skill as IRange)?.Range ?? 0f : around.Radius;
        var found = context.GetSystem<HeroAISystem>().GetEntitiesInCircle<IUnit>(owner.WorldPos, radius);
        var count = 0;
        foreach (var unit in found)
            if (IsUnitPassFilter(owner, unit, around.Filter)) count++;
        return count >= around.Count;
    }

    /// <summary>The targets for <paramref name="config"/> as a new list, or none.</summary>
    public List<IEntity>? GetAutoTarget(SkillConfig config, IUnit owner, float range)
    {
        var result = new List<IEntity>();
        return GetAutoTarget(config, owner, range, result) ? result : null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the targets for <paramref name="config"/>, as seen from
    /// <paramref name="owner"/> within <paramref name="range"/>; false, with the list empty, when there are none.
    /// </summary>
    public bool GetAutoTarget(SkillConfig config, IUnit owner, float range, List<IEntity> into)
    {
        into.Clear();
        if (config.Target is SelfTargetData)
        {
            into.Add(owner);
            return true;
        }

        CollectCandidates(owner, range, ScopeOf(config.Target));
        // Nobody within range: every element keeps nobody, and ordering nobody draws no random key, so there are
        // no targets (most searches of a crowd, whose units mostly stand out of reach).
        if (candidates.Count == 0) return false;
        switch (config.Target)
        {
            case CascadeTargetElementData element:
                ApplyElement(owner, element);
                break;
            case CascadeTargetData cascade:
                // An index loop: a foreach over the interface would box the list's enumerator on every search.
                var elements = cascade.Elements;
                for (var i = 0; i < elements.Count; i++)
                    if (ApplyElement(owner, elements[i])) break;
                break;
            default:
                ordered.Clear();
                break;
        }

        if (ordered.Count == 0) return false;
        if (ordered.Count > 1 && FocusHome(config, owner) is { } home)
        {
            into.Add(home);
        }
        else
        {
            foreach (var unit in ordered) into.Add(unit);
        }
        ordered.Clear();
        return true;
    }

    // The teams every element's filter keeps to: a candidate of another team would be dropped by each of them, so
    // it is not gathered at all. Elements that differ, or keep to none, gather every team.
    private static TeamScope ScopeOf(TargetData? target)
    {
        switch (target)
        {
            case CascadeTargetElementData element:
                return ScopeOf(element.Filter);
            case CascadeTargetData { Elements: { Count: > 0 } elements }:
                var scope = ScopeOf(elements[0].Filter);
                for (var i = 1; i < elements.Count && scope != TeamScope.Any; i++)
                    if (ScopeOf(elements[i].Filter) != scope) scope = TeamScope.Any;
                return scope;
            default:
                return TeamScope.Any;
        }
    }

    private static TeamScope ScopeOf(UnitGroupFilterLogic filter) =>
        (Has(filter, UnitGroupFilterLogic.Ally), Has(filter, UnitGroupFilterLogic.Enemy)) switch
        {
            (true, false) => TeamScope.Same,
            (false, true) => TeamScope.Other,
            _ => TeamScope.Any,
        };

    private void CollectCandidates(IUnit owner, float range, TeamScope scope)
    {
        candidates.Clear();
        // The owner's place and size are read once: every unit of the battle is measured against them.
        var ownerPosition = WorldPosMath.PlaceOf(owner);
        var ownerRadius = WorldPosMath.RadiusOf(owner);
        units.Refresh();
        // Only the units the roster's grid finds near enough (of the teams the filters keep) are measured, in entity
        // order, as every unit was.
        units.FillNear(ownerPosition, range + ownerRadius, near, owner.TeamId, scope);
        foreach (var i in near)
        {
            var gap = Vector3.Distance(units.PositionAt(i), ownerPosition) - units.RadiusAt(i) - ownerRadius;
            if (gap < 0) gap = 0;
            if (gap < range) candidates.Add(units[i]);
        }
    }

    // Leaves the element's targets in `ordered`; false (and nothing) when the element fails.
    private bool ApplyElement(IUnit owner, CascadeTargetElementData element)
    {
        kept.Clear();
        ordered.Clear();
        foreach (var unit in candidates)
            if (Passes(owner, unit, element.Filter, homes)) kept.Add(unit);
        if (element.MinCount > 0 && kept.Count < element.MinCount) return false;
        if (element.Sorting == UnitSortingLogic.NoSorting)
        {
            ordered.AddRange(kept);
            return true;
        }
        if (element.Count == 1 && kept.Count > 1)
        {
            // One target wanted: the first of the least key, which is what the stable order would put first.
            if (FirstOfLeastKey(owner, kept, element.Sorting) is { } first)
            {
                ordered.Add(first);
                return true;
            }
        }
        OrderInto(owner, kept, element.Sorting, ordered);
        var take = Math.Max(0, Math.Min(element.Count, ordered.Count));
        ordered.RemoveRange(take, ordered.Count - take);
        return true;
    }

    // The nearest target, when it is the first home unit of the targets and the home may still be focused.
    private IUnit? FocusHome(SkillConfig config, IUnit owner)
    {
        IUnit? home = null;
        foreach (var unit in ordered)
        {
            if (!homes.Is(unit)) continue;
            home = unit;
            break;
        }
        if (home is null || context.GetEntities<IHero>().Count >= config.HeroesCountToStopBackdoor) return null;
        IUnit nearest = ordered[0];
        var best = nearest.SqrMagnitudeTo(owner);
        for (var i = 1; i < ordered.Count; i++)
        {
            var distance = ordered[i].SqrMagnitudeTo(owner);
            if (distance < best)
            {
                best = distance;
                nearest = ordered[i];
            }
        }
        return ReferenceEquals(nearest, home) ? home : null;
    }

    private void OrderInto(IUnit owner, IReadOnlyList<IUnit> units, UnitSortingLogic sorting, List<IUnit> into)
    {
        into.Clear();
        for (var i = 0; i < units.Count; i++) into.Add(units[i]);
        if (sorting == UnitSortingLogic.NoSorting || into.Count < 2) return;
        if (keys.Length < into.Count) keys = new double[Math.Max(into.Count, keys.Length * 2)];
        for (var i = 0; i < into.Count; i++) keys[i] = KeyOf(owner, into[i], sorting);
        // Insertion sort: stable, so units with equal keys keep their order, and allocation-free.
        for (var i = 1; i < into.Count; i++)
        {
            var key = keys[i];
            var unit = into[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                into[j + 1] = into[j];
                j--;
            }
            keys[j + 1] = key;
            into[j + 1] = unit;
        }
    }

    // The unit the stable order by the keys would put first: the earliest of the least key. Every key is taken, in
    // order, as the sort takes them, so random keys draw the same numbers. None when a distance is not a number,
    // which the sort leaves where it stands: the sort decides then (only random keys draw, and they are numbers).
    private static IUnit? FirstOfLeastKey(IUnit owner, List<IUnit> units, UnitSortingLogic sorting)
    {
        var best = 0;
        var bestKey = double.NaN;
        for (var i = 0; i < units.Count; i++)
        {
            var key = KeyOf(owner, units[i], sorting);
            if (double.IsNaN(key)) return null;
            if (i > 0 && key >= bestKey) continue;
            best = i;
            bestKey = key;
        }
        return units[best];
    }

    private static double KeyOf(IUnit owner, IUnit unit, UnitSortingLogic sorting) => sorting switch
    {
        UnitSortingLogic.MinHP => HealthFraction(unit),
        UnitSortingLogic.MaxHP => -HealthFraction(unit),
        UnitSortingLogic.MinDistance => unit.SqrMagnitudeTo(owner),
        UnitSortingLogic.MaxDistance => -unit.SqrMagnitudeTo(owner),
        UnitSortingLogic.Random => CollectionExtension.NextRandomKey(),
        _ => 0,
    };

    // A unit without a maximum has no fraction; it sorts as empty rather than poisoning the order with NaN.
    private static double HealthFraction(IUnit unit)
    {
        var fraction = unit.HealthPercent;
        return float.IsFinite(fraction) ? fraction : 0;
    }

    private static bool Has(UnitGroupFilterLogic filter, UnitGroupFilterLogic flag) => (filter & flag) != 0;
}
