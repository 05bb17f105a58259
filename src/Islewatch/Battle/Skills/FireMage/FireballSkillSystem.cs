/*
 * Runs the fireball from targeting to burst, and the mage's explosion on death. An automatic use
 * names a target in GetAutoTarget, UseSkill throws the projectile and starts the cooldown, and
 * PerformHit works out the damage at impact. The passive path instead waits on the owner's health
 * and ends in OnHeroDeath. Both paths meet in Burst and share the item state that ConnectKind
 * reads once.
 */
using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Meta.Progress;
using R3;

namespace Islewatch.Battle.Skills.FireMage;

/// <summary>
/// The fireball at the closest enemy in range, bursting on every enemy around where it strikes; from level 3 the
/// mage explodes whenever his health falls to 0. The damage item raises both.
/// </summary>
public sealed class FireballSkillSystem(ContextManager context) : HeroSkillSystem<IFireballSkill>(context)
{
    private ProjectilesSystem projectiles = null!;
    private bool isFireballDamageItemEquipped;
    /// <summary>
    /// Bonus as a fraction; it stays 0 when the item is not equipped or has no record.
    /// </summary>
    private float fireballDamageBonus;

    protected override void ConnectKind()
    {
        projectiles = GetSystem<ProjectilesSystem>();
        var item = CraftConfig.INSTANCE?.FireballDamageItem;
        // An empty id or absent progress entity counts as not equipped.
        isFireballDamageItemEquipped = item?.Id is { Length: > 0 } id && GetEntity<IMetaProgress>()?.IsItemEquipped(id) == true;
        // The item value is a percentage: 20 becomes 0.2, which the damage rules turn into a
        // factor of 1.2.
        if (isFireballDamageItemEquipped && item?.CastedConfig is { } record) fireballDamageBonus = (float)talents.GetItemValue(record) / 100f;
        Subscribe<UsePassiveSkillEvent, IFireballSkill>(UsePassiveSkill, 0);
    }

    // Candidates are the living enemies within the mage's attack range, wherever they stand; the closest of them must
    // then be within the fireball's talent range (the range modifier does not apply there) and there is no fallback target.
    protected override void GetAutoTarget(GetAutoTargetEvent e, IFireballSkill skill)
    {
        if (skill.Owner is not IHero owner || skill.IFireballSkill.CastedConfig is not { } config) return;
        var closest = HeroAISystem.GetClosestUnit(owner.WorldPos, heroAI.GetEnemiesInAttackRange(owner, true));
        if (closest is null) return;
        var reach = (float)Value(config.RangeTalent);
        if (SkillMath.IsInReach(reach, HeroAISystem.SqrDistanceBetweenRadius(closest, owner))) e.Targets = e.Only(closest);
    }

    protected override void UseSkill(UseSkillEvent e, IFireballSkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets || targets[0] is not IUnit target || skill.Owner is not IUnit owner) return;
        var fireball = skill.IFireballSkill;
        var config = fireball.CastedConfig!;
        // The callback runs on impact, so talents and the damage modifier are read then, not at
        // launch. The cooldown below does not wait for it.
        if (config.ProjectileConfig is { } projectile)
            projectiles.Launch(owner, fireball, target, config.ProjectilesFormConfig, projectile, (p, _) => PerformHit(fireball, p),
                projectiles.DestroyProjectile);
        StartCooldown(skill, (float)Value(config.CDTalent));
    }

    private void PerformHit(FireballSkill skill, IProjectile projectile)
    {
        if (skill.CastedConfig is { } config)
        {
            var modifier = (skill.Owner as IUnit)?.DamageModifier.CurrentValue ?? 1f;
            // Drawn once per burst, so all victims take the same spread damage.
            var damage = FireballRules.BurstDamage(Value(config.DamageTalent), modifier, config.DamageRange, isFireballDamageItemEquipped,
                fireballDamageBonus);
            Burst(skill, projectile.WorldPos, (float)Value(config.RadiusTalent), damage);
        }
        // Outside the config check, so the projectile is removed even when no damage could be
        // worked out.
        projectiles.DestroyProjectile(projectile);
    }

    private void Burst(FireballSkill skill, Vector3 centre, float radius, int damage)
    {
        var config = skill.CastedConfig!;
        var victims = heroAI.GetEntitiesInCircle<IEnemyUnit>(centre, radius);
        // VfxSize gives the diameter and the halving turns it back into a radius: radius 3 gives
        // 6, then 3 is passed.
        SkillFx.Play(coreModel, config.VfxPrefab, centre, Vector3.UnitX, FireballRules.VfxSize(radius) / 2f);
        // The unit that was aimed at gets no separate hit; it is hurt only as one of the enemies
        // in the circle.
        foreach (var victim in victims)
            Damage.Deal(victim, damage, config.DamageType, false, true, skill);
    }

    private void UsePassiveSkill(UsePassiveSkillEvent e, IFireballSkill skill)
    {
        var fireball = skill.IFireballSkill;
        // The level is checked when the passive is used; below 3 no subscription is made.
        if (!FireballRules.ExplodesOnDeath(skill.Level.Value) || skill.Owner is not IUnit owner) return;
        // There is no Take(1) here, so a mage brought back to life explodes again at his next
        // fall. The subscription lasts until the skill is disposed.
        owner.HP.Where(hp => hp == 0).Subscribe(_ => OnHeroDeath(fireball, owner)).AddTo(fireball.PassiveSubs);
    }

    private void OnHeroDeath(FireballSkill skill, IUnit owner)
    {
        if (skill.CastedConfig is not { } config) return;
        // Talent 100, modifier 1.5 and 50 percent give 75, or 90 with an item bonus of 0.2; unlike
        // the thrown fireball, no spread is drawn.
        var damage = FireballRules.DeathExplosionDamage(Value(config.DamageTalent), owner.DamageModifier.CurrentValue,
            Value(config.DeathExplosionDamageTalent), isFireballDamageItemEquipped, fireballDamageBonus);
        Burst(skill, owner.WorldPos, (float)Value(config.RadiusTalent), damage);
    }
}
