using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;
using Islewatch.Framework.Systems;
using R3;

namespace Islewatch.Framework.Timers;

/// <summary>
/// Counts cooldowns down in game time, one per-frame count per cooling entity. Restarting replaces the count without
/// an end; the end (reaching 0, an <see cref="EndCooldownEvent"/>, or destruction) fires <see cref="ICooldown.OnCooldownEnd"/>.
/// <para>
/// A count the frames have let go of while no entity holds it any more (its entity was destroyed, or started
/// cooling again on another count before the frames let go of the last one) can be reached from nowhere else, so it
/// waits among the spares, and the next cooldown that needs a count of its own takes it as it would a new one.
/// </para>
/// </summary>
public sealed class CooldownSystem(ContextManager context) : BaseSystem(context)
{
    // The end event carries nothing, so one serves every send, nested ones included.
    private readonly EndCooldownEvent cooldownEnded = new();
    private readonly Stack<CooldownCount> spareCounts = new();

    /// <summary>
    /// Makes <paramref name="count"/> counts more while the battle loads, for entities that will start cooling
    /// mid-fight (a wave's enemies and their skills): their first cooldowns then make nothing.
    /// </summary>
    public void ReadyCounts(int count)
    {
        spareCounts.EnsureCapacity(spareCounts.Count + Math.Max(0, count));
        for (var i = 0; i < count; i++) spareCounts.Push(new CooldownCount(this));
    }

    /// <summary>Counts waiting for an entity to cool: readied ones and those the frames let go of with no entity holding them.</summary>
    public int SpareCounts => spareCounts.Count;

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
            : spareCounts.TryPop(out var spare) ? spare : new CooldownCount(this);
        count.Restart(entity, GameTime.Clock);
        GameTime.Frames.Register(count);
        entity.CooldownTimer = count;
    }

    private void Advance(ICooldown entity, float frameTime)
    {
        // The time left is tested as written, not asked for again: every cooling skill of the battle comes through
        // here each frame, and each question is a call through the interface to one of many skill classes.
        var left = entity.Cooldown - frameTime * entity.CooldownSpeed;
        entity.Cooldown = left;
        if (left > 0) return;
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

    // An entity going away counts nothing more, even if a rule hearing its last end starts the cooldown again. It
    // lets go of its count, which the frames drop at their next run (a spare from then on), or which is a spare at
    // once when they have dropped it already.
    private void EndForGood(ICooldown entity)
    {
        entity.OnCooldownEnd.OnNext(Unit.Default);
        if (entity.CooldownTimer is not { } timer) return;
        timer.Dispose();
        entity.CooldownTimer = null;
        if (timer is CooldownCount { IsReleased: true } last && last.Counts(this, entity))
        {
            last.Forget();
            spareCounts.Push(last);
        }
    }

    /// <summary>
    /// One entity's cooldown, advanced with each frame's game time from the frame after it starts (a frame in which
    /// no game time has passed since the start counts as the starting frame), until disposed. Each start names the
    /// entity it counts for, so a spare count starts as a new one would.
    /// </summary>
    private sealed class CooldownCount(CooldownSystem system) : FrameCount
    {
        private ICooldown? entity;

        /// <summary>True while no frame runner holds it: never started, or dropped after its end.</summary>
        public bool IsReleased { get; private set; } = true;

        public bool Counts(CooldownSystem owner, ICooldown cooling) => ReferenceEquals(owner, system) && ReferenceEquals(cooling, entity);

        public void Restart(ICooldown cooling, TimeProvider gameClock)
        {
            entity = cooling;
            Begin(gameClock);
            IsReleased = false;
        }

        /// <summary>Counts for no entity, as a spare.</summary>
        public void Forget() => entity = null;

        protected override void Advance(float seconds) => system.Advance(entity!, seconds);

        // Dropped by the runner, so it may be registered again: by its entity's next start while the entity still
        // holds it, else (nothing else can reach it) by whichever cooldown takes it from the spares.
        protected override void Released()
        {
            IsReleased = true;
            if (entity is { } cooling && ReferenceEquals(cooling.CooldownTimer, this)) return;
            entity = null;
            system.spareCounts.Push(this);
        }
    }
}
