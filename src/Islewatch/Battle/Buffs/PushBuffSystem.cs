using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Units;
using Islewatch.Engine.Physics;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Buffs;

/// <summary>
/// Throws a unit with one impulse and keeps it stunned and pushed while the buff lasts; afterwards its body gets
/// its view's own mass and drag back (it stays dynamic: the movement rules make it kinematic again).
/// </summary>
public sealed class PushBuffSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<EquipBuffEvent, IPushBuff>(EquipBuff, 0);
        Subscribe<UnequipBuffEvent, IPushBuff>(UnequipBuff, 0);
    }

    private static void EquipBuff(EquipBuffEvent e, IPushBuff buff)
    {
        if (buff.Target is not IUnit unit) return;
        var config = buff.PushBuffConfig;
        if (config?.PushMode == PushMode.FromOwner && FirstUnit(buff) is { } owner)
            buff.Direction = VectorUtils.Normalized(unit.WorldPos - owner.WorldPos);

        unit.IsStun.Adders[buff.Id] = true;
        unit.IsPushed.Adders[buff.Id] = true;
        if (unit.MovableUnitBeh?.Body is not { } body) return;
        body.IsKinematic = false;
        if (config is not null)
        {
            body.Mass = config.Mass;
            body.Drag = config.Drag;
        }
        body.AddForce(buff.Direction * buff.Impulse, ForceMode.Impulse);
    }

    private static void UnequipBuff(UnequipBuffEvent e, IPushBuff buff)
    {
        if (buff.Target is not IUnit unit) return;
        unit.IsStun.Adders.Remove(buff.Id);
        unit.IsPushed.Adders.Remove(buff.Id);
        if (unit.MovableUnitBeh is not { Body: { } body } view) return;
        body.Mass = view.DefaultMass;
        body.Drag = view.DefaultDrag;
    }

    private static IUnit? FirstUnit(IPushBuff buff)
    {
        foreach (var entity in buff.Source)
            if (entity is IUnit unit) return unit;
        return null;
    }
}
