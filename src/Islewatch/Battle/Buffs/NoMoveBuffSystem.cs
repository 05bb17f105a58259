using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Buffs;

/// <summary>Roots a unit while the buff is on; a unit that can never move cannot be rooted.</summary>
public sealed class NoMoveBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<TryEquipBuffEvent, INoMoveBuff>((e, _) => e.IsPossible = MoveRules.CanEverMove(e.Target), 0);
        Subscribe<EquipBuffEvent, INoMoveBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, INoMoveBuff>(UnequipBuff, 0);
    }

    private static void EquipBuff(EquipBuffEvent e, INoMoveBuff buff)
    {
        if (buff.Target is IMovable unit) unit.CanMove.Adders[buff.Id] = false;
    }

    private static void UnequipBuff(UnequipBuffEvent e, INoMoveBuff buff)
    {
        if (buff.Target is IMovable unit) unit.CanMove.Adders.Remove(buff.Id);
    }
}

public static class MoveRules
{
    /// <summary>
    /// The base value of the target's permission to move, whatever roots it wears now: replaces any earlier answer,
    /// so a rooted unit can still be slowed.
    /// </summary>
    public static bool CanEverMove(object target) => target is IMovable unit && unit.CanMove.BaseValue.Value;
}
