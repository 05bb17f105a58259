using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;

namespace Islewatch.Framework.Timers;

/// <summary>
/// Fires <see cref="TickEvent"/> then <see cref="AfterTickEvent"/> at once and every period of game time after,
/// until the ticks run out (then <see cref="TicksEndEvent"/>) or someone ends them. One tick timer is pending per
/// entity at most: a restart or an extra tick replaces the pending one instead of running beside it.
/// </summary>
public sealed class TicksSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        Subscribe<StartTicksEvent, ITickable>(StartTicks, 0);
        Subscribe<TicksEndEvent, ITickable>((_, entity) => entity.TicksRoutine?.Dispose(), 0);
        Subscribe<TickEvent, ITickable>((_, entity) => Tick(entity), EventOrder.Prepare);
        Subscribe<AfterTickEvent, ITickable>((_, entity) => AfterTick(entity), EventOrder.End);
    }

    private void StartTicks(StartTicksEvent e, ITickable entity)
    {
        if (e.TicksCount <= 0) return;
        entity.TicksRoutine?.Dispose();
        entity.TicksRoutine = null;
        entity.InitialTicks = e.TicksCount;
        entity.TicksLeft = entity.InitialTicks;
        entity.TicksPeriod = e.TicksPeriod;
        FireTick(entity);
    }

    // Order -1000: before every game handler of the same tick, which then reads the decremented count.
    private void Tick(ITickable entity)
    {
        entity.TicksLeft--;
        entity.TicksRoutine?.Dispose();
        entity.TicksRoutine = null;
        if (entity.InitialTicks == 0 || entity.TicksLeft >= 1)
            entity.TicksRoutine = GameTime.After(entity.TicksPeriod, (this, entity), static s => s.Item1.FireTick(s.Item2));
    }

    private void AfterTick(ITickable entity)
    {
        if (entity.TicksLeft == 0) SendEvent(new TicksEndEvent(), entity);
    }

    private void FireTick(ITickable entity)
    {
        SendEvent(new TickEvent(), entity);
        SendEvent(new AfterTickEvent(), entity);
    }
}
