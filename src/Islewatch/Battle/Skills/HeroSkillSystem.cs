using Islewatch.Battle.Combat;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;

namespace Islewatch.Battle.Skills;

/// <summary>
/// A hero skill kind's system: it answers the skill protocol for skills of <typeparamref name="TSkill"/>. An automatic
/// use asks the kind for its targets and uses the skill on the first one named; what the targets are and what a use
/// does is the kind's own. Extra subscriptions (passives, the kind's buffs) go in <see cref="ConnectKind"/>.
/// </summary>
public abstract class HeroSkillSystem<TSkill>(ContextManager context) : SkillRulesSystem(context)
    where TSkill : class, ISkill
{
    // One use event for every use of the kind: it carries nothing, so handing it out again allocates nothing.
    private readonly UseSkillEvent useSkill = new();

    protected SkillsSystem skills = null!;

    protected sealed override void ConnectRules()
    {
        skills = GetSystem<SkillsSystem>();
        Subscribe<AutoUseSkillEvent, TSkill>(AutoUseSkill, EventOrder.Rule);
        Subscribe<UseSkillEvent, TSkill>(UseSkill, EventOrder.Rule);
        Subscribe<GetAutoTargetEvent, TSkill>(GetAutoTarget, EventOrder.Rule);
        ConnectKind();
    }

    /// <summary>The kind's own look-ups and subscriptions; none by default.</summary>
    protected virtual void ConnectKind()
    {
    }

    protected virtual void AutoUseSkill(AutoUseSkillEvent e, TSkill skill)
    {
        if (skills.UseOnFirstAutoTarget(skill, useSkill)) e.IsUseSuccess = true;
    }

    /// <summary>Names the skill's targets in <see cref="GetAutoTargetEvent.Targets"/>, or leaves them empty.</summary>
    protected abstract void GetAutoTarget(GetAutoTargetEvent e, TSkill skill);

    /// <summary>Acts on the skill's stored targets and starts its cooldown.</summary>
    protected abstract void UseSkill(UseSkillEvent e, TSkill skill);
}
