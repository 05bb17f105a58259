using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Skills;

/// <summary>
/// An area on the field that ticks a number of times and then plays out a fade before it goes. Both of its pending
/// timers die with it, so a dropped area never ticks or fades again.
/// </summary>
public abstract class TickingArea<TConfig> : Entity<TConfig>, ITickable where TConfig : Config
{
    public int InitialTicks { get; set; }
    public int TicksLeft { get; set; }
    public float TicksPeriod { get; set; }
    public IDisposable? TicksRoutine { get; set; }

    /// <summary>The wait for the area's fade to end; dropped with the area.</summary>
    public IDisposable? HideRoutine { get; set; }

    public override void Dispose()
    {
        TicksRoutine?.Dispose();
        TicksRoutine = null;
        HideRoutine?.Dispose();
        HideRoutine = null;
        base.Dispose();
    }
}
