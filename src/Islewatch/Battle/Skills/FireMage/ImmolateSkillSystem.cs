/*
 * Chooses whom to set on fire and builds the burn. GetAutoTarget names one enemy, UseSkill hands
 * it to ApplySkill and then starts the cooldown. ApplySkill fills in a new burn and sends it off
 * to be equipped; ticks, armour loss and the explosion are handled by ImmolateBuffSystem.
 */
using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Skills.FireMage;

/// <summary>
/// Immolate: the nearest enemy in reach, preferring ones not burning, is set on fire. <see cref="ApplySkill"/> is also
/// how a burning crit of the fire bolt burns, without starting this skill's cooldown.
/// </summary>
public sealed class ImmolateSkillSystem(ContextManager context) : HeroSkillSystem<IImmolateSkill>(context)
{
    protected override void GetAutoTarget(GetAutoTargetEvent e, IImmolateSkill skill)
    {
        if (skill.Owner is not IUnit owner || skill.IImmolateSkill.CastedConfig is not { } config) return;
        // Collected once per search, so the preference test is a set lookup for each candidate.
        var burning = BurningOf(GetEntities<IImmolateBuff>());
        var candidates = new List<IUnit>();
        foreach (var entity in GetEntities<IEnemyUnit>())
            if (entity is IEnemyUnit { IsAlive: true } enemy && !enemy.IsInvul.CurrentValue) candidates.Add(enemy);
        // The choice is made before reach is tested: with a burning enemy at 2, an unburnt one at
        // 9 and a reach of 5, the unburnt one is picked and no target is named.
        var best = BurnPreference.ClosestPreferringUnburnt(candidates, burning.Contains,
            unit => Vector3.DistanceSquared(unit.WorldPos, owner.WorldPos));
        if (best < 0) return;
        var reach = (float)Value(config.RangeTalent) * (skill.RangeModifier?.CurrentValue ?? 1f);
        if (SkillMath.IsInReach(reach, HeroAISystem.SqrDistanceBetweenRadius(owner, candidates[best]))) e.Targets = e.Only(candidates[best]);
    }

    protected override void UseSkill(UseSkillEvent e, IImmolateSkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets || targets[0] is not IUnit target || skill.IImmolateSkill.CastedConfig is not { } config) return;
        ApplySkill(skill.IImmolateSkill, target);
        StartCooldown(skill, (float)Value(config.CDTalent));
    }

    /// <summary>Puts a burn from <paramref name="skill"/> on <paramref name="target"/>; starts no cooldown.</summary>
    public void ApplySkill(ImmolateSkill skill, IUnit target)
    {
        // Without both the skill's record and its buff record, no burn is created.
        if (skill.CastedConfig is not { BuffConfig.CastedConfig: { } record } config) return;
        var buff = CreateEntity<ImmolateBuff>(record);
        var modifier = (skill.Owner as IUnit)?.DamageModifier.CurrentValue ?? 1f;
        // The modifier is fixed into the total here, so later changes to it do not alter the
        // ticks.
        buff.TotalDamage = ImmolateRules.TotalDamage(Value(config.DamageTalent), modifier);
        buff.Level = skill.Level.Value;
        // Reads the level stored just above, so that assignment must come first.
        buff.ArmorPenalty = ImmolateRules.ArmorPenalty(buff.Level, Value(config.ArmorPenalty));
        SkillFx.Play(coreModel, config.VfxPrefab, target.WorldPos, Vector3.UnitX);
        // Sent last because the equip handler reads the level and penalty set above. The skill
        // joins the source chain so that the buff system can find its record and owner again.
        SendEvent(new TryEquipBuffEvent(target, SourceChain.With(skill.Source, skill)), buff);
    }

    /// <summary>The units some burn is on now.</summary>
    internal static HashSet<IUnit> BurningOf(IEnumerable<Entity> burns)
    {
        var set = new HashSet<IUnit>();
        // A burn without a target, such as one its group refused, marks nobody; several burns on
        // one unit count once.
        foreach (var entity in burns)
            if (entity is IImmolateBuff { Target: IUnit unit }) set.Add(unit);
        return set;
    }
}
