using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Skills.Paladin;
using Islewatch.Battle.Units;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Core;

/// <summary>The paladin hammer item's buff: spent by the first ranged hit on the paladin, which throws the hammer back.</summary>
public interface IPaladinHammerBuff : IGetDamageAffectBuff
{
    float ItemDamageMultiplier { get; set; }
}

public sealed class PaladinHammerBuff : Buff<PaladinHammerBuffConfig>, IPaladinHammerBuff
{
    /// <summary>The share of the paladin's auto attack the thrown hammer deals: the item value over 100.</summary>
    public float ItemDamageMultiplier { get; set; }
}

/// <summary>
/// A paladin who wears the hammer buff throws the hammer at the first ranged attacker that hits him: the buff comes
/// off and a projectile flies back, applying his auto attack, scaled by the item, to whoever it hits. The hit
/// itself is not changed.
/// </summary>
public sealed class PaladinHammerBuffSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>A skill reaching beyond this is a ranged attack.</summary>
    public const float MeleeRange = 0.7f;

    private PaladinAASkillSystem paladinAA = null!;
    private ProjectilesSystem projectiles = null!;

    public override void Connect()
    {
        paladinAA = GetSystem<PaladinAASkillSystem>();
        projectiles = GetSystem<ProjectilesSystem>();
        Subscribe<AffectGetDamageEvent, IPaladinHammerBuff>(OnGetDamage, 0);
    }

    private void OnGetDamage(AffectGetDamageEvent e, IPaladinHammerBuff buff)
    {
        if (e.Source?.Source is not { } chain) return;
        if (SourceChain.FirstSkill(chain) is not IRange { Range: > MeleeRange }) return;
        if (SourceChain.FirstUnit(chain) is not { IsAlive: true } attacker) return;
        if (buff.Target is not IUnit paladin) return;
        PaladinAASkill? strike = null;
        foreach (var skill in paladin.Skills.Values)
            if (skill is PaladinAASkill found) strike = found;
        if (strike is null) return;
        SendEvent(new Buffs.UnequipBuffEvent(), buff);
        if (CraftConfig.INSTANCE?.GetPaladinHammerProjectile<ProjectileConfig>() is not { } config)
        {
            Log.Error("The craft record names no paladin hammer projectile; the hammer is spent without a throw");
            return;
        }
        var multiplier = buff.ItemDamageMultiplier;
        projectiles.Launch(paladin, strike, attacker, null, config,
            (projectile, hit) =>
            {
                if (hit is IUnit { IsAlive: true } target) paladinAA.ApplyAAEffects(strike, target, multiplier);
                projectiles.DestroyProjectile(projectile);
            },
            projectiles.DestroyProjectile);
    }
}
