using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Framework.Timers;

/// <summary>Counts durations down in game time at each entity's own <see cref="IDuration.DurationFactor"/>.</summary>
public sealed class DurationSystem(ContextManager context) : BaseSystem(context)
{
    // The end carries nothing, so one event serves every end, also one sent while another is being told.
    private readonly EndDurationEvent ended = new();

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
        entity.DurationRoutine = GameTime.EveryFrame((this, entity), static (s, dt) => s.Item1.Advance(s.Item2, dt));
    }

    private void Advance(IDuration entity, float frameTime)
    {
        entity.Duration -= frameTime * entity.DurationFactor;
        if (entity.Duration > 0) return;
        entity.Duration = 0;
        SendEvent(ended, entity);
    }
}
