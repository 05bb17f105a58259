using Islewatch.Framework.Contexts;
using Islewatch.Framework.Health;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Buffs;

/// <summary>
/// Adds the buff's amount to a unit's maximum health while it is on; by the record's flags, current health rises
/// with it when it goes on and falls with it when it comes off. Current health is written directly, except when
/// the change would leave the unit at 0 or below: that change goes through the health rules, so the unit is
/// clamped at 0 and the death rule sees it die.
/// </summary>
public sealed class MaxHealthBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<EquipBuffEvent, IMaxHealthBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, IMaxHealthBuff>(UnequipBuff, 0);
    }

    private void EquipBuff(EquipBuffEvent e, IMaxHealthBuff buff)
    {
        if (buff.Target is not IHealth unit) return;
        unit.MaxHP.Adders[buff.Id] = buff.MaxHealthDelta;
        if (buff.MaxHealthBuffConfig?.ChangeCurrentHealthOnAdd == true) ChangeHealth(unit, buff.MaxHealthDelta, buff);
    }

    private void UnequipBuff(UnequipBuffEvent e, IMaxHealthBuff buff)
    {
        // Only the first removal takes health away: a death caused by it takes the unit's buffs off again.
        if (buff.Target is not IHealth unit || !unit.MaxHP.Adders.Remove(buff.Id)) return;
        if (buff.MaxHealthBuffConfig?.ChangeCurrentHealthOnRemove == true) ChangeHealth(unit, -buff.MaxHealthDelta, buff);
    }

    private void ChangeHealth(IHealth unit, int delta, IMaxHealthBuff buff)
    {
        var after = (long)unit.HP.Value + delta;
        if (after > 0) unit.HP.Value = (int)Math.Min(after, int.MaxValue);
        else SendEvent(new ChangeHealthEvent(delta, buff as Framework.Buffs.ISource), unit);
    }
}
