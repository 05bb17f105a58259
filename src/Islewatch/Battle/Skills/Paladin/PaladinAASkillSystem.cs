using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Skills.Paladin;

/// <summary>
/// The paladin's strike at the nearest enemy (or the main target) in melee reach: spread damage, his own crit, a
/// stun from level 1, and from level 3 a crit that shortens his heal's remaining cooldown. The hammer item's throw
/// lands through <see cref="ApplyAAEffects"/> too.
/// </summary>
public sealed class PaladinAASkillSystem(ContextManager context) : HeroSkillSystem<IPaladinAASkill>(context)
{

    protected override void GetAutoTarget(GetAutoTargetEvent e, IPaladinAASkill skill)
    {
        if (skill.IPaladinAASkill.CastedConfig is not { } config || skill.Owner is not IUnit owner) return;
        e.Targets = Warlord.WarlordTargeting.Find(e, heroAI.Enemies, GetEntity<IMainTarget>(), owner,
            config.Range * (skill.RangeModifier?.CurrentValue ?? 1f));
    }

    protected override void UseSkill(UseSkillEvent e, IPaladinAASkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets || targets[0] is not IUnit target || skill.Owner is not IUnit owner) return;
        var config = skill.IPaladinAASkill.CastedConfig!;
        var direction = Warlord.WarlordPierceRules.Direction(owner.WorldPos, target.WorldPos);
        SkillFx.Play(coreModel, config.MeleeVfx, owner.WorldPos + direction * config.MeleeVfxRange, direction);
        owner.UnitBeh?.PlayMeleeHit(direction);
        StartCooldown(skill, (float)Value(config.CDTalent));
        ApplyAAEffects(skill.IPaladinAASkill, target, 1f);
    }

    /// <summary>One paladin hit with its stun and heal reset; the hammer passes its item multiplier.</summary>
    public void ApplyAAEffects(PaladinAASkill skill, IUnit target, float damageMultiplier)
    {
        if (skill.CastedConfig is not { } config || skill.Owner is not IUnit owner) return;
        var isCrit = SkillMath.Chance(owner.CritChance.CurrentValue);
        DealDamage(skill, target, isCrit, damageMultiplier);
        var level = skill.Level.Value;
        if (PaladinAARules.ShouldStun(level, target.IsAlive, Value(config.StunChanceTalent)) && config.StunBuffConfig is { } stunRecord)
        {
            var stun = CreateEntity<PaladinAAStunBuff>(stunRecord);
            stun.StartDuration = (float)Value(config.StunPenaltyTalent);
            SendEvent(new TryEquipBuffEvent(target, SourceChain.With(skill.Source, skill)), stun);
        }
        if (!isCrit || level < 3 || config.HealConfigId is not { } healId) return;
        foreach (var sibling in owner.Skills.Values)
        {
            if (sibling is not ISkill heal || heal.SkillConfig.Id != healId) continue;
            heal.Cooldown = PaladinAARules.HealCooldownAfterHit(heal.Cooldown, isCrit, level, Value(config.HealResetTalent));
            break;
        }
    }

    public void DealDamage(PaladinAASkill skill, IUnit target, bool isCrit, float damageMultiplier)
    {
        if (!target.IsAlive || skill.CastedConfig is not { } config || skill.Owner is not IUnit owner) return;
        var power = CoreConfig.INSTANCE?.BaseCritPower ?? 1.25f;
        var damage = PaladinAARules.Damage(Value(config.DamageTalent), owner.DamageModifier.CurrentValue, config.DamageRange,
            damageMultiplier, isCrit, power);
        Damage.Deal(target, damage, config.DamageType, isCrit, true, skill);
    }
}

/// <summary>A stunned unit neither moves nor cools down, and its AI leaves its skills alone.</summary>
public sealed class PaladinAAStunBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<EquipBuffEvent, IPaladinAAStunBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, IPaladinAAStunBuff>(UnequipBuff, 0);
    }

    // A stun its group refused never got a target and is destroyed without being taken off: it must leave nothing.
    private static void EquipBuff(EquipBuffEvent e, IPaladinAAStunBuff buff)
    {
        if (buff.Target is not IUnit unit) return;
        unit.IsStun.Adders[buff.Id] = true;
        unit.CooldownSpeed.Multipliers[buff.Id] = 0f;
        unit.CanMove.Adders[buff.Id] = false;
    }

    private static void UnequipBuff(UnequipBuffEvent e, IPaladinAAStunBuff buff)
    {
        if (buff.Target is not IUnit unit) return;
        unit.IsStun.Adders.Remove(buff.Id);
        unit.CooldownSpeed.Multipliers.Remove(buff.Id);
        unit.CanMove.Adders.Remove(buff.Id);
    }
}
