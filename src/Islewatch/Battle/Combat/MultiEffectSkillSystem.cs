/*
 * Turns an automatic offer of a multi-effect skill into a use, and a use into applied effects.
 * AutoUseSkill settles the targets, stores them on the skill and sends UseSkillEvent, which comes
 * back to UseSkill here. UseSkill then either applies the effects at once or launches a projectile
 * whose hit callback applies them later, so both paths meet in ApplyEffects. Connect must run
 * first, since it fetches the systems and builds the callbacks the launches pass on.
 */
using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Combat;

/// <summary>
/// Runs the multi-effect skills: used when their reason holds and the target search finds someone, they strike
/// their first target or fire at it, and apply their effects in order to it (or, for the area kind, to every
/// unit around the point of impact), each effect limited to the targets it allows.
/// </summary>
public sealed class MultiEffectSkillSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>
    /// Reused for each use: UseSkill sets both Time and Speed before sending it, so nothing carries
    /// over from the previous skill.
    /// </summary>
    private readonly StartCooldownEvent startCooldown = new(0, 1);
    private readonly UseSkillEvent useSkill = new();
    private readonly List<IUnit> around = new(32);
    private HeroAISystem heroAI = null!;
    private CommonEnemySystem enemies = null!;
    private ProjectilesSystem projectiles = null!;
    private ICoreModel? coreModel;
    /// <summary>
    /// Both callbacks are built once in Connect, so a launch does not create new delegates.
    /// </summary>
    private Action<IProjectile, IEntity?> onHit = null!;
    private Action<IProjectile> onTargetLost = null!;

    public override void Connect()
    {
        heroAI = GetSystem<HeroAISystem>();
        enemies = GetSystem<CommonEnemySystem>();
        projectiles = GetSystem<ProjectilesSystem>();
        coreModel = GetEntity<ICoreModel>();
        onHit = OnProjectileHit;
        // A projectile that loses its target is only destroyed: no effects are applied, not even
        // for the area kind.
        onTargetLost = projectiles.DestroyProjectile;
        Subscribe<AutoUseSkillEvent, IMultiEffectSkill>(AutoUseSkill, 0);
        Subscribe<UseSkillEvent, IMultiEffectSkill>(UseSkill, 0);
        // Both kinds share the same handlers; ApplyEffects tells them apart later by the type of
        // the skill's config.
        Subscribe<AutoUseSkillEvent, IAoeMultiEffectSkill>(AutoUseSkill, 0);
        Subscribe<UseSkillEvent, IAoeMultiEffectSkill>(UseSkill, 0);
    }

    private void AutoUseSkill(AutoUseSkillEvent e, ISkill skill)
    {
        // Targets handed back with the reason are used as they are; null means the search below
        // has to find them.
        if (!enemies.HasReasonToUseSkill(skill, out var targets)) return;
        if (targets is null)
        {
            if (skill.Owner is not IUnit owner) return;
            targets = skill.Targets ?? skill.OwnTargets;
            // A skill without a known range searches with 0. A failed search returns before
            // IsUseSuccess is set, so the offer counts as not used.
            if (!enemies.GetAutoTarget(skill.SkillConfig, owner, (skill as IRange)?.Range ?? 0f, targets)) return;
        }
        e.IsUseSuccess = true;
        skill.Targets = targets;
        SendEvent(useSkill, skill);
    }

    private void UseSkill(UseSkillEvent e, ISkill skill)
    {
        if (skill.Targets is not { Count: > 0 } targets) return;
        var owner = skill.Owner as IUnit;
        var target = targets[0];
        var config = skill.SkillConfig;
        if (config.ProjectileConfig is { } projectile)
        {
            // Launching needs a unit as owner and a target with a world position. The cooldown
            // below starts whether or not this holds.
            if (owner is not null && target is IWorldPos aim)
                projectiles.Launch(owner, skill, aim, config.ProjectilesFormConfig, projectile, onHit, onTargetLost);
        }
        else
        {
            if (owner?.UnitBeh is { } ownerView)
            {
                var towards = (target as IUnit)?.UnitBeh is { } targetView ? targetView.Transform.Position - ownerView.Transform.Position : default;
                ownerView.PlayMeleeHit(VectorUtils.Normalized(towards));
            }
            ApplyEffects(skill, target, null);
        }
        // A projectile skill cools down as it fires, not when the projectile lands.
        startCooldown.Time = config.Cooldown;
        startCooldown.Speed = SkillsSystem.OwnerCooldownSpeed(skill);
        SendEvent(startCooldown, skill);
    }

    private void OnProjectileHit(IProjectile projectile, IEntity? hit)
    {
        // The skill is recovered from the projectile's source chain. ApplyEffects destroys the
        // projectile itself, so the other branch has to do it when the chain holds no skill.
        if (SourceChain.FirstSkill(projectile.Source) is { } skill) ApplyEffects(skill, hit, projectile);
        else projectiles.DestroyProjectile(projectile);
    }

    private void ApplyEffects(ISkill skill, IEntity? target, IProjectile? projectile)
    {
        var effects = (skill.SkillConfig as MultiEffectSkillConfig)?.Effects;
        if (effects is not null)
        {
            if (skill.SkillConfig is AoeMultiEffectSkillConfig area)
            {
                // The area is centred on the target, else on the projectile, else on the world
                // origin. A projectile that hit nothing therefore still affects the area around
                // it, while the single-target kind applies nothing.
                var center = (target as IWorldPos)?.WorldPos ?? projectile?.WorldPos ?? Vector3.Zero;
                ShowArea(center, area.Radius);
                around.Clear();
                // This search is given no owner or team, so allies and the owner can be among the
                // units; only each effect's AvailableTargets narrows them.
                around.AddRange(heroAI.GetEntitiesInCircle<IUnit>(center, area.Radius));
                foreach (var unit in around) ApplyEffectsToTarget(skill, unit, effects);
                around.Clear();
            }
            else if (target is not null)
            {
                ApplyEffectsToTarget(skill, target, effects);
            }
        }
        if (projectile is not null) projectiles.DestroyProjectile(projectile);
    }

    private void ApplyEffectsToTarget(ISkill skill, IEntity target, IReadOnlyList<EffectConfigWrapper<EntityConfig>> effects)
    {
        foreach (var wrapper in effects)
        {
            if (wrapper.CastedConfig is not EffectConfig config) continue;
            // Zero means no limit. Otherwise owner and target must both be units and pass the
            // filter; a failure skips this effect alone, and later ones are still tried.
            if (config.AvailableTargets != 0)
            {
                if (skill.Owner is not IUnit owner || target is not IUnit unit) continue;
                if (!CommonEnemySystem.IsUnitPassFilter(owner, unit, config.AvailableTargets)) continue;
            }
            var effect = CreateEntity<IEffect>(config);
            // The chain is a new list with the skill appended: a source of [owner] becomes [owner,
            // skill], and the skill's own source stays unchanged. The effect entity exists only
            // for this send.
            SendEvent(new ApplyEffectEvent(target, SourceChain.With(skill.Source, skill)), effect);
            DestroyEntity(effect);
        }
    }

    private void ShowArea(Vector3 center, float radius)
    {
        // The ring is only a visual: without a pool, a core view or a template it is skipped, and
        // the effects are applied all the same.
        if (Injection.POOL is not { } pool || coreModel?.ICoreModel.CoreBeh.Value is not { } core) return;
        if (BattleFxTemplates.Get(BattleFxTemplates.Ring) is not { } template) return;
        var ring = pool.GetItem(template, core.ProjectilesRoot);
        ring.Transform.Position = center;
        ring.Begin(radius, ring.lifetime);
    }
}
