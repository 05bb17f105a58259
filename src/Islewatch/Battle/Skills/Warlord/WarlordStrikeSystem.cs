using Islewatch.Battle.Combat;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;

namespace Islewatch.Battle.Skills.Warlord;

/// <summary>
/// What the warlord's aimed strikes share: the target is the nearest touchable enemy (else the main target) within
/// the range talent's reach, widened by the skill's range modifier, and an automatic use strikes at it at once.
/// </summary>
public abstract class WarlordStrikeSystem<TSkill>(ContextManager context) : HeroSkillSystem<TSkill>(context)
    where TSkill : class, IHeroSkill, IRange
{

    /// <summary>The skill's range talent; none while the skill has no record.</summary>
    protected abstract TalentConfigWrapper? RangeTalentOf(TSkill skill, out bool hasRecord);

    protected sealed override void GetAutoTarget(GetAutoTargetEvent e, TSkill skill)
    {
        var rangeTalent = RangeTalentOf(skill, out var hasRecord);
        if (!hasRecord || skill.Owner is not IUnit owner) return;
        var reach = (float)Value(rangeTalent) * (skill.RangeModifier?.CurrentValue ?? 1f);
        e.Targets = WarlordTargeting.Find(e, heroAI, GetEntity<IMainTarget>(), owner, reach);
    }
}
