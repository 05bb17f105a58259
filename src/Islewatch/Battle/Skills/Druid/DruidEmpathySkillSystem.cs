/*
 * Ties two heroes together with a pair of DruidEmpathyBuff ends that point at each other through
 * Link. A cast equips the main end on the ally and the sub end on the druid, fills both with
 * numbers once both are worn, and watches the HP of both heroes. While the link holds,
 * AffectDamage rewrites hits and passes heals by dealing further hits through DamageSystem. The
 * main end governs the lifetime: taking it off takes the sub end off too, whether a partner died
 * or the buff ended otherwise.
 */
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Contexts;
using Islewatch.Screens;
using R3;

namespace Islewatch.Battle.Skills.Druid;

/// <summary>
/// Links the druid with the most wounded other hero for a while. Part of every hit on the ally moves to the
/// druid; from level 2 heals pass between the two, scaled down; at level 3 a partner's death heals the survivor.
/// </summary>
public sealed class DruidEmpathySkillSystem(ContextManager context) : HeroSkillSystem<IDruidEmpathySkill>(context)
{
    private DamageSystem damage = null!;
    /// <summary>
    /// Number of heal passes now nested on the call stack, shared by both ends of a link. It is
    /// raised only around the Deal call in AffectDamage and is back at 0 once the outermost pass
    /// returns.
    /// </summary>
    private int passDepth;

    protected override void ConnectKind()
    {
        damage = GetSystem<DamageSystem>();
        Subscribe<AffectGetDamageEvent, IDruidEmpathyBuff>(AffectDamage, 0);
        Subscribe<UnequipBuffEvent, IDruidEmpathyBuff>(EndBothBuffs, 0);
    }

    private static bool IsLinked(IBuffable unit, string group) => unit.BuffsByGroup.TryGetValue(group, out var buffs) && buffs.Count > 0;

    protected override void GetAutoTarget(GetAutoTargetEvent e, IDruidEmpathySkill skill)
    {
        e.Targets = null;
        if (skill.Owner is not IUnit owner) return;
        var group = skill.IDruidEmpathySkill.CastedConfig?.BuffConfig?.CastedConfig?.BuffGroupId ?? "";
        // A druid already wearing a buff of this group gets no target, and linked allies are
        // skipped below, so automatic targeting never picks a hero for a second link.
        if (IsLinked(owner, group)) return;
        IUnit? best = null;
        foreach (var entity in GetEntities<IHero>())
        {
            if (entity is not IHero { IsAlive: true } ally || ReferenceEquals(ally, owner) || IsLinked(ally, group)) continue;
            // The strict comparison keeps the first hero found when two have the same health
            // share.
            if (best is null || ally.HealthPercent < best.HealthPercent) best = ally;
        }
        if (best is not null) e.Targets = e.Only(best);
    }

