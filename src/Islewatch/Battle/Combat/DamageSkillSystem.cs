using Islewatch.Battle.Damage;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Units;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Combat;

/// <summary>
/// The ranged damage skill: targets from the generic search, a projectile (or a volley) at the first of them, and a
/// separately rolled hit on each unit a projectile reaches. Every projectile is destroyed when it hits or loses
/// its target.
/// </summary>
public sealed class DamageSkillSystem(ContextManager context) : EnemySearchSkillSystem<IDamageSkill>(context)
{
    private readonly HashSet<string> reportedWithoutProjectile = [];
    private ProjectilesSystem projectiles = null!;
    private DamageSystem damage = null!;
    private Action<IProjectile, IEntity?> onHit = null!;
    private Action<IProjectile> onTargetLost = null!;

    protected override void ConnectKind()
    {
        projectiles = GetSystem<ProjectilesSystem>();
        damage = GetSystem<DamageSystem>();
        onHit = DealDamage;
        onTargetLost = projectiles.DestroyProjectile;
    }

    protected override void UseSkill(UseSkillEvent e, IDamageSkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets) return;
        var config = skill.IDamageSkill.CastedConfig!;
        if (config.ProjectileConfig is not { } projectile)
        {
            if (reportedWithoutProjectile.Add(config.Id))
                Log.Error($"Damage skill record '{config.Id}' names no projectile record; the skill fires nothing");
        }
        else if (skill.Owner is IWorldPos from && targets[0] is IWorldPos target)
        {
            projectiles.Launch(from, skill, target, config.ProjectilesFormConfig, projectile, onHit, onTargetLost);
        }
        StartCooldown(skill, config.Cooldown);
    }

    // The skill behind a projectile is the first skill of its chain, the unit behind it the first unit.
    private void DealDamage(IProjectile projectile, IEntity? hit)
    {
        if (hit is IUnit { IsAlive: true } target && SourceChain.FirstSkill(projectile.Source) is IDamageSkill skill)
        {
            var config = skill.IDamageSkill.CastedConfig!;
            var owner = SourceChain.FirstUnit(projectile.Source);
            var amount = DamageRoll.Roll(config.BaseDamageData, config.DamageRange, owner, out var isCrit);
            damage.Deal(target, amount, config.BaseDamageData.DamageType, isCrit, true, skill);
        }
        projectiles.DestroyProjectile(projectile);
    }
}
