/*
 * Runs the druid's thorn attack from targeting to impact, and applies the cooldown slow that a hit
 * can leave. Targeting puts at most one enemy into the event; using the skill launches a thorn at
 * the skill's first target and starts the cooldown. Damage and slow are settled only in the impact
 * callback, with talents and owner stats read at that moment, so changes made during the flight
 * count. The slow travels as a buff entity carrying its own strength, which the second system
 * writes into the wearer's cooldown speed on equip and removes on unequip.
 */
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Systems;
using Islewatch.Meta.Progress;

namespace Islewatch.Battle.Skills.Druid;

/// <summary>
/// The druid's basic attack: a thorn at the closest touchable enemy (or the main target) within range, spread
/// and possibly critical damage on impact and, from level 1, a chance to slow the struck enemy's cooldowns.
/// </summary>
public sealed class DruidAASkillSystem(ContextManager context) : HeroSkillSystem<IDruidAASkill>(context)
{

    private ProjectilesSystem projectiles = null!;
    private DamageSystem damage = null!;
    private bool isDruidSlowChanceItemEquipped;

    protected override void ConnectKind()
    {
        projectiles = GetSystem<ProjectilesSystem>();
        damage = GetSystem<DamageSystem>();
        var item = CraftConfig.INSTANCE?.DruidSlowChanceItem?.Id;
        // Read once on connecting, so a later change of equipment does not reach this flag until
        // ConnectKind runs again. A missing or empty item id, or no progress entity, leaves it
        // false.
        isDruidSlowChanceItemEquipped = item is { Length: > 0 } && GetEntity<IMetaProgress>()?.IsItemEquipped(item) == true;
    }

    protected override void GetAutoTarget(GetAutoTargetEvent e, IDruidAASkill skill)
    {
        if (skill.Owner is not IUnit owner) return;
        var config = skill.IDruidAASkill.CastedConfig!;
        var range = DruidAARules.Range(Value(config.RangeTalent), skill.RangeModifier?.CurrentValue ?? 1f);
        // With nobody in reach Targets becomes null, which UseSkill rejects before any cooldown
        // starts.
        e.Targets = HeroTargets.InReach(heroAI, owner, GetEntity<IMainTarget>(), range) is IEntity target ? e.Only(target) : null;
    }

    protected override void UseSkill(UseSkillEvent e, IDruidAASkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets || skill.Owner is not IUnit owner || targets[0] is not IWorldPos target) return;
        var config = skill.IDruidAASkill.CastedConfig!;
        if (config.ProjectileConfig is { } thorn)
        {
            var druid = skill.IDruidAASkill;
            projectiles.Launch(owner, skill, target, config.ProjectilesFormConfig, thorn,
                (projectile, hit) => DealDamage(druid, projectile, hit as IUnit), projectiles.DestroyProjectile);
        }
        // Outside the projectile check, so a record without a projectile still spends the
        // cooldown.
        StartCooldown(skill, (float)Value(config.CDTalent));
    }

    private void DealDamage(DruidAASkill skill, IProjectile projectile, IUnit? target)
    {
        if (target is not null && skill.Owner is IUnit owner && skill.CastedConfig is { } config)
        {
            if (target.IsAlive)
            {
                // A critical hit truncates again: a drawn 15 at crit power 1.25 gives 18.75, dealt
                // as 18.
                var (amount, isCrit) = DruidAARules.HitDamage(Value(config.DamageTalent), owner.DamageModifier.CurrentValue,
                    config.DamageRange, owner.CritChance.CurrentValue);
                damage.Deal(target, new HitData(amount, config.DamageType, isCrit, true), skill);
            }
            var chance = DruidAARules.SlowChance(Value(config.SlowChanceTalent), isDruidSlowChanceItemEquipped, ItemValue());
            // IsAlive is read again after the damage, so a thorn that kills leaves no slow and
            // draws no chance.
            if (DruidAARules.ShouldSlow(skill.Level.Value, target.IsAlive, chance) && config.SlowBuffConfig?.CastedConfig is { } record)
            {
                var buff = CreateEntity<DruidAASlowBuff>(record);
                /// <summary>
                /// Must be set before the event is sent, because the equip handler copies the value
                /// once.
                /// </summary>
                buff.SlowPercent = (float)Value(config.SlowFactorTalent);
                buff.StartDuration = (float)Value(config.SlowDurationTalent);
                SendEvent(new TryEquipBuffEvent(target, SourceChain.With(skill.Source, skill)), buff);
            }
        }
        // Reached on every normal path, even without a valid target or owner, so the thorn does
        // not outlive its impact.
        projectiles.DestroyProjectile(projectile);
    }

    private double ItemValue() => CraftConfig.INSTANCE?.DruidSlowChanceItem?.CastedConfig is { } item ? talents.GetItemValue(item) : 0;
}

/// <summary>Puts a thorn's slow into its wearer's cooldown speed while it lasts.</summary>
public sealed class DruidAASlowBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<EquipBuffEvent, IDruidAASlowBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, IDruidAASlowBuff>(UnequipBuff, 0);
    }

    private static void EquipBuff(EquipBuffEvent e, IDruidAASlowBuff buff)
    {
        // Keyed by buff id so that unequipping removes exactly this entry; a SlowPercent of -0.3
        // takes 30 % of base speed.
        if (buff.Target is IUnit unit) unit.CooldownSpeed.BaseMultipliers[buff.Id] = buff.IDruidAASlowBuff.SlowPercent;
    }

    private static void UnequipBuff(UnequipBuffEvent e, IDruidAASlowBuff buff)
    {
        if (buff.Target is IUnit unit) unit.CooldownSpeed.BaseMultipliers.Remove(buff.Id);
    }
}
