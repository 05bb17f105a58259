using Islewatch.Battle.Buffs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Skills.FireMage;

/// <summary>
/// The burn on its enemy: equal parts of its damage on every tick; from level 2 its physical armour is lowered
/// while it burns and a burning death explodes with the part not yet dealt.
/// </summary>
public sealed class ImmolateBuffSystem(ContextManager context) : SkillRulesSystem(context)
{
    protected override void ConnectRules()
    {
        Subscribe<EquipBuffEvent, IImmolateBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, IImmolateBuff>(UnequipBuff, 0);
        Subscribe<TickEvent, IImmolateBuff>(ApplyTick, 0);
    }

    private static ImmolateSkill? SkillOf(IImmolateBuff buff)
    {
        var sources = buff.Source;
        for (var i = 0; i < sources.Count; i++)
            if (sources[i] is ImmolateSkill skill) return skill;
        return null;
    }

    private void EquipBuff(EquipBuffEvent e, IImmolateBuff buff)
    {
        // A burn its group refused (ignored, or merged into the burn already there) never got a target and is
        // destroyed without being taken off; it must not lower armour nor watch for a death.
        if (buff.Target is not IUnit target) return;
        var burn = buff.IImmolateBuff;
        var skill = SkillOf(buff);
        if (skill?.CastedConfig is { } config)
        {
            var factor = Value(config.ExplosionTalent);
            if (ImmolateRules.WatchesDeath(burn.Level, factor))
                target.HP.Where(hp => hp == 0).Take(1).Subscribe(_ => Explode(skill, burn, factor)).AddTo(burn.Subs);
        }
        var lowered = ImmolateRules.ArmorToLower(burn.ArmorPenalty, burn.ConflictType, e.Conflict is not null);
        if (lowered == 0 || burn.AppliedArmorPenalty != 0) return;
        DamageSystem.ChangeArmor(target, DamageType.Physics, -lowered);
        burn.AppliedArmorPenalty = lowered;
    }

    private void ApplyTick(TickEvent e, IImmolateBuff buff)
    {
        if (buff.Target is not IUnit { IsAlive: true } target)
        {
            SendEvent(new UnequipBuffEvent(), buff);
            return;
        }
        var burn = buff.IImmolateBuff;
        var type = SkillOf(buff)?.CastedConfig?.DamageType ?? DamageType.Magic;
        var damage = ImmolateRules.TickDamage(burn.TotalDamage, burn.CastedConfig?.TicksCount ?? burn.InitialTicks);
        Damage.Deal(target, damage, type, false, false, burn);
    }

    private void Explode(ImmolateSkill skill, ImmolateBuff burn, double factor)
    {
        if (burn.Target is not IUnit target || skill.CastedConfig is not { } config) return;
        var modifier = (skill.Owner as IUnit)?.DamageModifier.CurrentValue ?? 1f;
        var damage = ImmolateRules.ExplosionDamage(burn.TotalDamage, burn.InitialTicks, burn.TicksLeft, factor, modifier);
        if (burn.TicksLeft <= 0) return;
        var radius = (float)Value(config.ExplosionRangeTalent);
        Log.Info("Explode " + damage);
        var victims = heroAI.GetEntitiesInCircle<IEnemyUnit>(target.WorldPos, radius);
        SkillFx.Play(coreModel, config.AoeVfxPrefab, target.WorldPos, System.Numerics.Vector3.UnitX, radius);
        foreach (var victim in victims)
            Damage.Deal(victim, damage, config.DamageType, false, true, skill);
    }

    private static void UnequipBuff(UnequipBuffEvent e, IImmolateBuff buff)
    {
        var burn = buff.IImmolateBuff;
        if (buff.Target is not IUnit target || burn.AppliedArmorPenalty == 0) return;
        DamageSystem.ChangeArmor(target, DamageType.Physics, burn.AppliedArmorPenalty);
        burn.AppliedArmorPenalty = 0;
    }
}
