using Islewatch.Framework.Contexts;
using Islewatch.Framework.Health;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Buffs;

/// <summary>Makes a unit invulnerable while the buff is on; it stays so while any other such buff remains.</summary>
public sealed class InvulBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<EquipBuffEvent, IInvulBuff>(EquipInvul, 0);
        Subscribe<UnequipBuffEvent, IInvulBuff>(UnequipInvul, 0);
    }

    private static void EquipInvul(EquipBuffEvent e, IInvulBuff buff)
    {
        if (buff.Target is IHealth unit) unit.IsInvul.Adders[buff.Id] = true;
    }

    private static void UnequipInvul(UnequipBuffEvent e, IInvulBuff buff)
    {
        if (buff.Target is IHealth unit) unit.IsInvul.Adders.Remove(buff.Id);
    }
}
