using Islewatch.Battle.Ai;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Buffs;

/// <summary>
/// Each pulse of an area damage buff hits every living unit around its wearer, of both teams, but never the
/// wearer itself nor an invulnerable unit; the damage is the record's times the wearer's damage modifier.
/// </summary>
public sealed class AreaDamageBuffSystem(ContextManager context) : BaseSystem(context)
{
    private static readonly Func<IUnit, bool> IsAlive = static unit => unit.IsAlive;

    private HeroAISystem? heroAI;
    private DamageSystem? damage;

    public override void Connect()
    {
        heroAI = GetSystem<HeroAISystem>();
        damage = GetSystem<DamageSystem>();
        Subscribe<TickEvent, IAreaDamageBuff>(ApplyTick, 0);
    }

    private void ApplyTick(TickEvent e, IAreaDamageBuff buff)
    {
        if (buff.Target is not IUnit centre || buff.AreaDamageBuffConfig is not { } config) return;
        var around = heroAI!.GetEntitiesInCircle(centre.WorldPos, config.Radius, IsAlive);
        around.Remove(centre);
        if (around.Count == 0) return;
        var amount = DamageMath.Truncate(config.TickDamage.Damage * centre.DamageModifier.CurrentValue);
        foreach (var unit in around)
        {
            if (unit.IsInvul.CurrentValue) continue;
            damage!.Deal(unit, amount, config.TickDamage.DamageType, false, true, buff);
        }
    }
}
