using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Skills.Paladin;

/// <summary>
/// The paladin's strike at the nearest enemy (or the main target) in melee reach: spread damage, his own crit, a
/// stun from level 1, and from level 3 a crit that shortens his heal's remaining cooldown. The hammer item's throw
/// lands through <see cref="ApplyAAEffects"/> too.
/// </summary>
public sealed class PaladinAASkillSystem(ContextManager context) : HeroSkillSystem<IPaladinAASkill>(context)
{
    // Stuns that went away, kept for the next stun, and the try-equip request with the chain it names: the
    // request's handlers keep nothing of it, and a stun sent from inside another's request makes its own.
    private readonly Stack<PaladinAAStunBuff> spareStuns = new();
    private readonly List<IEntity> stunChain = [];
    private readonly TryEquipBuffEvent tryEquip = new(null!, []);
    private bool tryEquipInUse;
    private int readiedStuns;

    protected override void ConnectKind() =>
        Subscribe<BeforeDestroyEntityEvent, IPaladinAAStunBuff>((_, stun) => spareStuns.Push(stun.IPaladinAAStunBuff), 0);

    /// <summary>
    /// Readies, while the battle loads, the stuns <paramref name="paladins"/> paladins striking with
    /// <paramref name="config"/> may have on the field at once (by the stun's length and the strike's cooldown at
    /// today's talents): the stun entities made ahead, with room in the battle's lists, their duration counts, and
    /// room among the stuns kept for reuse. A stun beyond them is made as before.
    /// </summary>
    public void ReadyStuns(PaladinAASkillConfig config, int paladins)
    {
        if (paladins <= 0 || config.StunBuffConfig is not { IsUnique: false } stun) return;
        var count = paladins * PaladinAARules.StunsAtOnce(Value(config.StunPenaltyTalent), Value(config.CDTalent));
        (EntityConfig, int)[] stuns = [(stun, count)];
        Context.ReserveRoom(stuns);
        Context.MakeMoreAhead(stuns);
        GetSystem<Framework.Timers.DurationSystem>().ReadyCounts(count);
        readiedStuns += count;
        spareStuns.EnsureCapacity(readiedStuns);
    }

    protected override void GetAutoTarget(GetAutoTargetEvent e, IPaladinAASkill skill)
    {
        if (skill.IPaladinAASkill.CastedConfig is not { } config || skill.Owner is not IUnit owner) return;
        e.Targets = Warlord.WarlordTargeting.Find(e, heroAI, GetEntity<IMainTarget>(), owner,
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
            Stun(stunRecord, (float)Value(config.StunPenaltyTalent), target, skill);
        }
        if (!isCrit || level < 3 || config.HealConfigId is not { } healId) return;
        foreach (var sibling in owner.Skills.Values)
        {
            if (sibling is not ISkill heal || heal.SkillConfig.Id != healId) continue;
            heal.Cooldown = PaladinAARules.HealCooldownAfterHit(heal.Cooldown, isCrit, level, Value(config.HealResetTalent));
            break;
        }
    }

    private void Stun(PaladinAAStunBuffConfig record, float seconds, IUnit target, PaladinAASkill skill)
    {
        if (tryEquipInUse)
        {
            var nested = CreateEntity<PaladinAAStunBuff>(record);
            nested.StartDuration = seconds;
            SendEvent(new TryEquipBuffEvent(target, SourceChain.With(skill.Source, skill)), nested);
            return;
        }
        var stun = TakeStun(record);
        stun.StartDuration = seconds;
        // The stun keeps the chain as its source for its life: a kept stun's own list, a new one's copy.
        var chain = stun.KeptChain;
        chain.Clear();
        for (var i = 0; i < skill.Source.Count; i++) chain.Add(skill.Source[i]);
        chain.Add(skill);
        tryEquipInUse = true;
        try
        {
            tryEquip.Target = target;
            tryEquip.Sources = chain;
            tryEquip.IsPossible = true;
            SendEvent(tryEquip, stun);
        }
        finally
        {
            tryEquip.Target = null!;
            tryEquip.Sources = [];
            tryEquipInUse = false;
        }
    }

    // A stun whose destruction has run to its end is registered again as new: the id, record, set-up and
    // announcement a new stun gets, in the same order. A unique record always makes its own.
    private PaladinAAStunBuff TakeStun(PaladinAAStunBuffConfig record)
    {
        if (record.IsUnique || !spareStuns.TryPeek(out var spare) || !spare.IsDisposed) return CreateEntity<PaladinAAStunBuff>(record);
        spareStuns.Pop();
        spare.ClearForNextUse();
        Context.RegisterReused(spare, record);
        return spare;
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
