using Islewatch.Framework.Events;
using System.Numerics;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Buffs;

/// <summary>
/// The life of every buff: the try-equip request (refused buffs are destroyed), the conflict rule of the buff's
/// group, its effects, the start of its duration and ticks, their end, and the removal that destroys it. Each
/// buff kind's own system applies and undoes the kind's effect at order 0, between these steps.
/// </summary>
/// <remarks>
/// A new buff that meets its group under IgnoreNew or AddStacks never goes on: it is left out of the unit's
/// tables, its later equip handlers see no target and skip, and it is destroyed.
/// </remarks>
public sealed class BuffsSystem(ContextManager context) : BaseSystem(context)
{
    // Events that carry nothing (or, for the duration's start, a time read at once): one of each serves every send.
    private readonly UnequipBuffEvent unequip = new();
    private readonly StartDurationEvent startDuration = new(0f);
    // The equip request, handed out again: its handlers keep nothing of it; an equip sent while another is being
    // told (a replaced buff's removal putting on a buff of its own) makes its own.
    private readonly EquipBuffEvent equip = new(null!);
    private bool equipInUse;

    public override void Connect()
    {
        Subscribe<TryEquipBuffEvent, IBuff>(TryEquipBuff, EventOrder.End);
        Subscribe<EquipBuffEvent, IBuff>(EquipBuff, EventOrder.Prepare);
        Subscribe<EquipBuffEvent, IDuration>(StartDurationableBuff, EventOrder.AfterPrepare);
        Subscribe<EquipBuffEvent, ITickableBuff>(StartTicks, EventOrder.Outcome);
        Subscribe<TicksEndEvent, ITickableBuff>(EndTickableBuff, EventOrder.End);
        Subscribe<EndDurationEvent, IBuff>(EndDurationableBuff, EventOrder.End);
        Subscribe<UnequipBuffEvent, ITickable>(StopTicks, EventOrder.BeforeEnd);
        Subscribe<UnequipBuffEvent, IBuff>(UnequipBuff, EventOrder.End);
    }

    private void TryEquipBuff(TryEquipBuffEvent e, IBuff buff)
    {
        if (buff.IsDestroingStarted) return;
        if (!e.IsPossible)
        {
            DestroyEntity(buff);
            return;
        }
        if (buff is ISource source) source.SetSource(e.Sources);
        if (equipInUse)
        {
            SendEvent(new EquipBuffEvent(e.Target), buff);
            return;
        }
        equipInUse = true;
        try
        {
            equip.Target = e.Target;
            equip.Conflict = null;
            SendEvent(equip, buff);
        }
        finally
        {
            equip.Target = null!;
            equip.Conflict = null;
            equipInUse = false;
        }
    }

    private void EquipBuff(EquipBuffEvent e, IBuff buff)
    {
        if (buff.IsDestroingStarted || buff.Target is not null) return;
        var target = e.Target;
        if (!target.BuffsByGroup.TryGetValue(buff.BuffGroupId, out var group))
        {
            group = target.TakeGroupTable();
            target.BuffsByGroup[buff.BuffGroupId] = group;
        }

        if (group.Count > 0 && buff.ConflictType != BuffConflictType.Add) e.Conflict = First(group);
        if (e.Conflict is { } conflict)
        {
            switch (buff.ConflictType)
            {
                case BuffConflictType.IgnoreNew:
                    DestroyEntity(buff);
                    return;
                case BuffConflictType.AddStacks:
                    MergeStacks(conflict, buff);
                    DestroyEntity(buff);
                    return;
            }
        }

        buff.Target = target;
        target.Buffs[buff.Id] = buff;
        if (e.Conflict is { } replaced && buff.ConflictType == BuffConflictType.Replace)
            SendEvent(unequip, replaced);
        group[buff.Id] = buff;
        ShowEffects(buff, target);
    }

    private static IBuff First(Dictionary<int, IBuff> group)
    {
        foreach (var pair in group) return pair.Value;
        throw new InvalidOperationException("Empty buff group");
    }

    private static void MergeStacks(IBuff existing, IBuff incoming)
    {
        if (existing is IStackable stacked && incoming is IStackable added)
            stacked.Stacks.Value = Math.Min(stacked.Stacks.Value + added.Stacks.Value, stacked.MaxStacks.Value);
        if (existing is ITickable ticking) ticking.TicksLeft = ticking.InitialTicks;
    }

    private static void ShowEffects(IBuff buff, IBuffable target)
    {
        if (buff is not IVisualBuff visual || target is not IVisualBuffable { VfxRoot: { } root }) return;
        if (Injection.POOL is not { } pool) return;
        if (visual.AppearVfxPrefab is { } appear) pool.GetItem(appear, root.SceneObject).Play(pool);
        if (visual.DurationVfxPrefab is not { } lasting) return;

        var vfx = pool.GetItem(lasting, root.SceneObject);
        visual.DurationVfx = vfx;
        vfx.Transform.LocalScale = Vector3.One;
        // Sized in the world: the wanted size divided by the scale the effect inherits from the unit.
        if (vfx.Scaler is { } scaler) scaler.SetScale(WorldSized(visual.VisualBuffScale, vfx.Transform.LossyScale));
        vfx.Transform.LocalPosition = Vector3.Zero;
    }

    private static Vector3 WorldSized(Vector3 wanted, Vector3 inherited) =>
        new(Divide(wanted.X, inherited.X), Divide(wanted.Y, inherited.Y), Divide(wanted.Z, inherited.Z));

    // A parent squashed to nothing shows nothing whatever the scale; the wanted size is kept rather than infinity.
    private static float Divide(float wanted, float inherited) => inherited == 0f ? wanted : wanted / inherited;

    private void StartDurationableBuff(EquipBuffEvent e, IDuration buff)
    {
        if (buff is not IBuff { Target: not null } || buff.IsDestroingStarted) return;
        if (buff.StartDuration == 0) return;
        // Its one handler reads the time at once, before anything else can start a duration.
        startDuration.Time = buff.StartDuration;
        SendEvent(startDuration, buff);
    }

    private void StartTicks(EquipBuffEvent e, ITickableBuff buff)
    {
        if (buff.Target is null || buff.IsDestroingStarted) return;
        if (e.Conflict is not null && buff.ConflictType != BuffConflictType.Replace) return;
        SendEvent(new StartTicksEvent(buff.InitialTicks, buff.TicksPeriod), buff);
    }

    private void EndTickableBuff(TicksEndEvent e, ITickableBuff buff)
    {
        if (buff.Target is not null) SendEvent(unequip, buff);
    }

    private void EndDurationableBuff(EndDurationEvent e, IBuff buff)
    {
        if (buff.Target is not null) SendEvent(unequip, buff);
    }

    private static void StopTicks(UnequipBuffEvent e, ITickable buff)
    {
        buff.TicksRoutine?.Dispose();
        buff.TicksRoutine = null;
    }

    private void UnequipBuff(UnequipBuffEvent e, IBuff buff)
    {
        if (buff.Target is not { } target) return;
        target.Buffs.Remove(buff.Id);
        if (target.BuffsByGroup.TryGetValue(buff.BuffGroupId, out var group)) group.Remove(buff.Id);
        buff.Target = null;
        if (buff is IVisualBuff { DurationVfx: { } vfx } visual)
        {
            Injection.POOL?.ReturnItem(vfx);
            visual.DurationVfx = null;
        }
        DestroyEntity(buff);
    }
}