    protected override void UseSkill(UseSkillEvent e, IDruidEmpathySkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets || targets[0] is not IUnit ally || skill.Owner is not IUnit druid) return;
        var config = skill.IDruidEmpathySkill.CastedConfig!;
        if (config.BuffConfig?.CastedConfig is not { } record) return;
        var cd = (float)Value(config.CDTalent);
        var duration = (float)Value(config.DurationTalent);
        var mainBuff = CreateEntity<DruidEmpathyBuff>(record);
        var subBuff = CreateEntity<DruidEmpathyBuff>(record);
        var sources = SourceChain.With(skill.Source, skill);
        // The ends are joined before either is equipped, because handlers of the equip and unequip
        // events may already read Link and IsEmpathyOwner. Only the main end is given a
        // StartDuration.
        mainBuff.IsEmpathyOwner = true;
        mainBuff.Link = subBuff;
        mainBuff.StartDuration = duration;
        subBuff.Link = mainBuff;
        SendEvent(new TryEquipBuffEvent(ally, sources), mainBuff);
        SendEvent(new TryEquipBuffEvent(druid, sources), subBuff);
        // A Target that is still null after the event means the buff was not put on. The cooldown
        // below starts in either case.
        if (mainBuff.Target is null || subBuff.Target is null)
        {
            // One end did not go on (its group refused it): no half link is left behind.
            if (mainBuff.Target is not null) SendEvent(new UnequipBuffEvent(), mainBuff);
            if (subBuff.Target is not null) SendEvent(new UnequipBuffEvent(), subBuff);
        }
        else
        {
            var level = skill.Level.Value;
            // Filling waits until both ends are worn, since the effect is aimed at the partner
            // found through Link.Target. Level is copied here, so a later level-up does not change
            // a running link.
            FillBuffData(mainBuff, config, level);
            FillBuffData(subBuff, config, level);
            // The druid wears the sub end, so that end is passed as the dead one; for the ally it
            // is the main end. Both watchers fire at most once and are kept in the main end's
            // Subs.
            druid.HP.Where(hp => hp <= 0).Take(1)
                .Subscribe((this, subBuff, mainBuff, skill), static (_, s) => s.Item1.EndBuffsByDeath(s.Item2, s.Item3, s.Item4))
                .AddTo(mainBuff.Subs);
            ally.HP.Where(hp => hp <= 0).Take(1)
                .Subscribe((this, mainBuff, skill), static (_, s) => s.Item1.EndBuffsByDeath(s.Item2, s.Item2, s.Item3))
                .AddTo(mainBuff.Subs);
        }
        StartCooldown(skill, cd);
    }

    private void FillBuffData(DruidEmpathyBuff buff, DruidEmpathySkillConfig config, int level)
    {
        if (buff.DurationVfx?.SceneObject.GetComponentInChildren<RotatableAlign>() is { } align && buff.Link?.Target is IUnit partner)
            align.target = partner.UnitBeh?.Transform;
        buff.Level = level;
        buff.BonusDamage = (float)Value(config.BonusDamageTalent);
        buff.Duration = (float)Value(config.DurationTalent);
        buff.SharingDamage = DruidEmpathyRules.ClampSharingDamage(Value(config.SharingDamageTalent));
        buff.DeathHeal = (float)Value(config.DeathHealTalent);
        buff.SharingHeal = DruidEmpathyRules.ClampSharingHeal(Value(config.SharingHealTalent));
    }

    private void AffectDamage(AffectGetDamageEvent e, IDruidEmpathyBuff buff)
    {
        var link = buff.IDruidEmpathyBuff;
        // A missing partner means the link is already half undone, and the hit or heal then goes
        // through unchanged.
        if (link.Link?.Target is not { } partner) return;
        var amount = e.Data.Damage;
        if (link.Level >= 2 && amount < 0)
        {
            // Healing is negative damage. With a share of 0.5, a heal of -100 is passed on as -50,
            // then back as -25, -12, -6, -3 and -1, and the next share truncates to 0 and stops
            // the exchange.
            var passed = DruidEmpathyRules.PassedHeal(amount, link.SharingHeal, passDepth);
            if (passed != 0)
            {
                passDepth++;
                try
                {
                    damage.Deal(partner, new HitData(passed, e.Data.DamageType, false, false), e.Source);
                }
                finally
                {
                    // Restored in a finally, since an exception that left the count raised would
                    // shorten or block later heals.
                    passDepth--;
                }
            }
        }
        // Only the ally's end moves damage, so the part sent to the druid is not sent back. With a
        // hit of 50, a share of 0.25 and a bonus of 0.5, 12 is moved, the ally keeps 38 and the
        // druid takes 6.
        if (link.IsEmpathyOwner && amount > 0)
        {
            var (kept, toDruid) = DruidEmpathyRules.SplitHit(amount, link.SharingDamage, link.BonusDamage);
            e.Data.Damage = kept;
            damage.Deal(partner, new HitData(toDruid, e.Data.DamageType, false, false), e.Source);
        }
    }

    private void EndBothBuffs(UnequipBuffEvent e, IDruidEmpathyBuff buff)
    {
        // Only the main end cascades, so the sub end's own unequip event does not start another
        // round.
        if (buff.IDruidEmpathyBuff is { IsEmpathyOwner: true, Link: { Target: not null } partner }) SendEvent(new UnequipBuffEvent(), partner);
    }

    private void EndBuffsByDeath(DruidEmpathyBuff dead, DruidEmpathyBuff mainBuff, IDruidEmpathySkill skill)
    {
        // The link has already ended, for example through the other partner's death, so there is
        // nothing to heal or remove.
        if (mainBuff.Target is null) return;
        if (mainBuff.Level >= 3 && dead.Target is IUnit deadUnit && dead.Link?.Target is { } survivor)
        {
            var heal = DruidEmpathyRules.DeathHeal(Value(skill.IDruidEmpathySkill.CastedConfig!.DeathHealTalent), deadUnit.MaxHP.CurrentValue);
            // The heal comes before the unequip below, while the ends still lead to the survivor.
            damage.Deal(survivor, new HitData(-heal, DamageType.Heal, false, false), skill);
        }
        SendEvent(new UnequipBuffEvent(), mainBuff);
    }
}
