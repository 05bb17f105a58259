using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Buffs;

/// <summary>
/// Raises a unit's armour entries of the buff's damage type by the buff's amount while it is on. It takes back
/// exactly what it added, once, even when the amount was changed after the buff went on.
/// </summary>
public sealed class ArmorBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<EquipBuffEvent, IArmorBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, IArmorBuff>(UnequipBuff, 0);
    }

    private static void EquipBuff(EquipBuffEvent e, IArmorBuff buff)
    {
        if (buff.Target is not IArmor unit || buff.AppliedArmor != 0) return;
        DamageSystem.ChangeArmor(unit, buff.DamageType, buff.Armor);
        buff.AppliedArmor = buff.Armor;
    }

    private static void UnequipBuff(UnequipBuffEvent e, IArmorBuff buff)
    {
        if (buff.Target is not IArmor unit || buff.AppliedArmor == 0) return;
        DamageSystem.ChangeArmor(unit, buff.DamageType, -buff.AppliedArmor);
        buff.AppliedArmor = 0;
    }
}
