using Islewatch.Battle.Buffs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Combat;

/// <summary>
/// Applies single effects: a damage effect deals its amount scaled by the source unit's damage modifier, with the
/// unit's crit chance; a buff effect puts its buff on the target with the effect appended to the chain.
/// </summary>
public sealed class EffectsSystem(ContextManager context) : BaseSystem(context)
{
    private DamageSystem damage = null!;

    public override void Connect()
    {
        damage = GetSystem<DamageSystem>();
        Subscribe<ApplyEffectEvent, IEffect>((e, effect) => effect.SetSource(e.Sources), EventOrder.Prepare);
        Subscribe<ApplyEffectEvent, IDamageEffect>(ApplyDamageEffect, 0);
        Subscribe<ApplyEffectEvent, IBuffEffect>(ApplyBuffEffect, 0);
    }

    private void ApplyDamageEffect(ApplyEffectEvent e, IDamageEffect effect)
    {
        if (e.Target is not IUnit { IsAlive: true } target || effect.DamageEffectConfig is not { } config) return;
        // Every effect comes from a skill whose chain starts with its owner; without a unit there is nobody to scale by.
        if (SourceChain.FirstUnit(effect.Source) is not { } source) return;
        var amount = DamageMath.Truncate(config.Damage * source.DamageModifier.CurrentValue);
        amount = DamageRoll.Crit(amount, source.CritChance.CurrentValue, out var isCrit);
        damage.Deal(target, amount, config.DamageType, isCrit, true, source);
    }

    private void ApplyBuffEffect(ApplyEffectEvent e, IBuffEffect effect)
    {
        if (e.Target is not IUnit { IsAlive: true } target || effect.Source.Count == 0) return;
        if (effect.BuffEffectConfig?.BuffConfig?.Config is not EntityConfig buffConfig) return;
        var buff = CreateEntity<IBuff>(buffConfig);
        SendEvent(new TryEquipBuffEvent(target, SourceChain.With(effect.Source, effect)), buff);
    }
}
