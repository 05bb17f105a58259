/*
 * Carries out one use of a melee damage skill on its first stored target: the owner's view plays
 * the lunge, the rolled damage goes through DamageSystem, and the cooldown starts last.
 */
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;

namespace Islewatch.Battle.Combat;

/// <summary>The melee damage skill: the owner lunges toward its first target and hits it at once.</summary>
public sealed class MeleeDamageSkillSystem(ContextManager context) : EnemySearchSkillSystem<IMeleeDamageSkill>(context)
{
    private DamageSystem damage = null!;

    protected override void ConnectKind() => damage = GetSystem<DamageSystem>();

    protected override void UseSkill(UseSkillEvent e, IMeleeDamageSkill skill)
    {
        // With no targets the use ends here, before the cooldown is started.
        if (skill.Targets is not { Count: > 0 } targets) return;
        var config = skill.IDamageSkill.CastedConfig!;
        var owner = skill.Owner as IUnit;
        if (targets[0] is IUnit target)
        {
            if (owner?.UnitBeh is { } ownerView)
            {
                // A target without a view leaves the direction at zero; the lunge is still played.
                var towards = target.UnitBeh is { } targetView ? targetView.Transform.Position - ownerView.Transform.Position : default;
                ownerView.PlayMeleeHit(VectorUtils.Normalized(towards));
            }
            // A target that is already dead takes no damage, but the lunge and the cooldown still
            // happen.
            if (target.IsAlive)
            {
                var amount = DamageRoll.Roll(config.BaseDamageData, config.DamageRange, owner, out var isCrit);
                damage.Deal(target, amount, config.BaseDamageData.DamageType, isCrit, true, skill);
            }
        }
        StartCooldown(skill, config.Cooldown);
    }
}
