/*
 * Supplies the strike base class with the skill's range talent and with what happens on use.
 * UseSkill takes its direction from the first target only, then hits whatever the ray query
 * returns, so that target sets the aim and gets no separate hit. Effects and the cooldown follow
 * once the whole line is resolved.
 */
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;

namespace Islewatch.Battle.Skills.Warlord;

/// <summary>
/// The warlord's thrust toward the nearest enemy: every enemy on a line of the range's length takes the talent's
/// damage; from level 2 the ones left alive are pushed along the line.
/// </summary>
public sealed class WarlordPierceSkillSystem(ContextManager context) : WarlordStrikeSystem<IWarlordPierceSkill>(context)
{
    protected override TalentConfigWrapper? RangeTalentOf(IWarlordPierceSkill skill, out bool hasRecord)
    {
        var config = skill.IWarlordPierceSkill.CastedConfig;
        // Tells a skill without a record apart from a record without a range talent, since both
        // return null.
        hasRecord = config is not null;
        return config?.RangeTalent;
    }

    protected override void UseSkill(UseSkillEvent e, IWarlordPierceSkill skill)
    {
        // Leaving here starts no cooldown, so a use without a valid target costs nothing.
        if (skill.Targets is not { Count: > 0 } targets || targets[0] is not IUnit target || skill.Owner is not IUnit owner) return;
        var config = skill.IWarlordPierceSkill.CastedConfig!;
        var direction = WarlordPierceRules.Direction(owner.WorldPos, target.WorldPos);
        var damage = WarlordPierceRules.Damage(Value(config.DamageTalent));
        // One roll serves the whole line: either every hit carries the crit flag or none does.
        var isCrit = SkillMath.Chance(owner.CritChance.CurrentValue);
        var length = (float)Value(config.RangeTalent);
        // With a radius of 0.5 and a length of 4, the line runs from 0.5 to 4.5 from the warlord's
        // centre.
        var start = WarlordPierceRules.LineStart(owner.WorldPos, direction, owner.Radius);
        var impulse = (float)Value(config.PushTalent);
        foreach (var enemy in heroAI.GetEntitiesInRay<IEnemyUnit>(start, direction, length))
        {
            Damage.Deal(enemy, damage, config.DamageType, isCrit, true, skill);
            // Must come after the damage, because IsAlive has to reflect this hit. Each survivor
            // gets a push buff of its own.
            if (!WarlordPierceRules.Pushes(skill.Level.Value, enemy.IsAlive) || config.PushBuff?.CastedConfig is not { } pushRecord) continue;
            var push = CreateEntity<PushBuff>(pushRecord);
            push.Direction = direction;
            push.StartDuration = pushRecord.Duration;
            push.Impulse = impulse;
            SendEvent(new TryEquipBuffEvent(enemy, SourceChain.With(skill.Source, skill)), push);
        }
        SkillFx.Play(coreModel, config.HitVfx, owner.WorldPos + direction * config.VfxRange, direction);
        owner.UnitBeh?.PlayMeleeHit(direction);
        StartCooldown(skill, (float)Value(config.CDTalent));
    }
}
