using Islewatch.Battle.Ai;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Combat;

/// <summary>The melee damage skill: the owner lunges toward its first target and hits it at once.</summary>
public sealed class MeleeDamageSkillSystem(ContextManager context) : BaseSystem(context)
{
    private readonly StartCooldownEvent startCooldown = new(0, 1);
    private readonly UseSkillEvent useSkill = new();
    private CommonEnemySystem enemies = null!;
    private DamageSystem damage = null!;

    public override void Connect()
    {
        enemies = GetSystem<CommonEnemySystem>();
        damage = GetSystem<DamageSystem>();
        Subscribe<AutoUseSkillEvent, IMeleeDamageSkill>(AutoUseSkill, 0);
        Subscribe<UseSkillEvent, IMeleeDamageSkill>(UseSkill, 0);
    }

    /// <summary>The generic search for the skill's record from its owner within its range: a non-empty list, or none.</summary>
    public List<IEntity>? GetAutoTarget(IMeleeDamageSkill skill) =>
        skill.Owner is IUnit owner ? enemies.GetAutoTarget(skill.SkillConfig, owner, skill.Range ?? 0f) : null;

    private void AutoUseSkill(AutoUseSkillEvent e, IMeleeDamageSkill skill)
    {
        if (skill.Owner is not IUnit owner) return;
        var targets = skill.Targets ??= [];
        if (!enemies.GetAutoTarget(skill.SkillConfig, owner, skill.Range ?? 0f, targets)) return;
        e.IsUseSuccess = true;
        SendEvent(useSkill, skill);
    }

    private void UseSkill(UseSkillEvent e, IMeleeDamageSkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets) return;
        var config = skill.IDamageSkill.CastedConfig!;
        var owner = skill.Owner as IUnit;
        if (targets[0] is IUnit target)
        {
            if (owner?.UnitBeh is { } ownerView)
            {
                var towards = target.UnitBeh is { } targetView ? targetView.Transform.Position - ownerView.Transform.Position : default;
                ownerView.PlayMeleeHit(ProjectileMath.Normalized(towards));
            }
            if (target.IsAlive)
            {
                var amount = DamageRoll.Roll(config.BaseDamageData, config.DamageRange, owner, out var isCrit);
                damage.Deal(target, amount, config.BaseDamageData.DamageType, isCrit, true, skill);
            }
        }
        startCooldown.Time = config.Cooldown;
        startCooldown.Speed = SkillsSystem.OwnerCooldownSpeed(skill);
        SendEvent(startCooldown, skill);
    }
}
