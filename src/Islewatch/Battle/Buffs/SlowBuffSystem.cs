using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Buffs;

/// <summary>Adds the record's slow points to a unit while the buff is on; a unit that can never move cannot be slowed.</summary>
public sealed class SlowBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<TryEquipBuffEvent, ISlowBuff>((e, _) => e.IsPossible = MoveRules.CanEverMove(e.Target), 0);
        Subscribe<EquipBuffEvent, ISlowBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, ISlowBuff>(UnequipBuff, 0);
    }

    private static void EquipBuff(EquipBuffEvent e, ISlowBuff buff)
    {
        if (buff.Target is IUnit unit) unit.Slow.Adders[buff.Id] = buff.SlowBuffConfig?.Slow ?? 0;
    }

    private static void UnequipBuff(UnequipBuffEvent e, ISlowBuff buff)
    {
        if (buff.Target is IUnit unit) unit.Slow.Adders.Remove(buff.Id);
    }
}
