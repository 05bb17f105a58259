using Islewatch.Battle.Ai;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Core;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Skills.Warlord;

/// <summary>
/// What the warlord's aimed strikes share: the target is the nearest touchable enemy (else the main target) within
/// the range talent's reach, widened by the skill's range modifier, and an automatic use strikes at it at once.
/// </summary>
public abstract class WarlordStrikeSystem<TSkill>(ContextManager context) : BaseSystem(context)
    where TSkill : class, IHeroSkill, IRange
{
    protected TalentsSystem talents = null!;
    protected HeroAISystem heroAI = null!;
    protected ICoreModel? coreModel;

    private SkillsSystem skills = null!;

    public override void Connect()
    {
        skills = GetSystem<SkillsSystem>();
        talents = GetSystem<TalentsSystem>();
        heroAI = GetSystem<HeroAISystem>();
        coreModel = GetEntity<ICoreModel>();
        Subscribe<UseSkillEvent, TSkill>(UseSkill, 0);
        Subscribe<AutoUseSkillEvent, TSkill>(AutoUseSkill, 0);
        Subscribe<GetAutoTargetEvent, TSkill>(GetAutoTarget, 0);
    }

    protected double Value(TalentConfigWrapper? talent) => talent is null ? 0 : talents.GetTalentValue(talent);

    /// <summary>The skill's range talent; none while the skill has no record.</summary>
    protected abstract TalentConfigWrapper? RangeTalentOf(TSkill skill, out bool hasRecord);

    protected abstract void UseSkill(UseSkillEvent e, TSkill skill);

    private void GetAutoTarget(GetAutoTargetEvent e, TSkill skill)
    {
        var rangeTalent = RangeTalentOf(skill, out var hasRecord);
        if (!hasRecord || skill.Owner is not IUnit owner) return;
        var reach = (float)Value(rangeTalent) * (skill.RangeModifier?.CurrentValue ?? 1f);
        e.Targets = WarlordTargeting.Find(GetEntities<IEnemyUnit>(), GetEntity<IMainTarget>(), owner, reach);
    }

    private void AutoUseSkill(AutoUseSkillEvent e, TSkill skill)
    {
        if (skills.UseOnFirstAutoTarget(skill)) e.IsUseSuccess = true;
    }
}
