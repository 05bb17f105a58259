/*
 * Keeps one speed factor per buff on the unit, stored under the buff's id from equip to unequip;
 * targets that are not IMovable are skipped.
 */
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Buffs;

/// <summary>Multiplies a unit's move speed by 1 + percent / 100 while the buff is on.</summary>
public sealed class SpeedBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<EquipBuffEvent, ISpeedBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, ISpeedBuff>(UnequipBuff, 0);
    }

    private static void EquipBuff(EquipBuffEvent e, ISpeedBuff buff)
    {
        // A percent of 25 stores 1.25, and -40 stores 0.6.
        if (buff.Target is IMovable unit) unit.MoveSpeed.Multipliers[buff.Id] = 1f + buff.SpeedPercent / 100f;
    }

    private static void UnequipBuff(UnequipBuffEvent e, ISpeedBuff buff)
    {
        // Must use the same id as equip, or the factor would outlast the buff.
        if (buff.Target is IMovable unit) unit.MoveSpeed.Multipliers.Remove(buff.Id);
    }
}
