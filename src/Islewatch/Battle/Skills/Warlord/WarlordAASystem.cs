using Islewatch.Battle.Ai;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Skills.Warlord;

/// <summary>
/// The warlord's swing: the nearest touchable enemy (or the main target) within reach is hit; from level 1 every
/// other enemy in the cone toward it takes a share of the hit.
/// </summary>
public sealed class WarlordAASystem(ContextManager context) : WarlordStrikeSystem<IWarlordAASkill>(context)
{
    private readonly Stack<List<IEnemyUnit>> sweepLists = new();

    protected override TalentConfigWrapper? RangeTalentOf(IWarlordAASkill skill, out bool hasRecord)
    {
        var config = skill.IWarlordAASkill.CastedConfig;
        hasRecord = config is not null;
        return config?.RangeTalent;
    }

    protected override void UseSkill(UseSkillEvent e, IWarlordAASkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets || targets[0] is not IUnit target || skill.Owner is not IUnit owner) return;
        var config = skill.IWarlordAASkill.CastedConfig!;
        var direction = WarlordPierceRules.Direction(owner.WorldPos, target.WorldPos);
        var main = WarlordAARules.MainDamage(Value(config.DamageTalent), owner.DamageModifier.CurrentValue);
        var isCrit = SkillMath.Chance(owner.CritChance.CurrentValue);
        owner.UnitBeh?.PlayMeleeHit(direction);
        StartCooldown(skill, (float)Value(config.CDTalent));
        Damage.Deal(target, main, config.DamageType, isCrit, true, skill);
        if (!WarlordAARules.Splashes(skill.Level.Value)) return;

        var reach = Value(config.RangeTalent);
        var halfAngle = Value(config.AngleTalent);
        var splash = WarlordAARules.SplashDamage(Value(config.SplashPercentTalent), main);
        // A list of its own per swing: a hit may end in a death whose rules swing again.
        var around = sweepLists.Count > 0 ? sweepLists.Pop() : new List<IEnemyUnit>(16);
        try
        {
            var from = owner.WorldPos;
            heroAI.FillEntitiesInCircle(from, (float)reach + WarlordAARules.SweepMargin, around);
            // The warlord's place and size are read once and again after every hit, and each candidate's place once:
            // the sweep gathers a crowd, and only a hit can run rules that move anyone.
            var ownRadius = owner.Radius;
            foreach (var enemy in around)
            {
                if (ReferenceEquals(enemy, target)) continue;
                var at = enemy.WorldPos;
                var gap = WorldPosMath.SqrDistanceBetweenRadius(from, ownRadius, at, enemy.Radius);
                if (!WarlordAARules.IsInCone(direction, at - from, gap, reach, halfAngle)) continue;
                Damage.Deal(enemy, splash, config.DamageType, isCrit, true, skill);
                from = owner.WorldPos;
                ownRadius = owner.Radius;
            }
        }
        finally
        {
            around.Clear();
            sweepLists.Push(around);
        }
        SkillFx.Play(coreModel, config.SplashVfx, owner.WorldPos + direction * config.SplashVfxRange, direction);
        owner.UnitBeh?.PlayMeleeHit(direction);
    }
}

/// <summary>How the warlord's skills choose: the nearest living, touchable enemy, else the main target, within reach.</summary>
internal static class WarlordTargeting
{
    // The one target found is named in the question's own list, so an answer allocates nothing.
    public static List<IEntity>? Find(GetAutoTargetEvent question, HeroAISystem heroAI, IMainTarget? mainTarget, IUnit owner, float reach) =>
        HeroTargets.InReach(heroAI, owner, mainTarget as IWorldPos, reach) is IEntity target ? question.Only(target) : null;
}
