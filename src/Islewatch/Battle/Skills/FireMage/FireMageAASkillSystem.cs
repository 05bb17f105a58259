/*
 * Aims, launches and resolves the fire mage's bolt. Targeting gathers reachable enemies and lets
 * BurnPreference choose among them; UseSkill launches a projectile at the choice and starts the
 * cooldown. Damage is worked out only when the projectile's hit callback runs DealDamage, which
 * takes the numbers from FireMageAARules, may hand a burn to ImmolateSkillSystem, and then
 * destroys the projectile.
 */
using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Units;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Meta.Progress;

namespace Islewatch.Battle.Skills.FireMage;

/// <summary>
/// The fire bolt at the closest enemy in range, preferring ones not yet burning (the main target when none is in
/// range). From level 1 it may crit; once immolate is learned to level 3 a crit may also burn the target.
/// </summary>
public sealed class FireMageAASkillSystem(ContextManager context) : HeroSkillSystem<IFireMageAASkill>(context)
{
    private ProjectilesSystem projectiles = null!;
    private IMetaProgress? metaProgress;

    protected override void ConnectKind()
    {
        projectiles = GetSystem<ProjectilesSystem>();
        metaProgress = GetEntity<IMetaProgress>();
    }

    protected override void GetAutoTarget(GetAutoTargetEvent e, IFireMageAASkill skill)
    {
        if (skill.Owner is not IUnit owner || skill.IFireMageAASkill.CastedConfig is not { } config) return;
        var range = (float)Value(config.RangeTalent) * (skill.RangeModifier?.CurrentValue ?? 1f);
        // Collected once before the search, so each enemy is checked against the same set of
        // burning units.
        var burning = ImmolateSkillSystem.BurningOf(GetEntities<IImmolateBuff>());
        var inRange = new List<IUnit>();
        foreach (var entity in GetEntities<IEnemyUnit>())
        {
            if (entity is not IEnemyUnit { IsAlive: true } enemy || enemy.IsInvul.CurrentValue) continue;
            if (SkillMath.IsInReach(range, HeroAISystem.SqrDistanceBetweenRadius(enemy, owner))) inRange.Add(enemy);
        }
        var best = BurnPreference.ClosestPreferringUnburnt(inRange, burning.Contains, u => Vector3.DistanceSquared(u.WorldPos, owner.WorldPos));
        // A negative index means no enemy qualified. The main target was not measured yet, so the
        // reach test below covers it too; if that fails, e.Targets is left as it was.
        IWorldPos? candidate = best >= 0 ? inRange[best] : GetEntity<IMainTarget>() as IWorldPos;
        if (candidate is not null && SkillMath.IsInReach(range, HeroAISystem.SqrDistanceBetweenRadius(candidate, owner)))
            e.Targets = e.Only((IEntity)candidate);
    }

    protected override void UseSkill(UseSkillEvent e, IFireMageAASkill skill)
    {
        // The target need only have a position, since the main target may be something other than
        // a unit. For such a hit the cast in the callback gives null and no damage is dealt.
        if (skill.Targets is not { Count: > 0 } targets || targets[0] is not IWorldPos target || skill.Owner is not IUnit owner) return;
        var bolt = skill.IFireMageAASkill;
        var config = bolt.CastedConfig!;
        if (config.ProjectileConfig is { } projectile)
            projectiles.Launch(owner, bolt, target, config.ProjectilesFormConfig, projectile,
                (p, hit) => DealDamage(bolt, p, hit as IUnit), projectiles.DestroyProjectile);
        // Runs even when no projectile is configured and nothing was launched.
        StartCooldown(skill, (float)Value(config.CDTalent));
    }

    private void DealDamage(FireMageAASkill skill, IProjectile projectile, IUnit? target)
    {
        if (target is { IsAlive: true } && skill.CastedConfig is { } config && skill.Owner is IUnit owner)
        {
            // Stays 0 when no immolate skill is configured, no progress entity was found at
            // connect, or the skill is not unlocked.
            var immolateLevel = 0;
            if (config.ImmolateSkill?.Id is { Length: > 0 } immolateId && metaProgress is not null
                && metaProgress.UnlockedSkills.TryGetValue(immolateId, out var learned))
                immolateLevel = learned.Value;
            // Talents and the owner's modifier are read at impact, so changes made while the bolt
            // was flying count.
            var values = new BoltHitValues(Value(config.DamageTalent), owner.DamageModifier.CurrentValue, config.DamageRange,
                Value(config.CritChanceTalent), Value(config.CritPowerTalent), Value(config.CritImmolateTalent));
            var hit = FireMageAARules.Hit(values, skill.Level.Value, immolateLevel, CoreConfig.INSTANCE?.BaseCritPower ?? 1.25f);
            // The burn is applied before the damage, while the target is still known to be alive;
            // the hit itself may kill it. An owner without an immolate skill deals the crit with
            // no burn.
            if (hit.Immolates && FirstImmolate(owner) is { } immolate)
            {
                Log.Info("immolate by hit");
                GetSystem<ImmolateSkillSystem>().ApplySkill(immolate, target);
            }
            Damage.Deal(target, hit.Damage, config.DamageType, hit.IsCrit, true, skill);
        }
        // Outside the condition, so a bolt whose target died in flight is removed as well.
        projectiles.DestroyProjectile(projectile);
    }

    private static ImmolateSkill? FirstImmolate(IUnit owner)
    {
        // With several immolate skills, the first in the dictionary's enumeration is used.
        foreach (var skill in owner.Skills.Values)
            if (skill is ImmolateSkill immolate) return immolate;
        return null;
    }
}
