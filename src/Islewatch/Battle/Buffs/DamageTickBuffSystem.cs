using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Buffs;

/// <summary>
/// A periodic damage buff hits its wearer on every tick with the record's damage times its owner's damage
/// modifier; on a wearer that has died it comes off instead.
/// </summary>
public sealed class DamageTickBuffSystem(ContextManager context) : BaseSystem(context)
{
    private DamageSystem? damage;

    public override void Connect()
    {
        damage = GetSystem<DamageSystem>();
        Subscribe<EquipBuffEvent, IDamageTickBuff>(EquipBuff, 0);
        Subscribe<TickEvent, IDamageTickBuff>(ApplyTick, 0);
    }

    private static void EquipBuff(EquipBuffEvent e, IDamageTickBuff buff)
    {
        if (buff.Target is null) return;
        foreach (var entity in buff.Source)
        {
            if (entity is not IUnit unit) continue;
            buff.Owner = unit;
            return;
        }
    }

    private void ApplyTick(TickEvent e, IDamageTickBuff buff)
    {
        if (buff.Target is not { } target || buff.DamageTickBuffConfig is not { } config) return;
        if (target is not IUnit { IsAlive: true })
        {
            SendEvent(new UnequipBuffEvent(), buff);
            return;
        }
        var modifier = (buff.Owner as IUnit)?.DamageModifier.CurrentValue ?? 1f;
        var amount = DamageMath.Truncate(config.Damage.Damage * modifier);
        damage!.Deal(target, amount, config.Damage.DamageType, false, false, buff);
    }
}
