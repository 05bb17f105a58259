using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Buffs;

/// <summary>Adds the buff's percent to the health a unit gains on a kill while the buff is on.</summary>
public sealed class VampirismBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<EquipBuffEvent, IVampirismBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, IVampirismBuff>(UnequipBuff, 0);
    }

    private static void EquipBuff(EquipBuffEvent e, IVampirismBuff buff)
    {
        if (buff.Target is IUnit unit) unit.VampirismOnKillPercent.Adders[buff.Id] = buff.VampirismPercent;
    }

    private static void UnequipBuff(UnequipBuffEvent e, IVampirismBuff buff)
    {
        if (buff.Target is IUnit unit) unit.VampirismOnKillPercent.Adders.Remove(buff.Id);
    }
}
