using Islewatch.Battle.Ai;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Combat;

/// <summary>
/// A damage skill kind whose targets come from the generic enemy search for its record within its range: an
/// automatic use succeeds, and the skill is used, only when the search names a target. What a use does is the kind's
/// own; it ends by starting the skill's cooldown at its owner's cooldown speed.
/// </summary>
public abstract class EnemySearchSkillSystem<TSkill>(ContextManager context) : BaseSystem(context)
    where TSkill : class, ISkill, IRange
{
    private readonly StartCooldownEvent startCooldown = new(0, 1);
    private readonly UseSkillEvent useSkill = new();
    private CommonEnemySystem enemies = null!;

    public sealed override void Connect()
    {
        enemies = GetSystem<CommonEnemySystem>();
        ConnectKind();
        Subscribe<AutoUseSkillEvent, TSkill>(AutoUseSkill, 0);
        Subscribe<UseSkillEvent, TSkill>(UseSkill, 0);
    }

    /// <summary>The generic search for the skill's record from its owner within its range: a non-empty list, or none.</summary>
    public List<IEntity>? GetAutoTarget(TSkill skill) =>
        skill.Owner is IUnit owner ? enemies.GetAutoTarget(skill.SkillConfig, owner, skill.Range ?? 0f) : null;

    /// <summary>The kind's own look-ups, made before its subscriptions.</summary>
    protected abstract void ConnectKind();

    /// <summary>Acts on the skill's stored targets, then calls <see cref="StartCooldown"/>.</summary>
    protected abstract void UseSkill(UseSkillEvent e, TSkill skill);

    protected void StartCooldown(TSkill skill, float cooldown)
    {
        startCooldown.Time = cooldown;
        startCooldown.Speed = SkillsSystem.OwnerCooldownSpeed(skill);
        SendEvent(startCooldown, skill);
    }

    private void AutoUseSkill(AutoUseSkillEvent e, TSkill skill)
    {
        if (skill.Owner is not IUnit owner) return;
        var targets = skill.Targets ??= skill.OwnTargets;
        if (!enemies.GetAutoTarget(skill.SkillConfig, owner, skill.Range ?? 0f, targets)) return;
        e.IsUseSuccess = true;
        SendEvent(useSkill, skill);
    }
}
