using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;
using R3;

namespace Islewatch.Framework.Timers;

/// <summary>
/// Counts cooldowns down in game time, one per-frame count per cooling entity. Restarting replaces the count without
/// an end; the end (reaching 0, an <see cref="EndCooldownEvent"/>, or destruction) fires <see cref="ICooldown.OnCooldownEnd"/>.
/// </summary>
public sealed class CooldownSystem(ContextManager context) : BaseSystem(context)
{
    // The end event carries nothing, so one serves every send, nested ones included.
    private readonly EndCooldownEvent cooldownEnded = new();

    public override void Connect()
    {
        Subscribe<StartCooldownEvent, ICooldown>(StartCooldown, 0);
        Subscribe<EndCooldownEvent, ICooldown>((_, entity) => EndCooldown(entity), 0);
        Subscribe<BeforeDestroyEntityEvent, ICooldown>((_, entity) => EndCooldown(entity), 0);
    }

    private void StartCooldown(StartCooldownEvent e, ICooldown entity)
    {
        entity.CooldownTimer?.Dispose();
        entity.Cooldown = e.Time;
        entity.StartCooldown = e.Time;
        entity.CooldownSpeed = e.Speed;
        entity.CooldownTimer = GameTime.EveryFrame((this, entity), static (s, dt) => s.Item1.Advance(s.Item2, dt));
    }

    private void Advance(ICooldown entity, float frameTime)
    {
        entity.Cooldown -= frameTime * entity.CooldownSpeed;
        if (entity.Cooldown > 0) return;
        entity.Cooldown = 0;
        SendEvent(cooldownEnded, entity);
    }

    private static void EndCooldown(ICooldown entity)
    {
        entity.OnCooldownEnd.OnNext(Unit.Default);
        entity.CooldownTimer?.Dispose();
    }
}
