using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Framework.Timers;

/// <summary>
/// Counts durations down in game time at each entity's own <see cref="IDuration.DurationFactor"/>. Restarting
/// replaces the count without an end; the end comes when the count reaches 0 or an <see cref="EndDurationEvent"/>
/// asks for it.
/// </summary>
public sealed class DurationSystem(ContextManager context) : BaseSystem(context)
{
    // The end carries nothing, so one event serves every end, also one sent while another is being told.
    private readonly EndDurationEvent ended = new();
    // Counts the frames have let go of: a buff lives for one duration, so a count is handed to the next start
    // rather than kept by its entity.
    private readonly Stack<DurationCount> spare = new();

    /// <summary>
    /// Makes <paramref name="count"/> counts more while the battle loads, with room for them among the spares, for
    /// durations that will start mid-fight while every count is held (a period starting inside the end of the last).
    /// </summary>
    public void ReadyCounts(int count)
    {
        spare.EnsureCapacity(spare.Count + Math.Max(0, count));
        for (var i = 0; i < count; i++) spare.Push(new DurationCount(this));
    }

    /// <summary>Counts waiting for a duration to start.</summary>
    public int SpareCounts => spare.Count;

    public override void Connect()
    {
        Subscribe<StartDurationEvent, IDuration>(StartDuration, 0);
        Subscribe<EndDurationEvent, IDuration>((_, entity) => entity.DurationRoutine?.Dispose(), 0);
    }

    private void StartDuration(StartDurationEvent e, IDuration entity)
    {
        entity.DurationRoutine?.Dispose();
        entity.Duration = e.Time;
        entity.StartDuration = e.Time;
        var count = spare.TryPop(out var kept) ? kept : new DurationCount(this);
        count.Restart(entity, GameTime.Clock);
        GameTime.Frames.Register(count);
        entity.DurationRoutine = count;
    }

    private void Advance(IDuration entity, float frameTime)
    {
        // As the cooldowns' count: the time left is tested as written, not asked for again through the interface.
        var left = entity.Duration - frameTime * entity.DurationFactor;
        entity.Duration = left;
        if (left > 0) return;
        entity.Duration = 0;
        SendEvent(ended, entity);
    }

    /// <summary>
    /// One entity's duration, advanced with each frame's game time from the frame after it starts (a frame in which
    /// no game time has passed since the start counts as the starting frame), until disposed. Once the frames drop
    /// it, its entity lets go of it and it waits among the spares, so that no one can end another entity's count.
    /// </summary>
    private sealed class DurationCount(DurationSystem system) : FrameCount
    {
        private IDuration? entity;

        public void Restart(IDuration counted, TimeProvider gameClock)
        {
            entity = counted;
            Begin(gameClock);
        }

        protected override void Advance(float seconds) => system.Advance(entity!, seconds);

        // The entity, if it still holds it, holds a finished count no more.
        protected override void Released()
        {
            if (entity is { } counted && ReferenceEquals(counted.DurationRoutine, this)) counted.DurationRoutine = null;
            entity = null;
            system.spare.Push(this);
        }
    }
}
