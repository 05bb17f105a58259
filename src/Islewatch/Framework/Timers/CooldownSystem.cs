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
        Subscribe<BeforeDestroyEntityEvent, ICooldown>((_, entity) => EndForGood(entity), 0);
    }

    private void StartCooldown(StartCooldownEvent e, ICooldown entity)
    {
        entity.CooldownTimer?.Dispose();
        entity.Cooldown = e.Time;
        entity.StartCooldown = e.Time;
        entity.CooldownSpeed = e.Speed;
        // A skill restarts its cooldown on every use: the count of its last one is counted again once the frames
        // have let go of it (a restart within the frame that ended the last count takes a new one).
        var count = entity.CooldownTimer is CooldownCount { IsReleased: true } last && last.Counts(this, entity)
            ? last
            : new CooldownCount(this, entity);
        count.Restart(GameTime.Clock);
        GameTime.Frames.Register(count);
        entity.CooldownTimer = count;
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
        // The count is dropped before anyone hears the end: a rule hearing it may start the cooldown again, and that
        // new count must run to its own end, or the entity stays cooling with nothing counting.
        entity.CooldownTimer?.Dispose();
        entity.OnCooldownEnd.OnNext(Unit.Default);
    }

    // An entity going away counts nothing more, even if a rule hearing its last end starts the cooldown again.
    private static void EndForGood(ICooldown entity)
    {
        entity.OnCooldownEnd.OnNext(Unit.Default);
        entity.CooldownTimer?.Dispose();
    }

    /// <summary>
    /// One entity's cooldown, advanced with each frame's game time from the frame after it starts (a frame in which
    /// no game time has passed since the start counts as the starting frame), until disposed.
    /// </summary>
    private sealed class CooldownCount(CooldownSystem system, ICooldown entity) : FrameCount
    {
        /// <summary>True while no frame runner holds it: never started, or dropped after its end.</summary>
        public bool IsReleased { get; private set; } = true;

        public bool Counts(CooldownSystem owner, ICooldown cooling) => ReferenceEquals(owner, system) && ReferenceEquals(cooling, entity);

        public void Restart(TimeProvider gameClock)
        {
            Begin(gameClock);
            IsReleased = false;
        }

        protected override void Advance(float seconds) => system.Advance(entity, seconds);

        // Dropped by the runner, so it may be registered again.
        protected override void Released() => IsReleased = true;
    }
}
